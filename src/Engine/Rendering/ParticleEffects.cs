/*
 * Fills in particle systems with fixed settings and random ranges; simulating and drawing them
 * happens elsewhere. MuzzleFlash, Sparks and Smoke only write to the system they are given, while
 * Explosion also creates objects, reusing Smoke and Sparks as starting points and then overriding
 * some of their values. The presets assign properties but append to the burst list, so they expect
 * a system whose list is empty. A property that a preset leaves alone keeps the value it already
 * had.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Ready-made particle looks: a muzzle flash, impact sparks, rising smoke and an explosion. Each sets up a system
/// (or a small tree of systems) that the caller places; one-shot effects remove themselves when done.
/// </summary>
public static class ParticleEffects
{
    /// <summary>A short bright cone of fire along the object's forward.</summary>
    public static void MuzzleFlash(ParticleSystem p)
    {
        p.Duration = 0.08f;
        p.Looping = false;
        // With a constant rate of zero, the burst at time 0 is the sole source of particles.
        p.EmissionRate = MinMaxCurve.FromConstant(0f);
        p.Bursts.Add(new ParticleBurst(0f, 7, 10));
        p.StartLifetime = MinMaxCurve.Between(0.05f, 0.09f);
        // The fastest, longest-lived particle travels about 6 × 0.09 = 0.54 units, which keeps the
        // flash close to the muzzle.
        p.StartSpeed = MinMaxCurve.Between(1f, 6f);
        p.StartSize = MinMaxCurve.Between(0.12f, 0.3f);
        p.StartRotation = MinMaxCurve.Between(0f, 360f);
        p.StartColorRange = Gradient.Between(Color.FromHex("#FFF3B0"), Color.FromHex("#FF9A2E"));
        p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.4f);
        p.ColorOverLifetime = Fade(Color.White, Color.FromHex("#FF6A1A"));
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 12f;
        p.ShapeRadius = 0.02f;
        p.Blend = BlendMode.Additive;
        // Leaves room above the largest burst of 10; raise both together.
        p.MaxParticles = 16;
    }

    /// <summary>Hot sparks thrown out of an impact along the object's forward, falling as they cool.</summary>
    public static void Sparks(ParticleSystem p)
    {
        p.Duration = 0.1f;
        p.Looping = false;
        p.EmissionRate = MinMaxCurve.FromConstant(0f);
        // Appended, not assigned: a caller wanting another count must clear the list first, as
        // Explosion does.
        p.Bursts.Add(new ParticleBurst(0f, 14, 22));
        p.StartLifetime = MinMaxCurve.Between(0.25f, 0.6f);
        p.StartSpeed = MinMaxCurve.Between(3f, 8f);
        p.StartSize = MinMaxCurve.Between(0.035f, 0.06f);
        p.StartColorRange = Gradient.Between(Color.FromHex("#FFF6C8"), Color.FromHex("#FFB340"));
        p.ColorOverLifetime = Fade(Color.White, Color.FromHex("#FF4A10"));
        p.GravityModifier = 1.2f;
        p.Drag = 0.8f;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 40f;
        p.ShapeRadius = 0.02f;
        p.Blend = BlendMode.Additive;
        p.RenderMode = ParticleRenderMode.Stretched;
        p.StretchFactor = 0.045f;
        p.MaxParticles = 48;
    }

    /// <summary>A steady column of grey smoke drifting up.</summary>
    public static void Smoke(ParticleSystem p)
    {
        p.Duration = 2f;
        p.Looping = true;
        p.EmissionRate = MinMaxCurve.FromConstant(7f);
        p.StartLifetime = MinMaxCurve.Between(2.6f, 3.6f);
        p.StartSpeed = MinMaxCurve.Between(0.5f, 0.9f);
        p.StartSize = MinMaxCurve.Between(0.45f, 0.7f);
        p.StartRotation = MinMaxCurve.Between(0f, 360f);
        p.AngularVelocity = MinMaxCurve.Between(-25f, 25f);
        p.StartColorRange = Gradient.Between(Color.FromHex("#6E6A66"), Color.FromHex("#8E8983"));
        p.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.6f);
        // Both colour keys are white, so just the alpha changes: from 0 up to 0.55 at 15% of the
        // lifetime, then back to 0. Puffs therefore neither pop in nor vanish abruptly.
        p.ColorOverLifetime = new Gradient(
            [new Gradient.ColorKey(0f, Color.White), new Gradient.ColorKey(1f, Color.White)],
            [new Gradient.AlphaKey(0f, 0f), new Gradient.AlphaKey(0.15f, 0.55f), new Gradient.AlphaKey(1f, 0f)]);
        // The sign is opposite to that of the sparks, which fall, so the smoke drifts upwards.
        p.GravityModifier = -0.02f;
        p.Drag = 0.15f;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 14f;
        p.ShapeRadius = 0.2f;
        p.Blend = BlendMode.Transparent;
        p.Texture = ParticleTexture.Puff;
        p.Lit = true;
        // At 7 per second and a lifetime of at most 3.6, about 25 puffs are alive at once, well
        // under this cap.
        p.MaxParticles = 40;
    }

    /// <summary>
    /// A fireball with smoke and flying sparks at <paramref name="position"/>; the object and its systems remove
    /// themselves once the last particle is gone.
    /// </summary>
    public static SceneObject Explosion(World world, Vector3 position, Transform? parent = null)
    {
        var root = world.CreateObject("Explosion", parent);
        // Set after parenting and as a world position, so the parent's own placement does not
        // shift the blast.
        root.Transform.Position = position;
        using (world.BeginBuild())
        {
            root.AddComponent<ParticleSystem>(p =>
            {
                p.Duration = 0.15f;
                p.Looping = false;
                // Set on the root system alone; the smoke and sparks objects hang beneath the
                // root.
                p.DestroyWhenDone = true;
                p.EmissionRate = MinMaxCurve.FromConstant(0f);
                p.Bursts.Add(new ParticleBurst(0f, 26, 32));
                p.StartLifetime = MinMaxCurve.Between(0.35f, 0.7f);
                p.StartSpeed = MinMaxCurve.Between(1.5f, 5f);
                p.StartSize = MinMaxCurve.Between(0.6f, 1.2f);
                p.StartRotation = MinMaxCurve.Between(0f, 360f);
                p.StartColorRange = Gradient.Between(Color.FromHex("#FFF0A0"), Color.FromHex("#FF8A24"));
                p.SizeOverLifetime = AnimationCurve.Linear(0f, 0.7f, 1f, 1.6f);
                p.ColorOverLifetime = Fade(Color.White, Color.FromHex("#C0300C"));
                p.Drag = 2.5f;
                p.Shape = ParticleShape.Hemisphere;
                p.ShapeRadius = 0.4f;
                p.Blend = BlendMode.Additive;
                p.MaxParticles = 40;
            });
            var smoke = world.CreateObject("Smoke", root.Transform);
            smoke.AddComponent<ParticleSystem>(p =>
            {
                // The preset must run first, because the lines below replace its looping, rate,
                // speed, size, colour and shape. Its fade, drag, texture and cap of 40 stay in
                // force.
                Smoke(p);
                p.Looping = false;
                p.Duration = 0.2f;
                p.EmissionRate = MinMaxCurve.FromConstant(0f);
                // Smoke adds no burst itself, so nothing needs clearing. The start at 0.05 lies
                // inside the 0.2 duration and lets the fireball show first.
                p.Bursts.Add(new ParticleBurst(0.05f, 12, 16));
                p.StartSpeed = MinMaxCurve.Between(0.8f, 2.2f);
                p.StartSize = MinMaxCurve.Between(0.8f, 1.3f);
                p.StartColorRange = Gradient.Between(Color.FromHex("#3E3A37"), Color.FromHex("#5E5954"));
                p.Shape = ParticleShape.Hemisphere;
                p.ShapeRadius = 0.6f;
            });
            var sparks = world.CreateObject("Sparks", root.Transform);
            // Turns the object's forward, −z, to point up, so the cone throws sparks skywards.
            sparks.Transform.LocalRotation = MathEx.Euler(90f, 0f, 0f);
            sparks.AddComponent<ParticleSystem>(p =>
            {
                Sparks(p);
                p.ConeAngle = 70f;
                p.StartSpeed = MinMaxCurve.Between(5f, 12f);
                // Removes the 14 to 22 burst that Sparks added; otherwise both bursts would fire,
                // up to 54 particles against the inherited cap of 48.
                p.Bursts.Clear();
                p.Bursts.Add(new ParticleBurst(0f, 24, 32));
            });
        }
        return root;
    }

    /// <summary>
    /// Alpha drops only to 0.8 by 60% of the lifetime and then quickly to 0, so particles stay
    /// bright for most of their life and are invisible when they die.
    /// </summary>
    private static Gradient Fade(Color from, Color to) => new(
        [new Gradient.ColorKey(0f, from), new Gradient.ColorKey(1f, to)],
        [new Gradient.AlphaKey(0f, 1f), new Gradient.AlphaKey(0.6f, 0.8f), new Gradient.AlphaKey(1f, 0f)]);
}
