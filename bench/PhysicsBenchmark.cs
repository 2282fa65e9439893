using System.Diagnostics;
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;

namespace Bench;

/// <summary>300 boxes and 20 ragdolls dropped on a floor: wall-clock time of one physics step.</summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Boxes = 300;
    private const int Ragdolls = 20;
    private const int Steps = 300;
    private const float StepLength = 0.02f;

    public string Name => "physics";

    public void Run(TextWriter output)
    {
        // The window's setting (worker threads), and the headless one (one thread, stable solving order) next to
        // one thread without it, which shows what the stable order costs.
        (bool, bool)[] modes = [(false, false), (false, true), (true, false)];
        // One untimed round first: until the JIT has finished with the solver, whichever mode runs first looks slow.
        foreach (var (multithreaded, deterministic) in modes) Measure(multithreaded, deterministic);
        foreach (var (multithreaded, deterministic) in modes)
        {
            var (mean, p95, worst) = Measure(multithreaded, deterministic);
            var mode = (multithreaded ? "multithreaded" : "single thread") + (deterministic ? " deterministic" : "");
            output.WriteLine($"physics step, {Boxes} boxes + {Ragdolls} ragdolls, {mode}, mean: {mean:F3} ms");
            output.WriteLine($"physics step, {Boxes} boxes + {Ragdolls} ragdolls, {mode}, p95: {p95:F3} ms");
            output.WriteLine($"physics step, {Boxes} boxes + {Ragdolls} ragdolls, {mode}, worst: {worst:F3} ms");
        }
        output.WriteLine($"physics frame alloc, {Boxes} boxes + {Ragdolls} ragdolls, single thread deterministic: {MeasureFrameAllocation():F1} bytes/frame");
    }

    /// <summary>Whole frames (physics steps, pose write-back, reports) of the same scene, after it has settled in.</summary>
    private static double MeasureFrameAllocation()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        PhysicsWorld.Of(host.World).Multithreaded = false;
        Build(host.World);
        host.Step(240);
        const int frames = 300;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    private static (double Mean, double P95, double Worst) Measure(bool multithreaded, bool deterministic)
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var physics = PhysicsWorld.Of(world);
        physics.Multithreaded = multithreaded;
        physics.Deterministic = deterministic;
        Build(world);
        // The first steps create joints and warm the code paths up.
        for (var i = 0; i < 5; i++) physics.Step(StepLength);

        var times = new double[Steps];
        for (var i = 0; i < Steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            physics.Step(StepLength);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return (times.Average(), times[(int)(Steps * 0.95)], times[^1]);
    }

    /// <summary>A floor, a grid of boxes stacked in the air and a ring of ragdolls falling among them.</summary>
    internal static void Build(Engine.Core.World world)
    {
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60, 1, 60));

        var random = new Random(7);
        for (var i = 0; i < Boxes; i++)
        {
            var box = world.CreateObject($"Box {i}");
            var x = i % 10;
            var z = i / 10 % 10;
            var layer = i / 100;
            box.Transform.Position = new Vector3((x - 4.5f) * 1.6f, 2f + layer * 3f + (float)random.NextDouble(), (z - 4.5f) * 1.6f);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 3f, (float)random.NextDouble(), 0);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.8f, 0.8f));
            box.AddComponent<RigidBody>(r => r.Mass = 5f);
        }

        DropRagdolls(world, Ragdolls, 14f);
    }

    /// <summary>A ring of ragdolls around the origin, each thrown a little as it falls.</summary>
    internal static void DropRagdolls(Engine.Core.World world, int count, float radius)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            var character = world.CreateObject($"Character {i}");
            character.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0.5f + i % 3, MathF.Sin(angle) * radius);
            character.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            var rig = HumanoidRig.Build(world, character.Transform);
            rig.SetRagdoll(true);
            rig.Bone("spine")!.Body!.AddForce(new Vector3(0, 0, 20f), ForceMode.Impulse);
        }
    }
}
