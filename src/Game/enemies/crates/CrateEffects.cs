/*
 * Plays the particles, sounds and camera shake of an opening crate. CrateTemplates adds Play as a
 * listener to the crate's onDamage event, and for crates it wires through Wire it does so ahead of
 * the call that breaks the crate, so the position is read first. Play chooses a recipe by kind,
 * and the private helpers each build a new particle object under the playground. No reference to
 * those objects is kept, so each one is set to remove itself when its particles are done.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Halvix;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>
/// What a crate shows and sounds like when it opens: wood splinters and dust, a green glow rising from a
/// medical chest, or a fireball. The effects live under the playground, so they outlast the crate.
/// </summary>
public class CrateEffects : Base
{
    public enum Kind
    {
        Wood = 0,
        Health = 1,
        Tnt = 2,
    }

    /// <summary>
    /// Set by the template when it adds this component. Weapon crates use Wood as well.
    /// </summary>
    public Kind kind;

    public string breakSound = "Audio/CrateBreak";
    public string healSound = "Audio/PickupHealth";
    public string explosionSound = "Audio/ExplosionLarge";
    public string debrisSound = "Audio/ExplosionDebris";

    /// <summary>How many times it played (once per opening).</summary>
    public int Played { get; private set; }

    /// <summary>
    /// Nothing here stops a second run. The once-only rule comes from Crate.OpenCrate, which sets
    /// opened before it raises onDamage.
    /// </summary>
    public void Play()
    {
        Played++;
        // Crates have their origin on the ground, so the lift puts the effects near the middle:
        // exactly half of the 0.8 wooden crate, slightly above half of the others.
        var at = Transform.Position + Vector3.UnitY * 0.4f;
        var parent = Playground.Instance.Transform;
        switch (kind)
        {
            case Kind.Wood:
                Splinters(at, parent, Color.FromHex("#C08A4E"), Color.FromHex("#6E4A28"));
                Dust(at, parent, Color.FromHex("#B9A27E"), Color.FromHex("#8C7A5E"));
                AudioPlayer.Play(ContentAssets.TryLoad<AudioPlayerProfile>(breakSound), at);
                break;
            case Kind.Health:
                Splinters(at, parent, CrateTemplates.HealthWhite, CrateTemplates.HealthGreen);
                Glow(at, parent);
                AudioPlayer.Play(ContentAssets.TryLoad<AudioPlayerProfile>(breakSound), at);
                // Played without a position, unlike the break sound, so it is not tied to where
                // the chest stood.
                AudioPlayer.Play(ContentAssets.TryLoad<AudioPlayerProfile>(healSound));
                break;
            case Kind.Tnt:
                var fx = ParticleEffects.Explosion(World, at, parent);
                fx.Transform.LocalScale = Vector3.One * 1.6f;
                CameraShake.Explosion(World, at, 1.3f);
                Splinters(at, parent, CrateTemplates.TntYellow, CrateTemplates.TntBlack);
                AudioPlayer.Play(ContentAssets.TryLoad<AudioPlayerProfile>(explosionSound), at);
                AudioPlayer.Play(ContentAssets.TryLoad<AudioPlayerProfile>(debrisSound), at);
                break;
        }
    }

    private void Splinters(Vector3 at, Transform parent, Color a, Color b)
    {
        var o = World.CreateObject("Crate Splinters", parent);
        o.Transform.Position = at;
        // A quarter turn about X points the emitter's local +Z straight up.
        o.Transform.Rotation = MathEx.Euler(-90f, 0f, 0f);
        o.AddComponent<ParticleSystem>(p =>
        {
            // The preset goes first because the lines below override parts of it; applied later,
            // it could undo them.
            ParticleEffects.Sparks(p);
            // Drops the preset's own bursts, leaving the one added next.
            p.Bursts.Clear();
            p.Bursts.Add(new ParticleBurst(0f, 18, 26));
            p.ConeAngle = 75f;
            p.StartSpeed = MinMaxCurve.Between(2.5f, 6.5f);
            p.StartSize = MinMaxCurve.Between(0.05f, 0.11f);
            p.StartLifetime = MinMaxCurve.Between(0.5f, 1.1f);
            p.StartColorRange = Gradient.Between(a, b);
            p.ColorOverLifetime = null;
            p.GravityModifier = 1.6f;
            p.Blend = BlendMode.Opaque;
            p.Lit = true;
            p.DestroyWhenDone = true;
        });
    }

    private void Dust(Vector3 at, Transform parent, Color a, Color b)
    {
        var o = World.CreateObject("Crate Dust", parent);
        o.Transform.Position = at;
        o.Transform.Rotation = MathEx.Euler(-90f, 0f, 0f);
        o.AddComponent<ParticleSystem>(p =>
        {
            ParticleEffects.Smoke(p);
            // A looping system would never be done, and DestroyWhenDone would then not remove it.
            p.Looping = false;
            p.Duration = 0.2f;
            // No steady stream: the puff comes from bursts alone.
            p.EmissionRate = MinMaxCurve.FromConstant(0f);
            p.Bursts.Add(new ParticleBurst(0f, 8, 12));
            p.StartLifetime = MinMaxCurve.Between(0.8f, 1.4f);
            p.StartSpeed = MinMaxCurve.Between(0.6f, 1.6f);
            p.StartSize = MinMaxCurve.Between(0.35f, 0.6f);
            p.StartColorRange = Gradient.Between(a, b);
            p.Shape = ParticleShape.Hemisphere;
            p.ShapeRadius = 0.35f;
            p.DestroyWhenDone = true;
        });
    }

    /// <summary>Soft green motes rising where the kit was.</summary>
    private void Glow(Vector3 at, Transform parent)
    {
        var o = World.CreateObject("Heal Glow", parent);
        o.Transform.Position = at;
        o.Transform.Rotation = MathEx.Euler(-90f, 0f, 0f);
        o.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.3f;
            p.Looping = false;
            p.EmissionRate = MinMaxCurve.FromConstant(0f);
            p.Bursts.Add(new ParticleBurst(0f, 16, 22));
            p.StartLifetime = MinMaxCurve.Between(0.7f, 1.3f);
            p.StartSpeed = MinMaxCurve.Between(0.8f, 2.2f);
            p.StartSize = MinMaxCurve.Between(0.12f, 0.26f);
            p.StartColorRange = Gradient.Between(Color.FromHex("#B8FFB0"), Color.FromHex("#3FD95A"));
            // Motes shrink to a fifth of their size: one born at 0.2 ends at 0.04.
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
            // Negative gravity pulls the motes upward, while the drag slows them.
            p.GravityModifier = -0.15f;
            p.Drag = 1.2f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 35f;
            p.ShapeRadius = 0.3f;
            p.Blend = BlendMode.Additive;
            // Above the burst's upper count of 22, so the cap cuts nothing.
            p.MaxParticles = 32;
            p.DestroyWhenDone = true;
        });
    }
}
