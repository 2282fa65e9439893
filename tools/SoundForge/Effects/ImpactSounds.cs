/*
 * Synthesises bullet hits, crate damage and explosions, and lists them as recipes. All hands each
 * recipe a private renderer without running it. Most hits layer a very short noise burst for the
 * attack, a thump or resonant band for the material, and sparse crackle for loose bits, then mix
 * them by start time in seconds and gain. The three blasts share Explosion and differ only in size
 * and length. Random values come from the Rng passed in and are drawn in code order, so reordering
 * layers changes the sound.
 */
using SoundForge.Dsp;

namespace SoundForge.Effects;

/// <summary>What bullets and blasts sound like when they land: on surfaces, crates and bodies, and the explosions.</summary>
public static class ImpactSounds
{
    public static IEnumerable<Recipe> All()
    {
        yield return new("impact_metal", "Bullet on metal: a bright clang with a short inharmonic ring.", -13, Metal);
        yield return new("impact_ricochet", "Ricochet: a ping that whines away downward.", -15, Ricochet);
        yield return new("impact_wood", "Bullet on wood: a hollow knock with a few splinters.", -13, Wood);
        yield return new("impact_concrete", "Bullet on concrete or stone: a dry crack and falling grit.", -13, Concrete);
        yield return new("impact_dirt", "Bullet into dirt or sand: a soft thud with a spray of grains.", -15, Dirt);
        yield return new("impact_flesh", "Bullet into a body: a dull, wet thud.", -12, Flesh);
        yield return new("impact_energy", "Energy bolt landing: a sizzling spark that fizzles out.", -14, Energy);
        yield return new("crate_wood_break", "Wooden crate breaking: cracks, splintering, boards clattering down.", -10, CrateBreak);
        yield return new("crate_wood_hit", "Wooden crate hit but not broken: a solid hollow knock.", -12, CrateHit);
        yield return new("explosion_large", "Large explosion (TNT crate, bomber, tank): deep boom, roaring blast, debris, long decay.", -7, Large) { MaxSeconds = 2.4 };
        yield return new("explosion_medium", "Rocket explosion: sharp blast with a boom, shorter than the large one.", -7, Medium) { MaxSeconds = 2.0 };
        yield return new("explosion_small", "Small blast (enemy rocket, a far crate in a chain): a quick pop and rumble.", -8, Small) { MaxSeconds = 1.6 };
        yield return new("explosion_debris", "Debris raining down after a blast: wood and stone bits bouncing.", -16, Debris);
    }

    private static float[] Metal(Rng rng)
    {
        var hit = Kit.Burst(rng, 0.0003, 0.006, FilterKind.HighPass, 2500);
        // The ramp lifts the ping from 0 to full level in half a millisecond, so it doesn't start
        // with a jump that would click. Its pitch is drawn per render, between 1900 and 2300.
        var clang = Signal.Shape(Kit.Ping(rng.Range(1900, 2300), 0.06), t => Math.Min(1, t / 0.0005));
        // Filtering the burst twice around 900 Hz narrows it until the noise rings like a plate
        // rather than hissing.
        var body = Biquad.Apply(Kit.Burst(rng, 0.0005, 0.03, FilterKind.BandPass, 900, 3), FilterKind.BandPass, 900, 4);
        return Kit.Room(Signal.Mix((hit, 0, 0.8), (clang, 0, 0.6), (body, 0, 0.8)), 0.12, 0.3, 0.25);
    }

    private static float[] Ricochet(Rng rng)
    {
        var seconds = 0.6;
        // The glide takes 0.5 s of the 0.6 s, then holds 1900 Hz. Vibrato of 25 cents at 11 Hz
        // moves the pitch by about 1.5 percent either way, from the first sample.
        var pitch = Sweep.Vibrato(Sweep.Exp(4200, 1900, 0.5), 11, 25);
        var whine = Signal.Shape(Osc.Tone(seconds, pitch, Wave.Sine), Env.Hold(0.004, 0.05, 0.13));
        var hit = Kit.Burst(rng, 0.0003, 0.008, FilterKind.HighPass, 2000);
        var ping = Kit.Ping(2600, 0.03);
        return Kit.Room(Signal.Mix((hit, 0, 0.9), (ping, 0, 0.4), (whine, 0.005, 0.5)), 0.15, 0.4, 0.3);
    }

    private static float[] Wood(Rng rng)
    {
        // The hollow tone comes from the first layer: a wide burst at 600 pushed through a much
        // tighter band at 420. The thump adds weight, and the 2500 burst gives the bullet's click.
        var knock = Signal.Mix(
            (Biquad.Apply(Kit.Burst(rng, 0.0005, 0.02, FilterKind.BandPass, 600, 1.2), FilterKind.BandPass, 420, 6), 0, 1.2),
            (Kit.Thump(260, 180, 0.01, 0.035), 0, 0.6),
            (Kit.Burst(rng, 0.0003, 0.006, FilterKind.BandPass, 2500, 1.0), 0, 0.5));
        var splinters = Signal.Shape(Biquad.Apply(Noise.Crackle(0.15, 250, rng, 0.002), FilterKind.BandPass, 3000, 1.5), Env.Perc(0.002, 0.04));
        return Kit.Room(Signal.Mix((knock, 0, 1.0), (splinters, 0.005, 0.5)), 0.1, 0.3, 0.2);
    }

    private static float[] Concrete(Rng rng)
    {
        var crack = Signal.Mix(
            (Kit.Burst(rng, 0.0003, 0.008, FilterKind.BandPass, 3000, 0.8), 0, 1.0),
            (Kit.Thump(400, 200, 0.005, 0.015), 0, 0.5));
        // The grit is 0.3 s of crackle under a percussive envelope, so it is dense at the hit and
        // thins out. It enters 10 ms late, behind the crack.
        var grit = Signal.Shape(Biquad.Apply(Noise.Crackle(0.3, 600, rng), FilterKind.BandPass, 4500, 0.9), Env.Perc(0.005, 0.07));
        var dust = Kit.Burst(rng, 0.003, 0.05, FilterKind.BandPass, 1500, 0.8);
        return Kit.Room(Signal.Mix((crack, 0, 1.0), (grit, 0.01, 0.6), (dust, 0.002, 0.3)), 0.15, 0.3, 0.25);
    }

    private static float[] Dirt(Rng rng)
    {
        var thud = Signal.Mix((Kit.Thump(180, 80, 0.01, 0.03), 0, 0.8), (Kit.Burst(rng, 0.001, 0.02, FilterKind.LowPass, 900), 0, 0.8));
        // The high-pass keeps the grains above the thud, which is low-passed at 900, so the two
        // layers don't blur together.
        var spray = Signal.Shape(Biquad.Apply(Noise.Crackle(0.3, 1500, rng, 0.0008), FilterKind.HighPass, 2500), Env.Perc(0.01, 0.06));
        return Signal.Mix((thud, 0, 1.0), (spray, 0.005, 0.35));
    }

    private static float[] Flesh(Rng rng)
    {
        var thud = Kit.Thump(140, 70, 0.015, 0.04);
        var smack = Kit.Burst(rng, 0.001, 0.015, FilterKind.BandPass, 700, 1.0);
        // The band slides from 1200 to 350 Hz in 80 ms and then stays there; this quick downward
        // sweep makes the wet sound. The low-pass takes the remaining hiss off the top.
        var wet = Biquad.Apply(Kit.SweptBurst(rng, 0.15, Env.Perc(0.003, 0.03), FilterKind.BandPass, Sweep.Exp(1200, 350, 0.08), 4), FilterKind.LowPass, 2500);
        return Signal.Mix((thud, 0, 1.0), (smack, 0, 0.8), (wet, 0.004, 0.8));
    }

    private static float[] Energy(Rng rng)
    {
        var seconds = 0.35;
        var sizzle = Signal.Shape(Biquad.Apply(Noise.Crackle(seconds, 3000, rng, 0.0005), FilterKind.HighPass, 3000), Env.Perc(0.002, 0.08));
        var zap = Signal.Shape(Osc.Tone(seconds, Sweep.Exp(1500, 300, 0.15), Wave.Square), Env.Perc(0.001, 0.03));
        // The low-pass follows the envelope and trims the square wave's upper harmonics, leaving
        // the range above 5000 Hz mainly to the sizzle.
        zap = Biquad.Apply(zap, FilterKind.LowPass, 5000);
        var pop = Kit.Thump(500, 150, 0.01, 0.02);
        return Signal.Mix((sizzle, 0, 0.6), (zap, 0, 0.5), (pop, 0, 0.6));
    }

    private static float[] CrateBreak(Rng rng)
    {
        var parts = new List<(float[], double, double)>
        {
            (Kit.Thump(160, 90, 0.02, 0.06), 0, 1.0),
            (Biquad.Apply(Kit.Burst(rng, 0.0005, 0.03, FilterKind.BandPass, 500, 1.0), FilterKind.BandPass, 330, 5), 0, 1.2),
        };
        // Boards cracking one after another, each its own pitch.
        double[] crackTimes = [0.0, 0.025, 0.06, 0.09, 0.14];
        // Each board draws its pitch, then its burst length, then its gain. The same hz feeds both
        // filters, so the noise has energy just where the second one resonates.
        foreach (var at in crackTimes)
        {
            var hz = rng.Range(700, 2200);
            var crack = Biquad.Apply(Kit.Burst(rng, 0.0003, rng.Range(0.006, 0.015), FilterKind.BandPass, hz, 1.5), FilterKind.BandPass, hz, 4);
            parts.Add((crack, at, rng.Range(0.6, 1.0)));
        }
        var splinter = Signal.Shape(Biquad.Apply(Noise.Crackle(0.35, 500, rng, 0.003), FilterKind.BandPass, 2000, 0.8), Env.Perc(0.01, 0.08));
        parts.Add((splinter, 0.01, 0.6));
        // Pieces landing: hollow knocks thinning out.
        for (var k = 0; k < 7; k++)
        {
            // The square of k widens the gaps: before jitter, the starts are 0.2, 0.212, 0.248 and
            // so on to 0.632. Jitter may swap the first few, which is harmless because Mix places
            // parts by time.
            var at = 0.2 + k * k * 0.012 + rng.Range(0, 0.03);
            var hz = rng.Range(250, 600);
            var knock = Biquad.Apply(Kit.Burst(rng, 0.0005, 0.015, FilterKind.BandPass, hz, 2), FilterKind.BandPass, hz, 6);
            // Each piece has 0.8 of the previous level, from 0.7 down to about 0.18 for the
            // seventh.
            parts.Add((knock, at, 0.7 * Math.Pow(0.8, k)));
        }
        return Kit.Room(Signal.Mix(parts.ToArray()), 0.15, 0.4, 0.3);
    }

    private static float[] CrateHit(Rng rng)
    {
        // A single resonance at 300, lower than the 330 in CrateBreak, with no splinters or
        // falling pieces, lets the crate sound whole.
        var knock = Biquad.Apply(Kit.Burst(rng, 0.0005, 0.03, FilterKind.BandPass, 400, 1.0), FilterKind.BandPass, 300, 7);
        var thump = Kit.Thump(170, 110, 0.015, 0.05);
        var snap = Kit.Burst(rng, 0.0003, 0.005, FilterKind.BandPass, 2000);
        return Kit.Room(Signal.Mix((knock, 0, 1.2), (thump, 0, 0.8), (snap, 0, 0.4)), 0.12, 0.35, 0.25);
    }

    // Boom + blast + rumble + debris, scaled by size (1 = large).
    private static float[] Explosion(Rng rng, double size, double seconds)
    {
        // Smaller blasts are pitched higher and decay faster: size 1 passes 90 and 28 to the
        // thump, size 0.45 passes 123 and 36.25. The decay figures scale directly with size, so
        // size must stay above 0.
        var boom = Signal.Drive(Kit.Thump(90 + 60 * (1 - size), 28 + 15 * (1 - size), 0.12 * size, 0.45 * size, seconds), 2.0);
        // The cutoff falls from 6000 to 250 Hz over 0.9 times size seconds, so the blast opens
        // bright and darkens into the rumble, sooner for a small one.
        var blast = Kit.SweptBurst(rng, seconds, Env.Perc(0.004, 0.25 * size), FilterKind.LowPass, Sweep.Exp(6000, 250, 0.9 * size), 0.8);
        var roar = Signal.Shape(Biquad.Apply(Noise.Brown(seconds, rng), FilterKind.LowPass, 220, 0.8), Env.Perc(0.02, 0.55 * size));
        // Subtracting 0.05 from the time moves the swell 50 ms later, so debris follows the blast
        // instead of joining its attack.
        var crackle = Signal.Shape(Biquad.Apply(Noise.Crackle(seconds, 120, rng, 0.003), FilterKind.BandPass, 1800, 0.7),
            t => Env.Swell(seconds * 0.7, 0.2)(t - 0.05));
        var snap = Kit.Burst(rng, 0.0003, 0.01, FilterKind.HighPass, 1200);
        var dry = Signal.Mix((boom, 0, 1.0), (blast, 0, 0.9), (roar, 0, 2.2), (crackle, 0, 0.5 * size), (snap, 0, 0.5));
        // Layers are cut at the buffer's end: fade them out first so the cut is silent.
        dry = Signal.Shape(Signal.Drive(dry, 1.4), Env.FadeEnd(seconds, seconds * 0.3));
        // Wet level and tail grow with size: size 1 gives 0.35 and 0.8 s, size 0.45 gives about
        // 0.16 and 0.58 s. The buffer returned is longer than seconds by that tail.
        return Space.Reverb(dry, 0.75, 0.6, 0.35 * size, 1.0, 0.4 + 0.4 * size);
    }

    private static float[] Large(Rng rng) => Explosion(rng, 1.0, 1.8);

    /// <summary>
    /// Size and length are passed separately. At 0.7 the decays shrink to 70 percent, while the
    /// buffer goes from 1.8 s to 1.4 s, so the layers still have time to die away.
    /// </summary>
    private static float[] Medium(Rng rng) => Explosion(rng, 0.7, 1.4);

    private static float[] Small(Rng rng) => Explosion(rng, 0.45, 1.1);

    private static float[] Debris(Rng rng)
    {
        var parts = new List<(float[], double, double)>();
        for (var k = 0; k < 28; k++)
        {
            // Multiplying two draws crowds the bits towards the start: the average is 0.5 * 0.65,
            // about 0.33, and the latest possible start is just under 1.
            var at = rng.Range(0, 1.0) * rng.Range(0.3, 1.0);
            var hz = rng.Range(400, 3500);
            var bit = Biquad.Apply(Kit.Burst(rng, 0.0003, rng.Range(0.004, 0.012), FilterKind.BandPass, hz, 2), FilterKind.BandPass, hz, 5);
            // Later bits are quieter, and because at stays below 1 the factor 1.1 - at stays above
            // 0.1, so none vanishes or turns negative.
            parts.Add((bit, at, rng.Range(0.3, 1.0) * (1.1 - at)));
        }
        // A faint bed of pink noise at 0.15 fills the gaps between the 28 separate bits.
        var grit = Signal.Shape(Biquad.Apply(Noise.Pink(1.2, rng), FilterKind.BandPass, 2500, 0.8), Env.Perc(0.05, 0.3));
        parts.Add((grit, 0, 0.15));
        return Kit.Room(Signal.Mix(parts.ToArray()), 0.15, 0.4, 0.3);
    }
}
