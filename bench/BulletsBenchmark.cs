using System.Numerics;
using Drovane;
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
        var aims = BulletFight.BuildRange(world, Targets);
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
        var times = BulletFight.TimeFrames(host, Frames);
        var hits = bullets.Sum(b => b.Hits) - hitsBefore;

        var bytes = BulletFight.AllocatedPerFrame(host, 300);

        // The same fight with the sweeps off, to tell their share.
        foreach (var b in bullets) b.GetComponent<SweptCollider>()!.Enabled = false;
        host.Step(60);
        var unswept = BulletFight.TimeFrames(host, Frames).Average();

        Array.Sort(times);
        var label = $"{Bullets} bullets + {Targets} ragdolled targets";
        output.WriteLine($"bullets frame, {label}, mean: {times.Average():F3} ms");
        output.WriteLine($"bullets frame, {label}, p95: {times[(int)(Frames * 0.95)]:F3} ms");
        output.WriteLine($"bullets frame, {label}, worst: {times[^1]:F3} ms");
        output.WriteLine($"bullets frame, {label}, of which sweeps and reports: {times.Average() - unswept:F3} ms");
        output.WriteLine($"bullets hits, {label}: {(double)hits / Frames:F1} per frame");
        output.WriteLine($"bullets frame alloc, {label}: {bytes:F1} bytes/frame");
        BulletFight.ThrowOnErrors(world);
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
