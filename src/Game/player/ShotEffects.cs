using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Halvix;

namespace Drovane;

/// <summary>
/// Shared impact effects: one world-space spark emitter for every bullet impact and one for the bigger bursts of
/// a hit on a body, moved to each impact and told to emit there. Particles already out stay where they were made,
/// so a fight of hundreds of impacts makes no objects and allocates nothing.
/// </summary>
public class ShotEffects : Base
{
    public const string ObjectName = "ShotEffects";

    private ParticleSystem? sparks;
    private ParticleSystem? bodySparks;

    private static ShotEffects? instance;

    static ShotEffects()
    {
        GameWorld.RegisterReset(static () => instance = null);
    }

    /// <summary>The world's effects object, made on first use (a scene root, so level changes keep it).</summary>
    public static ShotEffects Of(World world)
    {
        if (instance.IsAlive() && instance!.World == world) return instance;
        var root = world.CreateObject(ObjectName);
        instance = root.AddComponent<ShotEffects>();
        return instance;
    }

    protected override void OnCreate()
    {
        sparks = Emitter("Sparks", p =>
        {
            ParticleEffects.Sparks(p);
            p.MaxParticles = 400;
        });
        bodySparks = Emitter("BodySparks", p =>
        {
            ParticleEffects.Sparks(p);
            p.StartColorRange = Gradient.Between(Color.FromHex("#FFFFFF"), Color.FromHex("#FFD27A"));
            p.StartSpeed = MinMaxCurve.Between(2f, 6f);
            p.StartSize = MinMaxCurve.Between(0.04f, 0.08f);
            p.ConeAngle = 55f;
            p.MaxParticles = 300;
        });
    }

    private ParticleSystem Emitter(string name, Action<ParticleSystem> setup)
    {
        var o = World.CreateObject(name, Transform);
        return o.AddComponent<ParticleSystem>(p =>
        {
            setup(p);
            p.Looping = false;
            p.PlayOnEnable = false;
            p.Space = ParticleSpace.World;
        });
    }

    /// <summary>Sparks thrown back from an impact at <paramref name="at"/> along <paramref name="outward"/>.</summary>
    public static void Sparks(World world, Vector3 at, Vector3 outward, int count = 16) =>
        Emit(Of(world).sparks, at, outward, count);

    /// <summary>A brighter, wider burst for a hit on a body.</summary>
    public static void BodyHit(World world, Vector3 at, Vector3 outward, int count = 12) =>
        Emit(Of(world).bodySparks, at, outward, count);

    private readonly List<SceneObject> explosions = new(4);
    private readonly List<ParticleSystem> explosionParts = new(4);

    /// <summary>
    /// A fireball with smoke and sparks and its sound, from a small set of explosions reused once their particles
    /// are gone (a new one is made only while all are still burning).
    /// </summary>
    public static void Explosion(World world, Vector3 at, float scale, Halvix.AudioPlayer.AudioPlayerProfile? sound)
    {
        var fx = Of(world).FreeExplosion();
        fx.Transform.Position = at;
        fx.Transform.LocalScale = Vector3.One * scale;
        var self = Of(world);
        self.explosionParts.Clear();
        fx.GetComponentsInChildren(self.explosionParts, includeInactive: true);
        foreach (var p in self.explosionParts)
        {
            p.Clear();
            p.Play();
        }
        self.explosionParts.Clear();
        Halvix.AudioPlayer.AudioPlayer.Play(sound, at);
        CameraShake.Explosion(world, at, scale);
    }

    private SceneObject FreeExplosion()
    {
        for (var i = explosions.Count - 1; i >= 0; i--)
        {
            var e = explosions[i];
            if (!e.IsAlive())
            {
                explosions.RemoveAt(i);
                continue;
            }
            explosionParts.Clear();
            e.GetComponentsInChildren(explosionParts, includeInactive: true);
            var busy = false;
            foreach (var p in explosionParts) busy |= p.IsAlive;
            explosionParts.Clear();
            if (!busy) return e;
        }
        var made = ParticleEffects.Explosion(World, Transform.Position, Transform);
        explosionParts.Clear();
        made.GetComponentsInChildren(explosionParts, includeInactive: true);
        foreach (var p in explosionParts) p.DestroyWhenDone = false;
        explosionParts.Clear();
        explosions.Add(made);
        return made;
    }

    private static void Emit(ParticleSystem? system, Vector3 at, Vector3 outward, int count)
    {
        if (system is null) return;
        var t = system.Transform;
        t.Position = at;
        if (outward.LengthSquared() > 1e-8f) t.Rotation = MathEx.LookRotation(outward);
        system.Emit(count);
    }
}
