using System.Diagnostics;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Bench;

/// <summary>
/// A fight: 200 swept bullets in flight at 2 units a frame against ten bodies (five standing in trigger volumes,
/// five fallen ragdolls) behind low walls. Whole headless frames: bullet moves, physics steps, sweeps and reports.
/// </summary>
public sealed class BulletsBenchmark : IBenchmark
{
    private const int Bullets = 200;
    private const int Targets = 10;
    private const int Frames = 600;

    public string Name => "bullets";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var physics = PhysicsWorld.Of(world);
        physics.Multithreaded = false;
        var aims = Build(world);
        var random = new Random(5);
        var bullets = new List<BenchBullet>(Bullets);
        for (var i = 0; i < Bullets; i++)
        {
            var o = world.CreateObject($"Bullet {i}");
            o.Layer = PhysicsLayers.PlayerBullet;
            o.AddComponent<SphereCollider>(s => s.Radius = 0.05f);
            o.AddComponent<SweptCollider>();
            var bullet = o.AddComponent<BenchBullet>(b =>
            {
                b.Aims = aims;
                b.Random = random;
            });
            // Spread over the flight so bullets are at every distance from the start.
            bullet.Respawn(skip: i % 20);
            bullets.Add(bullet);
        }
        // Joints made, ragdolls fallen, every code path warmed up.
        host.Step(240);

        var hitsBefore = bullets.Sum(b => b.Hits);
        var times = Measure(host);
        var hits = bullets.Sum(b => b.Hits) - hitsBefore;

        const int allocFrames = 300;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(allocFrames);
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / allocFrames;

        // The same fight with the sweeps off, to tell their share.
        foreach (var b in bullets) b.GetComponent<SweptCollider>()!.Enabled = false;
        host.Step(60);
        var unswept = Measure(host).Average();

        Array.Sort(times);
        var label = $"{Bullets} bullets + {Targets} ragdolled targets";
        output.WriteLine($"bullets frame, {label}, mean: {times.Average():F3} ms");
        output.WriteLine($"bullets frame, {label}, p95: {times[(int)(Frames * 0.95)]:F3} ms");
        output.WriteLine($"bullets frame, {label}, worst: {times[^1]:F3} ms");
        output.WriteLine($"bullets frame, {label}, of which sweeps and reports: {times.Average() - unswept:F3} ms");
        output.WriteLine($"bullets hits, {label}: {(double)hits / Frames:F1} per frame");
        output.WriteLine($"bullets frame alloc, {label}: {bytes:F1} bytes/frame");
        if (world.ErrorCount > 0) throw new InvalidOperationException($"{world.ErrorCount} errors: {world.FirstError?.Message}");
    }

    private static double[] Measure(HeadlessHost host)
    {
        var times = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }

    /// <summary>A floor, low walls and the bodies; answers the points the bullets aim at.</summary>
    private static Vector3[] Build(World world)
    {
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(80, 1, 80));

        var aims = new List<Vector3>();
        for (var i = 0; i < Targets; i++)
        {
            var x = (i - (Targets - 1) / 2f) * 3f;
            var character = world.CreateObject($"Enemy {i}");
            character.Transform.Position = new Vector3(x, 0, -25);
            var rig = HumanoidRig.Build(world, character.Transform, options: new HumanoidRigOptions { Layer = PhysicsLayers.EnemyBody });
            rig.Owner.AddComponent<CapsuleCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.45f;
                c.Height = 1.9f;
                c.Center = new Vector3(0, 0.95f, 0);
            });
            if (i % 2 == 1) rig.SetRagdoll(true);
            foreach (var bone in rig.Bones) aims.Add(bone.Transform.Position + new Vector3(0, 0.1f, 0));

            var wall = world.CreateObject($"Cover {i}");
            wall.Transform.Position = new Vector3(x + 1.5f, 0.5f, -20);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.2f, 1f, 0.4f));
        }
        return aims.ToArray();
    }

    /// <summary>Flies from the shooters' line at a body at 2 units a frame; starts again once spent or past the range.</summary>
    private sealed class BenchBullet : Component, ICollisionEnterHandler, ITriggerEnterHandler
    {
        private const float Speed = 2f;
        private Vector3 velocity;
        private bool spent;

        public Vector3[] Aims = [];
        public Random Random = null!;
        public int Hits;

        public void Respawn(int skip = 0)
        {
            var from = new Vector3((float)Random.NextDouble() * 30f - 15f, 1.2f + (float)Random.NextDouble(), 10f);
            var aim = Aims[Random.Next(Aims.Length)];
            velocity = Vector3.Normalize(aim - from) * Speed;
            Transform.Position = from + velocity * skip;
            GetComponent<SweptCollider>()?.ResetSweep();
            spent = false;
        }

        protected override void OnUpdate()
        {
            var p = Transform.Position;
            if (spent || p.Z < -40f || p.Y < -1f) Respawn();
            else Transform.Position = p + velocity;
        }

        public void OnCollisionEnter(in CollisionContact contact)
        {
            Hits++;
            spent = true;
        }

        public void OnTriggerEnter(Collider other) { }
    }
}
