using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>
/// An explosion's damage: everything that can be hurt within the radius takes the damage once, with a throw away
/// from the centre. A thing made of many colliders (a ragdoll's bones) is hurt once, not once per collider.
/// </summary>
public static class Blast
{
    private static readonly List<Collider> Found = new(64);
    private static readonly HashSet<IDamageable> Hit = new(ReferenceEqualityComparer.Instance);

    /// <summary>Answers how many things were hurt; <paramref name="source"/> is noted on the play record when the player is.</summary>
    public static int Apply(World world, Vector3 center, float radius, float damageValue, float throwForce, HitSource source = HitSource.Unknown)
    {
        Found.Clear();
        Hit.Clear();
        PhysicsWorld.Of(world).OverlapSphere(center, radius, Found);
        // Copied first: a death below may destroy colliders or start new blasts that reuse the lists.
        var count = Found.Count;
        var targets = new List<IDamageable>(count + 1);
        foreach (var c in Found)
        {
            if (c.IsDestroyed) continue;
            if (c.Owner.GetComponentInParent<IDamageable>() is { } d && Hit.Add(d)) targets.Add(d);
        }
        // The player's body volumes are off while in cover, but a blast reaches round the cover.
        if (PlayerController.Instance is { } player && !Hit.Contains(player)
            && Vector3.Distance(player.Transform.Position, center) <= radius)
        {
            Hit.Add(player);
            targets.Add(player);
        }
        Found.Clear();
        Hit.Clear();
        foreach (var t in targets)
        {
            if (t is PlayerController) Tova.PlayInfo.player.lastHitBy = source;
            SafeInvoke.Run(() => t.Damage(damageValue, throwForce, center), "[Blast] A target failed", world);
        }
        return targets.Count;
    }

    /// <summary>The fireball, smoke and sparks with a sound; purely visual.</summary>
    public static void Effect(World world, Vector3 at, float scale, AudioPlayerProfile? sound) =>
        ShotEffects.Explosion(world, at, scale, sound);
}
