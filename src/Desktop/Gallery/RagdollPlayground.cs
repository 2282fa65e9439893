using System.Numerics;
using Drovane;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Desktop.Gallery;

/// <summary>
/// A test scene for looking at physics: a floor, a ramp, a heap of boxes and a row of posed characters that go
/// limp one after another and tumble over the boxes. Built headless; a renderer only has to draw its colliders
/// (or the meshes a bone decorator hangs on the bones). The object "Camera" marks a good view of it.
/// </summary>
public static class RagdollPlayground
{
    public const string SceneName = "RagdollPlayground";

    /// <summary>What the scene is made of, for tests and for whoever draws it.</summary>
    public sealed record Contents(SceneObject Root, SceneObject Camera, IReadOnlyList<Rig> Rigs, IReadOnlyList<RigidBody> Boxes);

    /// <summary>Registers the scene under <see cref="SceneName"/>.</summary>
    public static void Register(World world, Action<HumanoidBone, SceneObject>? decorateBone = null) =>
        world.RegisterScene(SceneName, w => Build(w, decorateBone));

    public static Contents Build(World world, Action<HumanoidBone, SceneObject>? decorateBone = null)
    {
        using var build = world.BeginBuild();
        var root = world.CreateObject(SceneName);

        var floor = world.CreateObject("Floor", root.Transform);
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(30, 1, 30));

        var ramp = world.CreateObject("Ramp", root.Transform);
        ramp.Transform.LocalPosition = new Vector3(0, 0.6f, -4);
        ramp.Transform.LocalRotation = MathEx.Euler(-15f, 0f, 0f);
        ramp.AddComponent<BoxCollider>(b => b.Size = new Vector3(8, 0.4f, 5));

        var boxes = new List<RigidBody>();
        var random = new GameRandom(3);
        for (var i = 0; i < 24; i++)
        {
            var box = world.CreateObject($"Box {i}", root.Transform);
            box.Transform.LocalPosition = new Vector3(-3f + i % 6 * 1.1f, 0.4f + i / 6 * 0.85f, 1.5f + random.Range(-0.1f, 0.1f));
            box.Transform.LocalRotation = MathEx.Euler(0f, random.Range(-10f, 10f), 0f);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.8f, 0.8f));
            boxes.Add(box.AddComponent<RigidBody>(r => r.Mass = 8f));
        }

        var graph = HumanoidAnimator.CreateGraph();
        var rigs = new List<Rig>();
        for (var i = 0; i < 5; i++)
        {
            var character = world.CreateObject($"Character {i}", root.Transform);
            character.Transform.LocalPosition = new Vector3(-4f + i * 2f, 0f, -0.5f);
            character.Transform.LocalRotation = MathEx.Euler(0f, 180f, 0f);
            var rig = HumanoidRig.Build(world, character.Transform, "Body", new HumanoidRigOptions
            {
                Layer = PhysicsLayers.EnemyBody,
                Graph = graph,
                DecorateBone = decorateBone,
            });
            rigs.Add(rig);
            character.AddComponent<RagdollDropper>(d =>
            {
                d.Rig = rig;
                d.Delay = 0.6f + i * 0.5f;
                d.Push = new Vector3(0, 1.5f, 4f + i);
            });
        }

        var camera = world.CreateObject("Camera", root.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 5f, -12f);
        camera.Transform.LookAt(new Vector3(0, 0.8f, 0.5f));
        return new Contents(root, camera, rigs, boxes);
    }
}

/// <summary>Poses its rig for a while, then lets it fall as a ragdoll with a shove.</summary>
public sealed class RagdollDropper : Component
{
    private float elapsed;

    private Rig? rig;
    public Rig? Rig { get => rig.OrNull(); set => rig = value; }

    /// <summary>Seconds of game time before the fall.</summary>
    public float Delay { get; set; } = 1f;

    /// <summary>Impulse given to the spine, in the character's own axes (+z is backwards).</summary>
    public Vector3 Push { get; set; }

    public bool Dropped { get; private set; }

    protected override void OnStart()
    {
        var animator = Rig?.GetComponent<Animator>();
        if (animator is null) return;
        animator.SetInteger(HumanoidAnimator.CoverType, 0);
        animator.SetTrigger(HumanoidAnimator.Shooting);
    }

    protected override void OnUpdate()
    {
        if (Dropped || Rig is null) return;
        elapsed += Time.DeltaTime;
        if (elapsed < Delay) return;
        Dropped = true;
        Rig.SetRagdoll(true);
        var spine = Rig.Bone(HumanoidRig.BoneName(HumanoidBone.Spine))?.Body;
        spine?.AddForce(Transform.TransformDirection(Push) * 10f, ForceMode.Impulse);
    }
}
