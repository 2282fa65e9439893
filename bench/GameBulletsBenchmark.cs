using System.Diagnostics;
using System.Numerics;
using Drovane;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The game's own bullets in a fight: 200 <see cref="Bullet"/>s flown by <see cref="BulletMovement"/> on their
/// curves at 2 units a frame, swept against ragdolled and standing bodies behind low walls, re-fired from the
/// shooters' line when spent or past the range (as a pool would). Whole headless frames.
/// </summary>
public sealed class GameBulletsBenchmark : IBenchmark
{
    private const int Bullets = 200;
    private const int Targets = 10;
    private const int Frames = 600;

    public string Name => "bullets-game";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        Halvix.GameWorld.Install(world);
        PhysicsWorld.Of(world).Multithreaded = false;
        var aims = Build(world);
        var random = new Random(7);
        var bullets = new List<Bullet>(Bullets);
        var hits = 0;
        for (var i = 0; i < Bullets; i++)
        {
            var o = world.CreateObject($"Bullet {i}");
            o.Layer = PhysicsLayers.PlayerBullet;
            o.Tag = Bullet.PlayerBulletTag;
            o.AddComponent<SphereCollider>(s => s.Radius = 0.05f);
            o.AddComponent<SweptCollider>();
            // speed² × step = 2 units a frame
            o.AddComponent<BulletMovement>(m => m.speed = 10f);
            var b = o.AddComponent<Bullet>();
            var refire = new Refire(b, aims, random);
            b.onImpact.AddListener(() =>
            {
                hits++;
                refire.Due = true;
            });
            o.AddComponent<RefireOnRange>(r => r.Refire = refire);
            bullets.Add(b);
            refire.Fire(skip: i % 20);
        }
        host.Step(240);

        var hitsBefore = hits;
        var times = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var measuredHits = hits - hitsBefore;

        const int allocFrames = 300;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(allocFrames);
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / allocFrames;

        Array.Sort(times);
        var label = $"{Bullets} game bullets + {Targets} ragdolled targets";
        output.WriteLine($"bullets-game frame, {label}, mean: {times.Average():F3} ms");
        output.WriteLine($"bullets-game frame, {label}, p95: {times[(int)(Frames * 0.95)]:F3} ms");
        output.WriteLine($"bullets-game hits, {label}: {(double)measuredHits / Frames:F1} per frame");
        output.WriteLine($"bullets-game frame alloc, {label}: {bytes:F1} bytes/frame");
        if (world.ErrorCount > 0) throw new InvalidOperationException($"{world.ErrorCount} errors: {world.FirstError?.Message}");
    }

    private sealed class Refire(Bullet bullet, Vector3[] aims, Random random)
    {
        public bool Due;

        public void Fire(int skip = 0)
        {
            Due = false;
            var from = new Vector3((float)random.NextDouble() * 24f - 12f, 1.2f, 2f);
            var aim = aims[random.Next(aims.Length)];
            var to = from + (aim - from) * 1.6f;
            bullet.Transform.Position = from + (aim - from) * (skip * 0.02f);
            bullet.Rearm().Setup(WeaponBase.Type.Pistol, aim - from, 1f).Fire(to);
        }
    }

    /// <summary>Re-fires its bullet after an impact, or once it is past the targets.</summary>
    private sealed class RefireOnRange : Component
    {
        public Refire? Refire;

        protected override void OnLateUpdate()
        {
            if (Refire is null) return;
            if (Refire.Due || Transform.Position.Z < -40f) Refire.Fire();
        }
    }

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
}
