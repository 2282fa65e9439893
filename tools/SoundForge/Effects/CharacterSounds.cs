/*
 * Synthesises the sounds of enemies, the player, pickups and slow motion, and lists them as
 * recipes. All pairs each name with a private renderer that it passes on without calling, so
 * listing the recipes draws no random numbers here. A renderer builds short layers, then places
 * them with Signal.Mix as buffer, start time in seconds and gain, often finishing with a room or
 * reverb. The renderers keep no state between calls: variation comes from the Rng passed in, so
 * the order of draws shapes the result. Adding or moving a draw changes the random layers after
 * it.
 */
using SoundForge.Dsp;

namespace SoundForge.Effects;

/// <summary>Bodies and feet: enemies, the bomber, the tank, the player, pickups and slow motion.</summary>
public static class CharacterSounds
{
    // Vowel formants (Hz): an open "uh" and a pinched "eh" are enough for grunts.
    private static readonly (double, double, double) Uh = (640, 1190, 2390);
    /// <summary>
    /// Both death groans use this vowel, so changing it alters enemy_death and player_death
    /// together.
    /// </summary>
    private static readonly (double, double, double) Ah = (750, 1250, 2600);
    private static readonly (double, double, double) Oh = (500, 900, 2400);

    public static IEnumerable<Recipe> All()
    {
        yield return new("enemy_hit", "Enemy takes a bullet: body thud with a short grunt.", -11, EnemyHit);
        yield return new("enemy_headshot", "Head shot: a crisp crack with a bright ping on top (reads as a bonus).", -11, Headshot);
        yield return new("enemy_death", "Enemy falls: a groan cut short and a body dropping.", -12, EnemyDeath);
        yield return new("enemy_alert", "Enemy spots the player: a short rising two-tone alarm chirp.", -15, Alert);
        yield return new("enemy_bomber_beep", "Bomber's charge: one high beep (repeated by the game, faster as it closes in).", -15, BomberBeep);
        yield return new("enemy_bomber_fuse", "Bomber's charge about to blow: beeps speeding up to a long tone.", -15, BomberFuse);
        yield return new("enemy_tank_engine_loop", "Tank engine idling and treads clanking; loops seamlessly.", -15, TankEngine) { Loop = true };
        yield return new("enemy_tank_shell_whistle", "Incoming tank shell: a falling whistle with air rush.", -15, ShellWhistle);
        yield return new("enemy_body_fall", "Ragdoll hitting the ground: a heavy thud and gear rattle.", -13, BodyFall);
        yield return new("enemy_armor_break", "Armour piece knocked off: metal plate clank and scrape.", -13, ArmorBreak);
        // The four footsteps share one renderer; the lambda fixes the variation number, which must
        // fit the 0 to 3 range that Footstep centres on.
        yield return new("footstep_1", "Footstep on hard ground, variation 1 (heel and toe, gritty).", -19, rng => Footstep(rng, 0));
        yield return new("footstep_2", "Footstep on hard ground, variation 2.", -19, rng => Footstep(rng, 1));
        yield return new("footstep_3", "Footstep on hard ground, variation 3.", -19, rng => Footstep(rng, 2));
        yield return new("footstep_4", "Footstep on hard ground, variation 4.", -19, rng => Footstep(rng, 3));
        yield return new("player_hurt", "Player hit: muffled thump, a grunt and a short low ringing.", -11, PlayerHurt);
        yield return new("player_death", "Player down: heavy hit, a falling groan and a dull ringing fade.", -12, PlayerDeath);
        yield return new("player_cover_move", "Player slides to another cover point: cloth and shoe scuff.", -17, CoverMove);
        yield return new("player_teleport", "Player moves on to the next segment: a swelling whoosh with a shimmer.", -15, Teleport);
        yield return new("player_heartbeat", "Low health heartbeat: two soft low thumps (repeat by the game).", -15, Heartbeat);
        yield return new("pickup_health", "Health pickup (health crate): a warm rising chime with a soft swell.", -15, PickupHealth);
        yield return new("pickup_ammo", "Ammunition pickup: a box of rounds rattles and a clip clicks in.", -15, PickupAmmo);
        yield return new("slowmo_enter", "Slow motion starts: a deep falling whoosh, as if time sags.", -13, SlowmoEnter);
        yield return new("slowmo_exit", "Slow motion ends: a rising whoosh back to speed.", -14, SlowmoExit);
    }

    /// <summary>
    /// The grunt enters 30 ms after the thud so the impact is heard first. Its pitch is drawn after
    /// the burst has used the generator, so a change to the burst also shifts the pitch.
    /// </summary>
    private static float[] EnemyHit(Rng rng)
    {
        var thud = Signal.Mix((Kit.Thump(150, 70, 0.015, 0.04), 0, 1.0), (Kit.Burst(rng, 0.001, 0.015, FilterKind.BandPass, 800, 1.0), 0, 0.6));
        var grunt = Kit.Voice(rng, 0.18, rng.Range(150, 170), 105, Uh, 0.3);
        return Kit.Room(Signal.Mix((thud, 0, 1.0), (grunt, 0.03, 0.9)), 0.1, 0.3, 0.25);
    }

    private static float[] Headshot(Rng rng)
    {
        var crack = Signal.Mix((Kit.Burst(rng, 0.0003, 0.012, FilterKind.BandPass, 2500, 0.8), 0, 1.0), (Kit.Thump(300, 120, 0.01, 0.03), 0, 0.7));
        var ping = Kit.Bell(2637, 0.09, 0.5);
        // The ping waits 10 ms so it doesn't mask the attack of the crack, and at under half the
        // gain it sits behind it.
        return Signal.Mix((crack, 0, 1.0), (ping, 0.01, 0.45));
    }

    private static float[] EnemyDeath(Rng rng)
    {
        var groan = Kit.Voice(rng, 0.5, 150, 85, Ah, 0.35);
        // The body lands at 0.38, before the 0.5 groan has run out, so the fall cuts into the
        // voice. BodyFall brings its own room, and the mix then goes through a second one.
        return Kit.Room(Signal.Mix((groan, 0, 1.0), (BodyFall(rng), 0.38, 0.9)), 0.1, 0.35, 0.3);
    }

    /// <summary>
    /// The second, higher tone starts at 0.08, just after the 0.07 of the first, which makes two
    /// steps rather than a chord. Nothing is drawn from rng; the parameter only matches the other
    /// renderers.
    /// </summary>
    private static float[] Alert(Rng rng) => Signal.Mix(
        (Kit.Beep(988, 0.07, Wave.Triangle), 0, 1.0),
        (Kit.Beep(1480, 0.11, Wave.Triangle), 0.08, 1.0));

    /// <summary>
    /// A sine an octave up at a quarter of the square's gain brightens the beep. BomberFuse repeats
    /// this same buffer, so changes here carry over to the fuse.
    /// </summary>
    private static float[] BomberBeep(Rng rng) => Signal.Mix(
        (Kit.Beep(2349, 0.07, Wave.Square), 0, 0.8), (Kit.Beep(2349 * 2, 0.07, Wave.Sine), 0, 0.2));

    private static float[] BomberFuse(Rng rng)
    {
        var parts = new List<(float[], double, double)>();
        var at = 0.0;
        var gap = 0.28;
        // Each gap is 0.8 of the last, down to 0.07, the length passed to the beep, so beeps don't
        // pile up. Starts run 0, 0.28, 0.504, 0.683 and so on to 1.176: nine beeps.
        while (at < 1.2)
        {
            parts.Add((BomberBeep(rng), at, 1.0));
            at += gap;
            gap = Math.Max(0.07, gap * 0.8);
        }
        // The loop leaves at on the first start past 1.2, about 1.246, so the long tone keeps the
        // rhythm instead of overlapping the last beep.
        parts.Add((Kit.Beep(2349, 0.45, Wave.Square), at, 0.9));
        return Signal.Mix(parts.ToArray());
    }

    private static float[] TankEngine(Rng rng)
    {
        // 2 s with a 30 Hz firing rate and 4 Hz tread clank: whole cycles, so the loop closes.
        var seconds = 2.0;
        var fade = 0.25;
        // Renders 2.5 s for a 2 s loop; the spare half second gives Looping.Seamless material for
        // its fades.
        var render = seconds + 2 * fade;
        var engine = Biquad.Apply(Osc.Tone(render, 30, Wave.Saw), FilterKind.LowPass, 260, 1.4);
        // The 2 Hz throb swings the level between 0.5 and 1.0 and fits four whole cycles into the
        // loop. A rate that isn't a multiple of 0.5 Hz would not close.
        var throb = Signal.Shape(engine, t => 0.75 + 0.25 * Math.Sin(2 * Math.PI * 2 * t));
        var rumble = Biquad.Apply(Noise.Brown(render, rng), FilterKind.LowPass, 120);
        var clank = new float[Audio.Samples(render)];
        // Ten hits, k = 0 to 9, cover the whole render including the spare part. Pitch cycles
        // through 1200, 1400 and 1600 while every second hit is louder, so neighbours differ.
        for (var k = 0; k * 0.25 < render; k++)
        {
            var hz = 1200 + 200 * (k % 3);
            var hit = WeaponSounds.Metal(rng, hz, 0.02, 0.4);
            // Up to 20 ms of jitter loosens the rhythm. AddInto drops any ring that runs past the
            // end, so the clank layer keeps the render's length.
            Signal.AddInto(clank, hit, Audio.Samples(k * 0.25 + rng.Range(0, 0.02)), 0.5 + 0.3 * (k % 2));
        }
        var mix = Signal.Mix((throb, 0, 1.0), (rumble, 0, 1.0), (clank, 0, 0.18));
        // Saturation comes before the loop is joined, so the seam is made from the finished
        // signal.
        return Looping.Seamless(Signal.Drive(mix, 1.4), seconds, fade);
    }

    private static float[] ShellWhistle(Rng rng)
    {
        var seconds = 1.1;
        // Whistle and air fall over the same 1.1 s, so they are heard as one object. The air's
        // band stays somewhat above the tone, from 3000 against 2400 down to 800 against 700.
        var whistle = Signal.Shape(Osc.Tone(seconds, Sweep.Exp(2400, 700, seconds), Wave.Sine), Env.Swell(seconds, 0.85));
        var air = Signal.Shape(Biquad.Apply(Noise.Pink(seconds, rng), FilterKind.BandPass, Sweep.Exp(3000, 800, seconds), 1.5), Env.Swell(seconds, 0.9));
        return Signal.Mix((whistle, 0, 0.5), (air, 0, 0.6));
    }

    /// <summary>
    /// Two impacts make the fall: a heavy one, then a lighter one 0.13 s later, with gear rattle in
    /// between. EnemyDeath and PlayerDeath embed the result, so retuning it changes three effects.
    /// </summary>
    private static float[] BodyFall(Rng rng)
    {
        var thud = Signal.Mix((Kit.Thump(110, 55, 0.02, 0.07), 0, 1.0), (Kit.Burst(rng, 0.002, 0.03, FilterKind.LowPass, 600), 0, 1.0));
        var second = Signal.Mix((Kit.Thump(130, 60, 0.02, 0.05), 0, 0.7), (Kit.Burst(rng, 0.002, 0.02, FilterKind.LowPass, 700), 0, 0.7));
        var gear = Signal.Shape(Biquad.Apply(Noise.Crackle(0.25, 200, rng, 0.002), FilterKind.BandPass, 2500, 1.2), Env.Perc(0.005, 0.06));
        return Kit.Room(Signal.Mix((thud, 0, 1.0), (gear, 0.01, 0.5), (second, 0.13, 0.6)), 0.12, 0.35, 0.25);
    }

    private static float[] ArmorBreak(Rng rng)
    {
        var clank = Signal.Mix((WeaponSounds.Metal(rng, 800, 0.05, 1.2), 0, 1.0), (Kit.Ping(1350, 0.08), 0, 0.25));
        var scrape = Signal.Shape(Biquad.Apply(Noise.Crackle(0.25, 900, rng), FilterKind.BandPass, 3500, 1.0), Env.Swell(0.25, 0.3));
        // The plate lands at 0.27, as the 0.25 s scrape that began at 0.05 is ending. Its lower
        // pitch and gain set it apart from the first clank.
        var land = WeaponSounds.Metal(rng, 650, 0.04, 0.8);
        return Kit.Room(Signal.Mix((clank, 0, 1.0), (scrape, 0.05, 0.3), (land, 0.27, 0.6)), 0.12, 0.35, 0.25);
    }

    private static float[] Footstep(Rng rng, int variation)
    {
        // Centred on 1.5 so the four steps spread evenly around the base pitch: variations 0 to 3
        // give 0.91, 0.97, 1.03 and 1.09.
        var pitch = 1.0 + 0.06 * (variation - 1.5);
        var heel = Signal.Mix(
            (Kit.Thump(90 * pitch, 60 * pitch, 0.01, 0.025), 0, 1.0),
            (Kit.Burst(rng, 0.001, 0.012, FilterKind.BandPass, 500 * pitch, 0.8), 0, 0.9));
        var toe = Kit.Burst(rng, 0.001, 0.015, FilterKind.BandPass, 1100 * pitch, 0.9);
        var grit = Signal.Shape(Biquad.Apply(Noise.Crackle(0.12, 700, rng, 0.0008), FilterKind.BandPass, 3500, 1.0), Env.Perc(0.01, 0.03));
        // The heel-to-toe gap grows with the variation, from 45 ms to 69 ms, and the grit starts
        // halfway through it. Steps therefore differ in timing as well as pitch.
        var toeAt = 0.045 + 0.008 * variation;
        return Kit.Room(Signal.Mix((heel, 0, 1.0), (toe, toeAt, 0.6), (grit, toeAt * 0.5, 0.25)), 0.06, 0.25, 0.12);
    }

    private static float[] PlayerHurt(Rng rng)
    {
        var hit = Signal.Mix((Kit.Thump(120, 50, 0.02, 0.06), 0, 1.0), (Kit.Burst(rng, 0.001, 0.02, FilterKind.LowPass, 900), 0, 0.8));
        var grunt = Kit.Voice(rng, 0.22, 135, 95, Oh, 0.25);
        // The ring is mixed at only 0.06: a steady 880 Hz sine stands out easily and would cover
        // the thump and grunt at a higher gain.
        var ring = Signal.Shape(Osc.Tone(0.5, 880, Wave.Sine), Env.Perc(0.02, 0.12));
        return Signal.Mix((hit, 0, 1.0), (grunt, 0.02, 0.9), (ring, 0.03, 0.06));
    }

    private static float[] PlayerDeath(Rng rng)
    {
        var hit = Signal.Drive(Signal.Mix((Kit.Thump(110, 40, 0.03, 0.12), 0, 1.0), (Kit.Burst(rng, 0.001, 0.04, FilterKind.LowPass, 700), 0, 0.8)), 1.5);
        var groan = Kit.Voice(rng, 0.7, 130, 70, Ah, 0.3);
        // The curve gives the frequency at each moment, since Tone accumulates phase: the ring
        // sags from 740 Hz to 676 Hz over its 1.6 s.
        var ring = Signal.Shape(Osc.Tone(1.6, t => 740 - 40 * t, Wave.Sine), Env.Hold(0.05, 0.3, 0.35));
        // The body drops at 0.55, while the 0.7 groan is still sounding, and the quiet ring
        // outlasts both.
        return Kit.Room(Signal.Mix((hit, 0, 1.0), (groan, 0.03, 0.8), (BodyFall(rng), 0.55, 0.7), (ring, 0.05, 0.07)), 0.15, 0.5, 0.4);
    }

    private static float[] CoverMove(Rng rng)
    {
        var cloth = Signal.Shape(Biquad.Apply(Noise.Pink(0.3, rng), FilterKind.BandPass, Sweep.Exp(700, 1800, 0.3), 0.9), Env.Swell(0.3, 0.35));
        var scuff = Signal.Shape(Biquad.Apply(Noise.Crackle(0.2, 1500, rng, 0.001), FilterKind.BandPass, 2500, 0.8), Env.Swell(0.2, 0.5));
        // A small thump at 0.27 marks the arrival, placed just before the 0.3 s of cloth noise
        // runs out.
        var stop = Kit.Thump(100, 65, 0.01, 0.03);
        return Signal.Mix((cloth, 0, 0.8), (scuff, 0.08, 0.4), (stop, 0.27, 0.7));
    }

    private static float[] Teleport(Rng rng)
    {
        var seconds = 0.8;
        var whoosh = Kit.Whoosh(rng, seconds, 300, 3500, 1.5, 0.6);
        // Two sines about a fifth apart (906 / 600 is 1.51) rise together. The 14 Hz tremolo moves
        // their level between 0.2 and 1.0, which gives the shimmer.
        var shimmer = Signal.Shape(Signal.Mix(
            (Osc.Tone(seconds, Sweep.Exp(600, 1800, seconds), Wave.Sine), 0, 0.5),
            (Osc.Tone(seconds, Sweep.Exp(906, 2700, seconds), Wave.Sine), 0, 0.3)), t => Env.Swell(seconds, 0.7)(t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 14 * t)));
        return Space.Reverb(Signal.Mix((whoosh, 0, 1.0), (shimmer, 0, 0.25)), 0.6, 0.5, 0.3, 1.0, 0.6);
    }

    private static float[] Heartbeat(Rng rng)
    {
        // Low thumps carry the beat; a soft muffled knock on top keeps it audible on small speakers.
        float[] Beat(double hz) => Signal.Mix(
            (Biquad.Apply(Kit.Thump(hz, hz * 0.65, 0.02, 0.05), FilterKind.LowPass, 300), 0, 1.0),
            (Kit.Burst(rng, 0.004, 0.025, FilterKind.LowPass, 450, 0.9), 0, 0.5));
        // The second beat is slightly higher and softer, 0.24 s after the first. Each call to Beat
        // draws new noise, so the two knocks aren't copies.
        return Signal.Mix((Beat(70), 0, 1.0), (Beat(80), 0.24, 0.75));
    }

    private static float[] PickupHealth(Rng rng)
    {
        var notes = new[] { 72, 76, 79, 84 };
        var parts = new List<(float[], double, double)>();
        // Notes start 60 ms apart, at 0, 0.06, 0.12 and 0.18, and ring over one another as a
        // rising chord.
        for (var k = 0; k < notes.Length; k++)
            parts.Add((Kit.Bell(Audio.NoteHz(notes[k]), 0.25, 0.4), k * 0.06, 0.8));
        // Three triangle voices at -12, 0 and +12 cents beat slowly against each other, giving a
        // soft bed under the bells from time 0.
        var swell = Signal.Shape(Osc.Detuned(0.6, _ => Audio.NoteHz(60), Wave.Triangle, 3, 12, rng), Env.Swell(0.6, 0.3));
        parts.Add((swell, 0, 0.35));
        return Space.Reverb(Signal.Mix(parts.ToArray()), 0.5, 0.5, 0.3, 1.0, 0.6);
    }

    private static float[] PickupAmmo(Rng rng)
    {
        var rattle = new List<(float[], double, double)>();
        // Six rounds at 22 ms spacing with up to 10 ms of jitter: uneven, yet still in order. The
        // last starts by 0.12, which leaves a gap before the clip at 0.2.
        for (var k = 0; k < 6; k++)
            rattle.Add((WeaponSounds.Metal(rng, rng.Range(2500, 4000), 0.01, 0.6), k * 0.022 + rng.Range(0, 0.01), 0.5));
        rattle.Add((WeaponSounds.Metal(rng, 1600, 0.02, 1.0), 0.2, 1.0));
        rattle.Add((Kit.Thump(200, 120, 0.01, 0.03), 0.2, 0.5));
        rattle.Add((Kit.Bell(Audio.NoteHz(88), 0.08, 0.3), 0.22, 0.25));
        return Kit.Room(Signal.Mix(rattle.ToArray()), 0.12, 0.3, 0.25);
    }

    private static float[] SlowmoEnter(Rng rng)
    {
        var seconds = 1.2;
        // Tones run longer than the whoosh so their envelopes reach silence before the buffer ends.
        var whoosh = Kit.Whoosh(rng, seconds, 2500, 180, 1.0, 0.25);
        // The sweep ends after 1.2 s and then holds its last value, so the rest of the 2.5 s stays
        // at 45 Hz here and at 30 Hz in the sub layer.
        var drop = Signal.Shape(Osc.Tone(2.5, Sweep.Exp(220, 45, seconds), Wave.Sine), Env.Hold(0.05, 0.4, 0.3));
        var sub = Signal.Shape(Biquad.Apply(Osc.Tone(2.5, Sweep.Exp(110, 30, seconds), Wave.Saw), FilterKind.LowPass, 400), Env.Hold(0.1, 0.3, 0.3));
        return Space.Reverb(Signal.Mix((whoosh, 0, 1.0), (drop, 0, 0.6), (sub, 0, 0.3)), 0.8, 0.6, 0.35, 1.0, 0.8);
    }

    /// <summary>
    /// Mirrors SlowmoEnter with rising sweeps in a shorter 0.7 s, with the peaks placed late (0.8
    /// and 0.85) so the energy arrives at the end.
    /// </summary>
    private static float[] SlowmoExit(Rng rng)
    {
        var seconds = 0.7;
        var whoosh = Kit.Whoosh(rng, seconds, 200, 3000, 1.0, 0.8);
        var rise = Signal.Shape(Osc.Tone(seconds, Sweep.Exp(60, 260, seconds), Wave.Sine), Env.Swell(seconds, 0.85));
        return Space.Reverb(Signal.Mix((whoosh, 0, 1.0), (rise, 0, 0.5)), 0.6, 0.6, 0.25, 1.0, 0.5);
    }
}
