using System.Numerics;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tests.Animation;

namespace Engine.Tests.Physics;

[Collection(AllocationCounting.Name)]
public class AllocationTests
{
    [Fact]
    public void SteadyStepsOfPhysicsAnimationAndWalkersDoNotAllocate()
    {
        using var scene = new PhysicsScene();
        scene.Floor(size: 30f);
        var zone = scene.Box("Zone", new Vector3(3, 1, 0), new Vector3(2, 2, 2), trigger: true);
        zone.Owner.AddComponent<ReportRecorder>();
        // The balls land apart and out of the walker's way, so they are at rest on the floor before the measured
        // steps. Touching or kicked balls met in new pairs at a moment that depended on the solving order, and a
        // first meeting inside the measured steps grew the library's contact storage (the occasional failure).
        for (var i = 0; i < 10; i++) scene.Ball($"Ball {i}", new Vector3((i - 5) * 1.5f, 2 + i, -8));
        var character = scene.World.CreateObject("Character");
        var rig = HumanoidRig.Build(scene.World, character.Transform, options: new HumanoidRigOptions { Graph = TestPoses.Graph() });
        var animator = rig.GetComponent<Animator>()!;
        var env = scene.World.CreateObject("Environment");
        scene.World.CreateObject("Wall", env.Transform).AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 2, 0.5f));
        env.AddComponent<NavigationSurface>(s => s.Settings = new NavigationBakeSettings { Bounds = (new Vector2(-10), new Vector2(10)) });
        var walker = scene.World.CreateObject("Walker");
        var agent = walker.AddComponent<NavAgent>();
        scene.Step();
        scene.World.FindObjectOfType<NavigationSurface>()!.Bake();
        agent.Warp(new Vector3(0, 0, -4));
        animator.SetFloat(TestPoses.Speed, 1f);
        animator.SetTrigger(TestPoses.MoveTrigger);
        var navigation = NavigationWorld.Of(scene.World);
        var hits = new List<Collider>();

        void Work(int frame)
        {
            if (frame % 20 == 0) agent.SetDestination(new Vector3(frame % 40 == 0 ? 2 : -2, 0, 4));
            character.Transform.Position = walker.Transform.Position;
            navigation.Step(1f / 60f);
            animator.Evaluate(1f / 60f);
            scene.Physics.Step(0.02f);
            scene.Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out _, 30f);
            hits.Clear();
            scene.Physics.OverlapSphere(Vector3.Zero, 2f, hits);
        }

        for (var i = 0; i < 120; i++) Work(i);
        var allocated = Allocations.Counted(() =>
        {
            for (var i = 120; i < 240; i++) Work(i);
        });

        Assert.True(allocated < 2048, $"{allocated} bytes allocated over 120 steady steps");
    }
}
