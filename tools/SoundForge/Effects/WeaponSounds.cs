/*
 * Synthesises weapon sounds as float sample arrays from noise, oscillators and filters. All hands
 * out recipes that only point at a builder method; nothing is rendered until a caller invokes a
 * recipe's Build with a generator. The pistol, rifle, minigun and shotgun shots share Gunshot, the
 * two minigun barrel sounds share Spin, and the mechanical clicks and clacks come from Metal.
 * Builders layer their parts with Signal.Mix, whose tuples read as samples, start in seconds,
 * gain. The class holds no state, but noise is drawn from the passed generator in call order, so
 * adding or moving a draw changes the later noise in that sound.
 */
using SoundForge.Dsp;

namespace SoundForge.Effects;

/// <summary>Guns of the player and the enemies: shots, reloads, handling.</summary>
public static class WeaponSounds
{
    /// <summary>
    /// The name is more than a label: Recipe.Seed hashes it, so renaming an entry gives its sound a
    /// different seed. Gains inside the builders set the balance between layers, while the negative
    /// number here sets the level the finished sound should sit at.
    /// </summary>
    public static IEnumerable<Recipe> All()
    {
        // With MaxSeconds at 0.45, a longer reverb tail fades over the last 30 %, from about 0.315
        // s. Entries without a value get the 3 s default.
        yield return new("weapon_pistol_shot", "Pistol shot: sharp noise crack, low body thump, short room tail.", -8, Pistol) { MaxSeconds = 0.45 };
        yield return new("weapon_rifle_shot", "Enemy soldier's rifle: a little farther and drier than the pistol, more mid crack.", -10, Rifle) { MaxSeconds = 0.5 };
        yield return new("weapon_minigun_shot", "One minigun round: a tight, short bark meant to repeat fast.", -10, MinigunShot);
        yield return new("weapon_blaster_shot", "Energy blaster: descending saw/square zap with a bright attack.", -10, Blaster);
        yield return new("weapon_horizontal_shot", "Horizontal fan: several bolts at once, staggered zaps spread in pitch.", -10, Horizontal);
        yield return new("weapon_shotgun_shot", "Shotgun blast: bigger, lower and longer than the pistol.", -7, Shotgun) { MaxSeconds = 0.58 };
        yield return new("weapon_rocket_launch", "Rocket launcher: pop of the launch, then a whoosh with rumble moving away.", -10, RocketLaunch);
        yield return new("weapon_rocket_lock_beep", "Rocket lock-on tick, repeated while the target is held.", -16, LockBeep);
        yield return new("weapon_rocket_locked", "Rocket lock complete: a high double tone.", -15, Locked);
        yield return new("weapon_tank_cannon", "Tank cannon: heavy boom with a crack and a long, rolling tail.", -8, TankCannon) { MaxSeconds = 2.2 };
        yield return new("weapon_reload", "Magazine reload: release click, mag slides out, new mag clacks in, slide racks.", -14, Reload);
        yield return new("weapon_reload_energy", "Energy weapon recharge: rising whine and hum that ends in a latch.", -15, ReloadEnergy);
        yield return new("weapon_shotgun_pump", "Shotgun pump: back and forward, two clacks with slide friction.", -13, ShotgunPump);
        yield return new("weapon_rocket_reload", "Rocket reload: a tube slides in and locks with a heavy clunk.", -13, RocketReload);
        yield return new("weapon_empty_click", "Dry fire: a single hollow metal click.", -16, EmptyClick);
        yield return new("weapon_switch", "Weapon switch: cloth swish and a metal handling click.", -15, Switch);
        yield return new("weapon_minigun_spin_up", "Minigun barrel spin-up: motor whine rising with a whirring rattle.", -14, MinigunSpinUp);
        // Loop must stay set: trimming or fading the edges in mastering would break the join that
        // MinigunSpinLoop prepares.
        yield return new("weapon_minigun_spin_loop", "Minigun barrel at full spin; loops seamlessly.", -15, MinigunSpinLoop) { Loop = true };
    }

    // Crack + thump + tail: the three layers every firearm here is made of.
    private static float[] Gunshot(Rng rng, double crackHz, double crackDecay, double bodyFrom, double bodyTo, double bodyDecay,
        double tailDecay, double tailHz, double drive, double room)
    {
        var crack = Biquad.Apply(Kit.Burst(rng, 0.0005, crackDecay, FilterKind.HighPass, crackHz, 0.6), FilterKind.LowPass, 9000, 0.7);
        // The snap sits 2.2 times above the crack frequency and dies twice as fast; for the pistol
        // that is a band around 3960 Hz with a 6 ms decay.
        var snap = Kit.Burst(rng, 0.0002, crackDecay * 0.5, FilterKind.BandPass, crackHz * 2.2, 1.4);
        var body = Kit.Thump(bodyFrom, bodyTo, bodyDecay * 0.4, bodyDecay);
        // Length and sweep both scale with tailDecay, so one number stretches the whole tail. The
        // pistol's 0.05 gives 0.25 s of noise whose low-pass falls from 3500 to 875 Hz in 0.2 s.
        var tail = Kit.SweptBurst(rng, tailDecay * 5, Env.Perc(0.004, tailDecay), FilterKind.LowPass,
            Sweep.Exp(tailHz, tailHz * 0.25, tailDecay * 4), 0.7);
        var dry = Signal.Mix((crack, 0, 0.9), (snap, 0, 0.6), (body, 0, 1.0), (tail, 0.002, 0.45));
        // Driving the sum rather than each layer lets the loud thump squash the crack along with
        // it. The reverb comes afterwards so that its tail is not distorted too.
        dry = Signal.Drive(dry, drive);
        return Space.Reverb(dry, 0.3, 0.65, room, 1.0, 0.3);
    }

    private static float[] Pistol(Rng rng) => Gunshot(rng, 1800, 0.012, 260, 70, 0.05, 0.05, 3500, 2.2, 0.18);

    private static float[] Rifle(Rng rng)
    {
        var shot = Gunshot(rng, 2400, 0.009, 220, 90, 0.035, 0.06, 2800, 2.6, 0.3);
        // Filtering after the reverb dulls shot and room together, which is what places the rifle
        // farther away. The snap at 2400 * 2.2 = 5280 Hz still lies below the cutoff.
        return Biquad.Apply(shot, FilterKind.LowPass, 6500, 0.7);
    }

    private static float[] MinigunShot(Rng rng)
    {
        var shot = Gunshot(rng, 2000, 0.007, 240, 80, 0.03, 0.025, 3000, 2.5, 0.08);
        // The cut lies just past the 0.125 s noise tail (5 * 0.025), so little but reverb is lost
        // and rapid rounds do not pile up.
        return Signal.Cut(shot, 0.16);
    }

    private static float[] Blaster(Rng rng)
    {
        var seconds = 0.5;
        var pitch = Sweep.Exp(2200, 180, 0.22);
        var saw = Osc.Tone(seconds, pitch, Wave.Saw);
        // The factor 0.503 is just off an exact octave down: 1106.6 Hz instead of 1100 at the
        // start. The two waves therefore drift against each other instead of fusing into one tone.
        var square = Osc.Tone(seconds, t => pitch(t) * 0.503, Wave.Square);
        var zap = Signal.Mix((saw, 0, 0.7), (square, 0, 0.5));
        zap = Biquad.Apply(zap, FilterKind.LowPass, Sweep.Exp(9000, 900, 0.25), 2.0);
        zap = Signal.Shape(zap, Env.Perc(0.002, 0.08));
        var spark = Kit.Burst(rng, 0.0005, 0.01, FilterKind.HighPass, 4000);
        var dry = Signal.Mix((zap, 0, 1.0), (spark, 0, 0.5));
        return Space.Echo(dry, 0.045, 0.35, 0.6, 3, 3000);
    }

    private static float[] Horizontal(Rng rng)
    {
        // One bolt per ratio, scaling both ends of its sweep: 1.33 runs from 3458 to 399 Hz, 0.76
        // from 1976 to 228 Hz.
        double[] ratios = [1.0, 1.18, 0.86, 1.33, 0.76];
        var bolts = new List<(float[], double, double)>();
        for (var b = 0; b < ratios.Length; b++)
        {
            var ratio = ratios[b];
            var pitch = Sweep.Exp(2600 * ratio, 300 * ratio, 0.16);
            var zap = Osc.Tone(0.35, pitch, b % 2 == 0 ? Wave.Saw : Wave.Pulse25);
            zap = Biquad.Apply(zap, FilterKind.LowPass, Sweep.Exp(10000, 1200, 0.18), 1.6);
            zap = Signal.Shape(zap, Env.Perc(0.0015, 0.05));
            // Bolts start 18 ms apart, the fifth at 0.072 s. The first is loudest so that the shot
            // keeps one clear attack.
            bolts.Add((zap, b * 0.018, b == 0 ? 1.0 : 0.7));
        }
        var whomp = Kit.Thump(400, 120, 0.02, 0.04);
        bolts.Add((whomp, 0, 0.6));
        bolts.Add((Kit.Burst(rng, 0.0005, 0.012, FilterKind.HighPass, 3500), 0, 0.5));
        var dry = Signal.Mix(bolts.ToArray());
        return Space.Echo(dry, 0.05, 0.3, 0.5, 3, 3000);
    }

    private static float[] Shotgun(Rng rng)
    {
        var shot = Gunshot(rng, 1100, 0.022, 180, 48, 0.09, 0.085, 2600, 3.0, 0.22);
        // The pellets are mixed in after Gunshot has returned, so they bypass its drive and reverb
        // and stay crisp over the blast.
        var pellets = Signal.Shape(Biquad.Apply(Noise.Crackle(0.08, 400, rng), FilterKind.HighPass, 2500), Env.Perc(0.001, 0.03));
        return Signal.Mix((shot, 0, 1.0), (pellets, 0.004, 0.5));
    }

    private static float[] RocketLaunch(Rng rng)
    {
        var seconds = 1.6;
        var pop = Signal.Drive(Signal.Mix(
            (Kit.Thump(160, 55, 0.03, 0.07), 0, 1.0),
            (Kit.Burst(rng, 0.001, 0.02, FilterKind.LowPass, 3000), 0, 0.8)), 2);
        // The hiss sweeps upward while the roar below sinks from 500 to 180 Hz, so the launch
        // brightens and recedes at once.
        var hiss = Kit.SweptBurst(rng, seconds, Env.Hold(0.03, 0.25, 0.3), FilterKind.BandPass, Sweep.Exp(700, 2600, 0.5), 0.9);
        var roar = Kit.SweptBurst(rng, seconds, Env.Hold(0.05, 0.2, 0.35), FilterKind.LowPass, Sweep.Exp(500, 180, seconds), 0.9);
        var rumble = Signal.Shape(Biquad.Apply(Noise.Brown(seconds, rng), FilterKind.LowPass, 120, 0.9), Env.Hold(0.05, 0.3, 0.4));
        // Motor flutter: the hiss wobbles a little, as burning fuel does.
        var flutter = Signal.Shape(hiss, t => 0.8 + 0.2 * Math.Sin(2 * Math.PI * 23 * t));
        // Only the hiss carries the flutter, whose gain swings between 0.6 and 1.0; roar and
        // rumble stay steady beneath it.
        var dry = Signal.Mix((pop, 0, 0.9), (flutter, 0.02, 0.7), (roar, 0.01, 0.8), (rumble, 0, 1.0));
        return Kit.Room(Signal.Drive(dry, 1.3), 0.2, 0.5, 0.6);
    }

    /// <summary>
    /// The generator is taken only to fit Recipe.Build. No noise is drawn here or in Locked, so the
    /// seed does not affect either.
    /// </summary>
    private static float[] LockBeep(Rng rng) => Signal.Mix((Kit.Beep(1760, 0.05, Wave.Square), 0, 1.0));

    private static float[] Locked(Rng rng) => Signal.Mix(
        (Kit.Beep(2093, 0.09, Wave.Square), 0, 1.0),
        (Kit.Beep(2637, 0.16, Wave.Square), 0.11, 1.0));

    private static float[] TankCannon(Rng rng)
    {
        var boom = Signal.Drive(Kit.Thump(120, 32, 0.08, 0.35, 1.8), 2.5);
        var blast = Kit.SweptBurst(rng, 1.6, Env.Perc(0.002, 0.25), FilterKind.LowPass, Sweep.Exp(5000, 200, 1.0), 0.8);
        var crack = Kit.Burst(rng, 0.0005, 0.015, FilterKind.HighPass, 1500);
        var roll = Signal.Shape(Biquad.Apply(Noise.Brown(1.8, rng), FilterKind.LowPass, 180), Env.Hold(0.05, 0.1, 0.5));
        // The fade end of 1.82 s is the roll's 0.02 s start plus its 1.8 s length; change them
        // together. Fading before the reverb lets the room ring on past that point.
        var dry = Signal.Shape(Signal.Mix((boom, 0, 1.0), (blast, 0, 0.7), (crack, 0, 0.6), (roll, 0.02, 1.2)), Env.FadeEnd(1.82, 0.5));
        return Space.Reverb(dry, 0.7, 0.6, 0.5, 1.0, 1.2);
    }

    private static float[] Reload(Rng rng)
    {
        var release = Metal(rng, 2600, 0.012, 0.5);
        var slideOut = Kit.Whoosh(rng, 0.12, 1800, 900, 2.0);
        var insert = Signal.Mix((Metal(rng, 1700, 0.02, 1.0), 0, 1.0), (Kit.Thump(300, 150, 0.01, 0.02), 0, 0.6));
        var rackBack = Metal(rng, 2200, 0.015, 0.8);
        var rackForward = Signal.Mix((Metal(rng, 1500, 0.025, 1.0), 0, 1.0), (Kit.Thump(220, 120, 0.01, 0.03), 0, 0.5));
        // The timeline is release at 0, magazine out at 0.04, new one sliding in from 0.3, seated
        // at 0.42, slide back at 0.66 and forward at 0.78. The second whoosh lasts until 0.45, so
        // the clack lands while the magazine is still moving.
        var dry = Signal.Mix(
            (release, 0, 0.7), (slideOut, 0.04, 0.35),
            (Kit.Whoosh(rng, 0.15, 900, 1600, 2.0), 0.3, 0.3), (insert, 0.42, 1.0),
            (rackBack, 0.66, 0.8), (rackForward, 0.78, 1.0));
        return Kit.Room(dry, 0.12, 0.3, 0.25);
    }

    private static float[] ReloadEnergy(Rng rng)
    {
        var seconds = 0.75;
        var pitch = Sweep.Exp(220, 1400, 0.65);
        var whine = Signal.Mix(
            (Osc.Tone(seconds, pitch, Wave.Triangle), 0, 0.8),
            (Osc.Tone(seconds, t => pitch(t) * 2.01, Wave.Sine), 0, 0.3));
        // Three gains multiplied: a rise to full at 0.5 s, a 30 Hz tremolo between 0.4 and 1.0,
        // and a linear fade from 0.68 to 0.75 s. At 0.25 s that is 0.5 * 0.7 * 1 = 0.35; at 0.715
        // s the fade alone gives 0.5. Math.Max keeps later times from going negative.
        whine = Signal.Shape(whine, t => Math.Min(1, t / 0.5) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 30 * t)) * (t < 0.68 ? 1 : Math.Max(0, 1 - (t - 0.68) / 0.07)));
        var hum = Signal.Shape(Biquad.Apply(Osc.Tone(seconds, 110, Wave.Saw), FilterKind.LowPass, 600), Env.Swell(seconds, 0.6));
        var latch = Signal.Mix((Metal(rng, 3000, 0.012, 0.8), 0, 1.0), (Kit.Beep(1760, 0.06, Wave.Sine), 0.01, 0.6));
        // The latch starts at 0.7 s, inside the whine's fade, so it takes over without a gap.
        return Signal.Mix((whine, 0, 0.7), (hum, 0, 0.25), (latch, 0.7, 1.0));
    }

    private static float[] ShotgunPump(Rng rng)
    {
        var back = Signal.Mix((Kit.Whoosh(rng, 0.09, 1200, 600, 1.6), 0, 0.5), (Metal(rng, 1300, 0.02, 1.0), 0.07, 1.0));
        var forward = Signal.Mix((Kit.Whoosh(rng, 0.08, 700, 1300, 1.6), 0, 0.5), (Metal(rng, 1100, 0.03, 1.0), 0.065, 1.0),
            (Kit.Thump(200, 110, 0.01, 0.03), 0.065, 0.6));
        // Each stroke carries its own clack offset, so the clacks land at 0.07 s and at 0.22 +
        // 0.065 = 0.285 s.
        return Kit.Room(Signal.Mix((back, 0, 1.0), (forward, 0.22, 1.0)), 0.12, 0.3, 0.25);
    }

    private static float[] RocketReload(Rng rng)
    {
        var slide = Kit.Whoosh(rng, 0.3, 400, 1200, 1.2);
        var scrape = Signal.Shape(Biquad.Apply(Noise.Crackle(0.3, 300, rng), FilterKind.BandPass, 2000, 1.0), Env.Swell(0.3));
        var clunk = Signal.Mix((Kit.Thump(140, 70, 0.02, 0.08), 0, 1.0), (Metal(rng, 700, 0.05, 1.0), 0, 0.8), (Metal(rng, 2300, 0.02, 0.5), 0.06, 0.5));
        // The clunk starts exactly where the 0.3 s slide and scrape end; lengthen those and its
        // offset must move too.
        return Kit.Room(Signal.Mix((slide, 0, 0.5), (scrape, 0, 0.3), (clunk, 0.3, 1.0)), 0.15, 0.4, 0.3);
    }

    private static float[] EmptyClick(Rng rng) =>
        Kit.Room(Signal.Mix((Metal(rng, 2400, 0.008, 1.0), 0, 1.0), (Kit.Click(rng, 900, 0.006, 0.3), 0, 0.6)), 0.08, 0.2, 0.1);

    private static float[] Switch(Rng rng)
    {
        var cloth = Signal.Shape(Biquad.Apply(Noise.Pink(0.2, rng), FilterKind.BandPass, Sweep.Exp(600, 1500, 0.2), 0.8), Env.Swell(0.2, 0.4));
        var click = Signal.Mix((Metal(rng, 2000, 0.015, 1.0), 0, 1.0), (Metal(rng, 3100, 0.01, 0.6), 0.05, 0.6));
        return Kit.Room(Signal.Mix((cloth, 0, 0.5), (click, 0.17, 1.0)), 0.1, 0.3, 0.2);
    }

    private static float[] MinigunSpinUp(Rng rng)
    {
        var seconds = 1.5;
        // The sweep ends at 45 revolutions a second, the rate MinigunSpinLoop holds, so the loop
        // can follow at the same pitch. Keep the two equal.
        var speed = Sweep.Exp(8, 45, 1.3);
        return Spin(rng, seconds, speed, t => Math.Min(1, t / 0.6));
    }

    /// <summary>
    /// At 45 the motor makes 270 cycles in the one-second loop and the whine 1080. The noise layers
    /// do not repeat, so 1.4 s is rendered to leave Looping.Seamless material beyond the loop's
    /// end.
    /// </summary>
    private static float[] MinigunSpinLoop(Rng rng) =>
        // 45 revolutions a second: every periodic part makes whole cycles in one second.
        Looping.Seamless(Spin(rng, 1.4, _ => 45, _ => 1.0), 1.0, 0.2);

    // Barrel whirr: a motor tone at six times the spin rate plus a rattle that clicks once per barrel.
    private static float[] Spin(Rng rng, double seconds, Func<double, double> revsPerSecond, Func<double, double> level)
    {
        var motor = Osc.Tone(seconds, t => revsPerSecond(t) * 6, Wave.Saw);
        motor = Biquad.Apply(motor, FilterKind.LowPass, 1400, 0.9);
        var whine = Osc.Tone(seconds, t => revsPerSecond(t) * 24, Wave.Sine);
        // The air band follows the speed: centred on 920 Hz at 8 revolutions a second and 2400 Hz
        // at 45.
        var air = Biquad.Apply(Noise.White(seconds, rng), FilterKind.BandPass, t => 600 + revsPerSecond(t) * 40, 1.5);
        // Maps the pulse from -1..1 to 0..1, so it switches the noise on and off; unmapped, its
        // low half would only flip the sign and the noise would never fall silent. It shares the
        // motor's rate, which keeps rattle and tone in step.
        var gate = Osc.Tone(seconds, t => revsPerSecond(t) * 6, Wave.Pulse25).Select(x => (x + 1f) * 0.5f).ToArray();
        var clatter = Signal.Multiply(Biquad.Apply(Noise.White(seconds, rng), FilterKind.BandPass, 3000, 1.2), gate);
        var mix = Signal.Mix((motor, 0, 0.7), (whine, 0, 0.25), (air, 0, 0.35), (clatter, 0, 0.12));
        return Signal.Shape(mix, level);
    }

    /// <summary>A metal part snapping into place: bright noise tick plus a ringing resonance.</summary>
    public static float[] Metal(Rng rng, double hz, double decay, double ring)
    {
        var tick = Kit.Burst(rng, 0.0003, decay * 0.4, FilterKind.HighPass, hz * 0.8);
        // A second, much narrower band-pass at the same frequency makes the burst ring at a pitch
        // instead of hissing.
        var res = Biquad.Apply(Kit.Burst(rng, 0.0003, decay, FilterKind.BandPass, hz, 1.0), FilterKind.BandPass, hz, 8);
        // The partials at 1, 1.47 and 2.09 are not whole multiples, which sounds like metal rather
        // than a string, and the higher ones die sooner. The length is four times the longest
        // decay, and the 0.4 ms ramp softens the onset.
        var tone = Signal.Shape(Osc.Partials(decay * 6, hz, (1.0, 1, decay * 1.5), (1.47, 0.6, decay), (2.09, 0.3, decay * 0.7)), t => Math.Min(1, t / 0.0004));
        // The ring argument scales the tonal part alone: 0.5 gives it a gain of 0.15, while tick
        // and resonance keep theirs.
        return Signal.Mix((tick, 0, 0.8), (res, 0, 1.2), (tone, 0, 0.3 * ring));
    }
}
