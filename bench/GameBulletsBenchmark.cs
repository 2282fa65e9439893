using System.Numerics;
using Drovane;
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
        var aims = BulletFight.BuildRange(world, Targets);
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
        var times = BulletFight.TimeFrames(host, Frames);
        var measuredHits = hits - hitsBefore;

        var bytes = BulletFight.AllocatedPerFrame(host, 300);

        Array.Sort(times);
        var label = $"{Bullets} game bullets + {Targets} ragdolled targets";
        output.WriteLine($"bullets-game frame, {label}, mean: {times.Average():F3} ms");
        output.WriteLine($"bullets-game frame, {label}, p95: {times[(int)(Frames * 0.95)]:F3} ms");
        output.WriteLine($"bullets-game hits, {label}: {(double)measuredHits / Frames:F1} per frame");
        output.WriteLine($"bullets-game frame alloc, {label}: {bytes:F1} bytes/frame");
        BulletFight.ThrowOnErrors(world);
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
}
