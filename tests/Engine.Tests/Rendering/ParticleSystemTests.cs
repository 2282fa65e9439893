/*
 * Runs particle systems in a headless host by stepping simulated time, then reads the particles
 * that are left. Settings are made in the AddComponent callback, before the component starts to
 * play. The tests cover bursts, steady emission and its cap, change over a particle's life, the
 * removal of a finished effect, and which systems a scene lists for drawing.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    [Fact]
    public void A_burst_emits_its_count_which_die_after_their_lifetime()
    {
        using var host = new HeadlessHost();
        var p = host.World.CreateObject("Burst").AddComponent<ParticleSystem>(s =>
        {
            s.Looping = false;
            s.Duration = 0.5f;
            // With a rate of zero the burst is the only source, so the counts below can be exact.
            s.EmissionRate = MinMaxCurve.FromConstant(0f);
            s.Bursts.Add(new ParticleBurst(0.1f, 12));
            s.StartLifetime = MinMaxCurve.FromConstant(0.3f);
        });
        // Three steps have to end before the burst at 0.1 s and seven after it. Steps of 1/60 s,
        // for example, reach 0.05 s and about 0.117 s.
        host.Step(3);
        Assert.Equal(0, p.ParticleCount);
        host.Step(4);
        Assert.Equal(12, p.ParticleCount);
        // This wait outlasts the 0.3 s lifetime but ends before the 0.5 s cycle does, so it shows
        // that a system without particles can still be playing.
        host.StepSeconds(0.35);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.IsPlaying, "the cycle of 0.5 s is not over yet");
        host.StepSeconds(0.1);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void A_looping_rate_emits_about_rate_times_time_and_respects_the_cap()
    {
        using var host = new HeadlessHost();
        var p = host.World.CreateObject("Stream").AddComponent<ParticleSystem>(s =>
        {
            s.EmissionRate = MinMaxCurve.FromConstant(30f);
            // The lifetime outlasts the test, so no particle dies and the count shows emission
            // alone: 30 a second for 2 s is about 60.
            s.StartLifetime = MinMaxCurve.FromConstant(10f);
            s.MaxParticles = 1000;
        });
        host.StepSeconds(2);
        Assert.InRange(p.ParticleCount, 58, 61);

        // Another 2 s would bring the count to about 120, so it is the lowered cap that holds it
        // at 70.
        p.MaxParticles = 70;
        host.StepSeconds(2);
        Assert.Equal(70, p.ParticleCount);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_fade_and_grow_over_their_life()
    {
        using var host = new HeadlessHost();
        var p = host.World.CreateObject("Fall").AddComponent<ParticleSystem>(s =>
        {
            s.PlayOnEnable = false;
            s.StartSpeed = MinMaxCurve.FromConstant(0f);
            s.StartLifetime = MinMaxCurve.FromConstant(2f);
            s.StartSize = MinMaxCurve.FromConstant(1f);
            s.GravityModifier = 1f;
            s.Shape = ParticleShape.Point;
            s.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 3f);
            s.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        });
        // Automatic play is off and the start speed is zero, so this one particle is moved by
        // gravity alone.
        p.Emit(1);
        host.StepSeconds(1);
        var particle = p.Particles[0];
        // Free fall for 1 s covers about 4.9 units; the range leaves room for the error of moving
        // in steps.
        Assert.InRange(particle.Position.Y, -5.2f, -4.6f);
        // Half of the 2 s life is over, so the size is midway between 1 and 3, and the alpha
        // midway between 1 and 0.
        Assert.InRange(particle.Size, 1.9f, 2.1f);
        Assert.InRange(particle.Color.A, 0.45f, 0.55f);
    }

    [Fact]
    public void An_effect_removes_itself_only_when_every_system_in_it_is_done()
    {
        using var host = new HeadlessHost();
        var explosion = ParticleEffects.Explosion(host.World, new Vector3(0f, 0f, -5f));
        var systems = explosion.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(3, systems.Count);
        host.Step(2);
        Assert.All(systems, s => Assert.True(s.ParticleCount > 0 || s.Owner.Name == "Smoke"));

        // The fireball is gone within a second; the smoke lingers and keeps the effect alive.
        host.StepSeconds(1.2);
        // Index 0 has to be the fireball, so this check depends on the order of the effect's child
        // systems.
        Assert.Equal(0, systems[0].ParticleCount);
        Assert.False(explosion.IsDestroyed);
        Assert.True(host.StepUntil(() => explosion.IsDestroyed, 600));
        // The list still holds the components after the effect is destroyed, so the smoke's last
        // count can be read.
        Assert.True(systems.Single(s => s.Owner.Name == "Smoke").ParticleCount == 0);
    }

    [Fact]
    public void Particles_are_listed_for_drawing_only_while_enabled()
    {
        using var host = new HeadlessHost();
        var p = host.World.CreateObject("Smoke").AddComponent<ParticleSystem>(ParticleEffects.Smoke);
        var scene = RenderScene.Of(host.World);
        Assert.Contains(p, scene.ParticleSystems);
        // No step follows, so the scene's list has to change at once when the owner is switched
        // off.
        p.Owner.SetActive(false);
        Assert.DoesNotContain(p, scene.ParticleSystems);
    }
}
