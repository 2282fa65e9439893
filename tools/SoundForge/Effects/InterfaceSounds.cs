/*
 * Builds interface sounds and musical stingers by synthesis, each rendered to one mono float
 * array. All pairs names and descriptions with the private methods below it. Short effects gather
 * layers as tuples of samples, start time in seconds and gain, sum them with Signal.Mix, and often
 * end in a reverb. Stingers place notes on a step grid in a Song instead, and Stinger folds its
 * stereo result to mono. Pitches are semitone note numbers, so 12 is an octave. Random variation
 * comes from the Rng passed in, so reordering the draws inside a method changes its sound.
 */
using SoundForge.Dsp;
using SoundForge.Music;

namespace SoundForge.Effects;

/// <summary>Menus, currencies, the shop, rewards and the short musical stingers between screens.</summary>
public static class InterfaceSounds
{
    /// <summary>
    /// A lazy iterator: each enumeration creates new Recipe objects holding method references, and
    /// no audio is computed by walking the list.
    /// </summary>
    public static IEnumerable<Recipe> All()
    {
        yield return new("ui_click", "Button press: a very short, clean tick.", -17, Click);
        yield return new("ui_back", "Back / cancel: a softer, lower double tick.", -18, Back);
        yield return new("ui_toggle", "Toggle switched: a click with a small rising blip.", -18, Toggle);
        yield return new("ui_popup_open", "Popup opens: a soft rising bloop with a puff of air.", -17, PopupOpen);
        yield return new("ui_popup_close", "Popup closes: the same gesture falling.", -18, PopupClose);
        yield return new("ui_denied", "Not allowed / not enough coins: two short low buzzes.", -16, Denied);
        yield return new("ui_countdown_tick", "Countdown tick (revive offer, bonus timer): a wood-block tock.", -16, CountdownTick);
        yield return new("ui_hit_marker", "Hit confirmation: a tiny crisp tick on a successful hit.", -19, HitMarker);
        yield return new("ui_star", "Grade star appears on the win screen: a bright rising chime.", -15, Star);
        yield return new("ui_weapon_acquire", "Weapon picked in the weapon bar: a metallic slide with a confirming chime.", -15, WeaponAcquire);
        yield return new("currency_coin", "Coin: a bright two-note ding.", -15, Coin);
        yield return new("currency_coin_tick", "Coin counter tick as coins land: a tiny high blip.", -19, CoinTick);
        yield return new("currency_coins_burst", "Handful of coins paid out: many little dings tumbling.", -15, CoinsBurst);
        yield return new("currency_gem", "Gem: a glassy, shimmering arpeggio.", -15, Gem);
        yield return new("currency_key", "Key: a small ring of keys jingling.", -16, Key);
        yield return new("shop_purchase", "Purchase made: coins, a register clunk and a happy chord.", -14, Purchase);
        yield return new("shop_upgrade", "Weapon upgraded: a rising arpeggio with sparkle and a whoosh.", -14, Upgrade);
        yield return new("shop_unlock", "Item unlocked: a lock clicks open and a major chime rings.", -14, Unlock);
        yield return new("shop_refill", "Ammunition refilled in the shop: rounds pour in and a bell dings.", -15, Refill);
        yield return new("reward_open", "Reward box opens: a lid creak, a glissando of sparkles, a warm chord.", -14, RewardOpen);
        yield return new("reward_claim", "Reward collected: a quick bright fanfare flourish.", -14, RewardClaim);
        yield return new("stinger_level_start", "Level starts: a drum hit and a brass swell that says go.", -13, LevelStart);
        // The 4.0 here and on the next entry exceeds the 3.4 s that Win requests from Stinger and
        // the 3.6 s of Lose; check it when lengthening either.
        yield return new("stinger_win", "Level won: an ascending brass fanfare ending on a bright major chord.", -13, Win) { MaxSeconds = 4.0 };
        yield return new("stinger_lose", "Level lost: a slow descending minor phrase sinking into a low chord.", -14, Lose) { MaxSeconds = 4.0 };
        yield return new("stinger_prelose", "About to lose (revive offer): a tense low pulse with a ticking clock.", -15, Prelose);
        yield return new("stinger_bonus_start", "Bonus level starts: a quick upbeat synth run and a cymbal.", -13, BonusStart);
    }

    /// <summary>
    /// The click layer lasts 7 × 0.003 = 21 ms and the thump 6 × 0.006 = 36 ms, so the quiet low
    /// body outlasts the tick.
    /// </summary>
    private static float[] Click(Rng rng) => Signal.Mix((Kit.Click(rng, 2400, 0.003, 0.4), 0, 1.0), (Kit.Thump(900, 500, 0.003, 0.006), 0, 0.4));

    /// <summary>
    /// The first tick lasts 21 ms and the second starts at 50 ms, so a gap of about 29 ms keeps
    /// them apart as two.
    /// </summary>
    private static float[] Back(Rng rng) => Signal.Mix((Kit.Click(rng, 1500, 0.003, 0.3), 0, 1.0), (Kit.Click(rng, 1100, 0.004, 0.3), 0.05, 0.8));

    private static float[] Toggle(Rng rng) => Signal.Mix(
        (Kit.Click(rng, 2000, 0.003, 0.4), 0, 1.0),
        (Signal.Shape(Osc.Tone(0.08, Sweep.Exp(900, 1800, 0.05), Wave.Sine), Env.Perc(0.003, 0.02)), 0.01, 0.5));

    private static float[] PopupOpen(Rng rng)
    {
        // The pitch rise takes 0.12 s and the air peaks at 0.6 × 0.18 = 0.108 s, so both crest
        // nearly together.
        var bloop = Signal.Shape(Osc.Tone(0.25, Sweep.Exp(280, 900, 0.12), Wave.Sine), Env.Perc(0.01, 0.06));
        var air = Kit.Whoosh(rng, 0.18, 800, 3000, 1.0, 0.6);
        return Signal.Mix((bloop, 0, 1.0), (air, 0, 0.35));
    }

    private static float[] PopupClose(Rng rng)
    {
        var bloop = Signal.Shape(Osc.Tone(0.25, Sweep.Exp(800, 260, 0.12), Wave.Sine), Env.Perc(0.005, 0.05));
        // Reverses the opening's filter sweep and peaks early, at 0.3 × 0.16 = 0.048 s, so the air
        // fades while the pitch falls.
        var air = Kit.Whoosh(rng, 0.16, 3000, 800, 1.0, 0.3);
        return Signal.Mix((bloop, 0, 1.0), (air, 0, 0.3));
    }

    private static float[] Denied(Rng rng)
    {
        var buzz = Biquad.Apply(Osc.Tone(0.12, 185, Wave.Square), FilterKind.LowPass, 1400, 0.8);
        // Ramps up over 5 ms and down over 20 ms to avoid clicks; at t = 0.11 the gain is 0.5. The
        // 0.12 must match the tone's length above: a longer tone would get negative gain and swell
        // back inverted, a shorter one would be cut before it faded.
        var note = Signal.Shape(buzz, t => Math.Min(1, Math.Min(t / 0.005, (0.12 - t) / 0.02)));
        // The repeat starts at 0.15 s, 30 ms after the first buzz ends.
        return Signal.Mix((note, 0, 1.0), (Signal.Gain(note, 0.9), 0.15, 1.0));
    }

    private static float[] CountdownTick(Rng rng)
    {
        // Filtering the noise a second time with a high Q of 12 makes it ring at 1050 Hz, the
        // pitch of the sine below. Prelose plays this method as its clock, so changes here are
        // heard there too.
        var block = Biquad.Apply(Kit.Burst(rng, 0.0003, 0.01, FilterKind.BandPass, 1200, 1.0), FilterKind.BandPass, 1050, 12);
        var tone = Signal.Shape(Osc.Tone(0.1, 1050, Wave.Sine), Env.Perc(0.0005, 0.018));
        return Signal.Mix((block, 0, 1.0), (tone, 0, 0.5));
    }

    private static float[] HitMarker(Rng rng) => Signal.Mix((Kit.Click(rng, 3800, 0.002, 0.5), 0, 1.0), (Kit.Click(rng, 5200, 0.0015, 0.3), 0.012, 0.5));

    private static float[] Star(Rng rng)
    {
        var notes = new[] { 84, 88, 91, 96 };
        // Each note starts 45 ms after the previous one and is 0.1 louder: the fourth enters at
        // 0.135 s with gain 1.0, so the run climbs in level as well as pitch.
        var parts = notes.Select((n, k) => (Kit.Bell(Audio.NoteHz(n), 0.18, 0.6), k * 0.045, 0.7 + 0.1 * k)).ToList();
        parts.Add((Kit.Whoosh(rng, 0.3, 3000, 9000, 1.5, 0.4), 0, 0.15));
        return Space.Reverb(Signal.Mix(parts.ToArray()), 0.55, 0.4, 0.3, 1.0, 0.5);
    }

    private static float[] WeaponAcquire(Rng rng)
    {
        var slide = Kit.Whoosh(rng, 0.12, 1500, 3500, 2.0);
        var clack = WeaponSounds.Metal(rng, 1900, 0.02, 1.0);
        var chime = Kit.Bell(Audio.NoteHz(84), 0.15, 0.5);
        // The clack lands just before the 0.12 s slide ends, and the chime starts exactly at its
        // end.
        return Kit.Room(Signal.Mix((slide, 0, 0.4), (clack, 0.1, 1.0), (chime, 0.12, 0.4)), 0.12, 0.3, 0.3);
    }

    private static float[] Coin(Rng rng) => Space.Reverb(Signal.Mix(
        (Kit.Bell(Audio.NoteHz(83), 0.05, 0.8), 0, 0.8),
        (Kit.Bell(Audio.NoteHz(88), 0.1, 0.8), 0.07, 1.0)), 0.4, 0.4, 0.15, 1.0, 0.3);

    private static float[] CoinTick(Rng rng) => Kit.Bell(Audio.NoteHz(95), 0.018, 0.3);

    /// <summary>
    /// Purchase uses this finished result as a layer, so there the coins pass through a second
    /// reverb.
    /// </summary>
    private static float[] CoinsBurst(Rng rng)
    {
        var parts = new List<(float[], double, double)>();
        for (var k = 0; k < 14; k++)
        {
            // The exponent above 1 packs the early coins together and spreads the later ones:
            // before the jitter of up to 20 ms, k = 1 falls at about 0.023 s, while k = 12 and 13
            // fall at about 0.573 and 0.636 s.
            var at = Math.Pow(k / 14.0, 1.3) * 0.7 + rng.Range(0, 0.02);
            // Picks one of Coin's two notes and detunes it by up to 2%, about a third of a
            // semitone, so repeats differ. The last factor falls from 1 to about 0.63 at k = 13,
            // thinning the tail.
            parts.Add((Kit.Bell(Audio.NoteHz(rng.Int(2) == 0 ? 88 : 83) * rng.Range(0.98, 1.02), 0.06, 0.8), at, rng.Range(0.5, 1.0) * (1 - 0.4 * k / 14.0)));
            parts.Add((WeaponSounds.Metal(rng, rng.Range(3000, 5000), 0.006, 0.3), at, 0.2));
        }
        return Space.Reverb(Signal.Mix(parts.ToArray()), 0.45, 0.4, 0.2, 1.0, 0.4);
    }

    private static float[] Gem(Rng rng)
    {
        var notes = new[] { 88, 92, 95, 100, 95, 100 };
        // Tuples are frequency ratio, level and decay. Ratios just off 3 and 6 keep the upper
        // partials from fusing with the fundamental, which gives the glassy tone. Gain drops from
        // 1.0 to 0.6 over the six notes.
        var parts = notes.Select((n, k) => (Osc.Partials(0.8, Audio.NoteHz(n), (1, 1, 0.18), (3.01, 0.25, 0.1), (5.98, 0.1, 0.05)), k * 0.04, 1.0 - 0.08 * k)).ToList();
        // The sine term moves the gain between 0 and 1 at 25 cycles a second, making the hiss
        // flutter. The swell peaks at 0.3 × 0.6 = 0.18 s, close to the last note's start at 0.2 s.
        var shimmer = Signal.Shape(Biquad.Apply(Noise.White(0.6, rng), FilterKind.HighPass, 7000), t => Env.Swell(0.6, 0.3)(t) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 25 * t)));
        parts.Add((shimmer, 0, 0.08));
        return Space.Reverb(Signal.Mix(parts.ToArray()), 0.6, 0.3, 0.35, 1.0, 0.6);
    }

    private static float[] Key(Rng rng)
    {
        var parts = new List<(float[], double, double)>();
        for (var k = 0; k < 9; k++)
        {
            // The first three strikes are squeezed into 0 to 0.075 s so the jingle opens densely;
            // the others fall anywhere up to 0.25 s. Ping and metal share this time, so they read
            // as one strike.
            var at = rng.Range(0, 0.25) * (k < 3 ? 0.3 : 1.0);
            parts.Add((Kit.Ping(rng.Range(3200, 5500), rng.Range(0.02, 0.05)), at, rng.Range(0.3, 0.8)));
            parts.Add((WeaponSounds.Metal(rng, rng.Range(2500, 4500), 0.008, 0.5), at, 0.4));
        }
        return Kit.Room(Signal.Mix(parts.ToArray()), 0.15, 0.3, 0.3);
    }

    private static float[] Purchase(Rng rng)
    {
        var clunk = Signal.Mix((WeaponSounds.Metal(rng, 900, 0.04, 1.0), 0, 1.0), (Kit.Thump(180, 100, 0.01, 0.05), 0, 0.7));
        var chord = Signal.Mix(
            (Kit.Bell(Audio.NoteHz(84), 0.2, 0.5), 0, 0.6), (Kit.Bell(Audio.NoteHz(88), 0.2, 0.5), 0.03, 0.6), (Kit.Bell(Audio.NoteHz(91), 0.22, 0.5), 0.06, 0.7));
        // Coins start first, the clunk follows at 0.08 s and the chord at 0.12 s, while the coins
        // are still tumbling underneath.
        return Space.Reverb(Signal.Mix((CoinsBurst(rng), 0, 0.6), (clunk, 0.08, 0.8), (chord, 0.12, 1.0)), 0.5, 0.4, 0.25, 1.0, 0.5);
    }

    private static float[] Upgrade(Rng rng)
    {
        var notes = new[] { 72, 76, 79, 84, 88, 91 };
        // ToList runs the lazy query here, so the plucks are rendered before the layers below use
        // rng, and it allows the later Add calls.
        var parts = notes.Select((n, k) => (Instruments.SynthPluck(new NoteSpec(Audio.NoteHz(n), 0.08, 0.9, rng)), k * 0.06, 0.6)).ToList();
        // Enters one step after the last pluck, at 6 × 0.06 = 0.36 s, which is also where the
        // whoosh peaks (0.8 × 0.45). Adding a note moves the bell but not the whoosh.
        parts.Add((Kit.Bell(Audio.NoteHz(96), 0.22, 0.6), notes.Length * 0.06, 0.8));
        parts.Add((Kit.Whoosh(rng, 0.45, 400, 6000, 1.2, 0.8), 0, 0.3));
        parts.Add((Signal.Shape(Biquad.Apply(Noise.Crackle(0.6, 400, rng, 0.0006), FilterKind.HighPass, 6000), Env.Swell(0.6, 0.6)), 0.2, 0.3));
        return Space.Reverb(Signal.Mix(parts.ToArray()), 0.6, 0.4, 0.3, 1.0, 0.6);
    }

    private static float[] Unlock(Rng rng)
    {
        // The second metal hit and the thump share 0.09 s to sound as one heavier clack; the chime
        // waits until 0.18 s.
        var lockClick = Signal.Mix((WeaponSounds.Metal(rng, 2200, 0.012, 1.0), 0, 1.0), (WeaponSounds.Metal(rng, 1400, 0.03, 1.0), 0.09, 1.0), (Kit.Thump(200, 120, 0.01, 0.04), 0.09, 0.6));
        var chime = Signal.Mix((Kit.Bell(Audio.NoteHz(79), 0.25, 0.6), 0, 0.7), (Kit.Bell(Audio.NoteHz(84), 0.25, 0.6), 0.05, 0.7), (Kit.Bell(Audio.NoteHz(88), 0.28, 0.6), 0.1, 0.8));
        return Space.Reverb(Signal.Mix((lockClick, 0, 0.9), (chime, 0.18, 1.0)), 0.55, 0.4, 0.25, 1.0, 0.6);
    }

    private static float[] Refill(Rng rng)
    {
        var parts = new List<(float[], double, double)>();
        // Jitter of at most 15 ms is smaller than the 35 ms spacing, so rounds never swap order.
        // The last starts by 0.33 s, ahead of the closing clack at 0.38 s.
        for (var k = 0; k < 10; k++)
            parts.Add((WeaponSounds.Metal(rng, rng.Range(2200, 3800), 0.012, 0.7), k * 0.035 + rng.Range(0, 0.015), 0.6));
        parts.Add((WeaponSounds.Metal(rng, 1500, 0.03, 1.0), 0.38, 1.0));
        parts.Add((Kit.Bell(Audio.NoteHz(88), 0.2, 0.5), 0.42, 0.6));
        return Kit.Room(Signal.Mix(parts.ToArray()), 0.15, 0.3, 0.3);
    }

    // The reward chime's glissando steps (a major pentatonic) and the chord it lands on.
    private static readonly int[] GlissSteps = [0, 2, 4, 7, 9];
    /// <summary>
    /// Absolute note numbers (G, C, E, G), whereas GlissSteps holds semitone offsets that are added
    /// to 79.
    /// </summary>
    private static readonly int[] ChestChord = [67, 72, 76, 79];

    private static float[] RewardOpen(Rng rng)
    {
        // Lid creak: a slow, rough pulse train through a wooden resonance.
        var creakPitch = Sweep.Linear(38, 70, 0.35);
        var creak = Biquad.Apply(Osc.Tone(0.35, creakPitch, Wave.Pulse25), FilterKind.BandPass, 900, 3);
        creak = Signal.Shape(creak, Env.Swell(0.35, 0.6));
        var gliss = new List<(float[], double, double)>();
        // Integer division picks the octave and the remainder picks the step: k = 7 gives 79 + 4 +
        // 12 = 95 at 0.595 s. Bells begin as the 0.35 s creak ends, and the last, at 0.665 s,
        // leads into the chord at 0.7 s.
        for (var k = 0; k < 10; k++) gliss.Add((Kit.Bell(Audio.NoteHz(79 + GlissSteps[k % 5] + 12 * (k / 5)), 0.25, 0.5), 0.35 + k * 0.035, 0.5));
        var chord = ChestChord.Select(n => (Instruments.Pad(new NoteSpec(Audio.NoteHz(n), 0.5, 0.8, rng)), 0.7, 0.3)).ToList();
        return Space.Reverb(Signal.Mix([(creak, 0, 0.5), .. gliss, .. chord]), 0.65, 0.4, 0.3, 1.0, 0.7);
    }

    private static float[] RewardClaim(Rng rng)
    {
        var notes = new[] { (79, 0.0), (84, 0.09), (88, 0.18), (91, 0.27) };
        // The final note is recognised by its number, 91, before the octave drop, and is held for
        // 0.45 instead of 0.07. Changing that pitch in the array means changing this test too.
        var parts = notes.Select(n => (Instruments.Brass(new NoteSpec(Audio.NoteHz(n.Item1 - 12), n.Item1 == 91 ? 0.45 : 0.07, 0.9, rng)), n.Item2, 0.6)).ToList();
        parts.Add((Kit.Bell(Audio.NoteHz(96), 0.22, 0.6), 0.27, 0.5));
        parts.Add((Instruments.Crash(new NoteSpec(0, 0, 1, rng)), 0.27, 0.05));
        return Space.Reverb(Signal.Mix(parts.ToArray()), 0.6, 0.4, 0.3, 1.0, 0.6);
    }

    // Stingers are tiny songs: same band as the music, short and mastered like effects.
    private static float[] Stinger(Song song, double seconds)
    {
        var (left, right) = song.RenderOnce(seconds);
        var mono = new float[left.Length];
        // Halving the sum keeps the mono peak no higher than the louder channel's: 0.8 and 0.4
        // give 0.6.
        for (var i = 0; i < mono.Length; i++) mono[i] = 0.5f * (left[i] + right[i]);
        return mono;
    }

    private static float[] LevelStart(Rng rng)
    {
        // A quarter-note swell leads into the hit on beat two.
        var song = new Song("level_start", 120, 1, rng.NextULong()) { ReverbSize = 0.7 };
        var brass = new Voice(Instruments.Brass, 0.3, 0, 0.3);
        song.Note(new Voice(Instruments.Swell, 0.5, 0, 0.4), 0, 4, 50);
        song.Hit(new Voice(Instruments.Taiko, 0.9, 0, 0.3), 4, 1.0, 50);
        song.Hit(new Voice(Instruments.Snare, 0.5, 0, 0.3), 4, 1.0);
        song.Phrase(brass, 4, "G3+D4:2 G3+D4:2 C4+G4:8");
        // The rest of 4 steps delays E4 to step 8, where C4+G4 also arrives after two 2-step
        // chords, completing a C major chord under the crash.
        song.Phrase(brass, 4, "-:4 E4:8", 0, 0.9);
        song.Hit(new Voice(Instruments.Crash, 0.08, 0, 0.3), 8, 1.0);
        return Stinger(song, 2.4);
    }

    private static float[] Win(Rng rng)
    {
        var song = new Song("win", 132, 2, rng.NextULong()) { ReverbSize = 0.75 };
        var brass = new Voice(Instruments.Brass, 0.3, 0, 0.3);
        var bell = new Voice(Instruments.Glock, 0.25, 0, 0.35);
        var taiko = new Voice(Instruments.Taiko, 0.8, 0, 0.3);
        // The lengths before C6 add up to 8 steps, so it lands on step 8 with the added chord
        // tones, crash, bass and strongest drum. The -12 doubles the melody an octave below the
        // next line.
        song.Phrase(brass, 0, "G4:1 C5:1 E5:1 G5:3 E5:1 G5:1 C6:12", -12);
        song.Phrase(brass, 0, "G4:1 C5:1 E5:1 G5:3 E5:1 G5:1 C6:12", 0, 0.8);
        song.Phrase(brass, 8, "E5+G5:12", -12, 0.7);
        song.Phrase(bell, 0, "G5:1 C6:1 E6:1 G6:3 E6:1 G6:1 C7:4", 0, 0.6);
        foreach (var step in new[] { 0, 3, 6, 8 }) song.Hit(taiko, step, step == 8 ? 1.0 : 0.6, 60);
        // A roll in half steps from step 8 to 11.5, growing from 0.3 to 0.86 beneath the held
        // chord.
        for (var k = 0; k < 8; k++) song.Hit(new Voice(Instruments.Snare, 0.2, 0, 0.2), 8 + k * 0.5, 0.3 + 0.08 * k);
        song.Hit(new Voice(Instruments.Crash, 0.1, 0, 0.3), 8, 1.0);
        song.Note(new Voice(Instruments.SoftBass, 0.4, 0, 0.1), 8, 12, Audio.Note("C2"));
        return Stinger(song, 3.4);
    }

    private static float[] Lose(Rng rng)
    {
        var song = new Song("lose", 72, 2, rng.NextULong()) { ReverbSize = 0.85 };
        var brass = new Voice(Instruments.Brass, 0.3, 0, 0.35);
        var pad = new Voice(Instruments.Pad, 0.25, 0, 0.5);
        song.Phrase(brass, 0, "G4:2 F#4:2 F4:2 E4:6", -12, 0.7);
        // Both falling lines spend 6 steps before their last note, and the pad, drum and bass
        // enter at step 6; change those lengths together or the landing splits.
        song.Phrase(brass, 0, "Eb5:2 D5:2 Db5:2 C5:6", 0, 0.8);
        foreach (var tone in new[] { 48, 51, 55, 60 }) song.Note(pad, 6, 6, tone, 0.7);
        song.Hit(new Voice(Instruments.Taiko, 0.9, 0, 0.4), 6, 1.0, 40);
        song.Note(new Voice(Instruments.SoftBass, 0.45, 0, 0.1), 6, 6, Audio.Note("C2"));
        return Stinger(song, 3.6);
    }

    private static float[] Prelose(Rng rng)
    {
        var song = new Song("prelose", 100, 1, rng.NextULong()) { ReverbSize = 0.7 };
        var pulse = new Voice(Instruments.Taiko, 0.7, 0, 0.2);
        // Wraps CountdownTick as an instrument: only the note's Rng is used, so its pitch and
        // length have no effect.
        var tick = new Voice(n => CountdownTick(n.Rng), 0.35, 0.2, 0.2);
        var drone = new Voice(Instruments.Pad, 0.3, 0, 0.4);
        // Beats come in pairs 1.5 steps apart, like a heartbeat. Steps 0, 4 and 8 divide by 4 and
        // get 0.9; 1.5, 5.5 and 9.5 get 0.6.
        foreach (var step in new[] { 0, 1.5, 4, 5.5, 8, 9.5 }) song.Hit(pulse, step, step % 4 == 0 ? 0.9 : 0.6, 45);
        for (var k = 0; k < 12; k += 2) song.Hit(tick, k, 0.8);
        song.Note(drone, 0, 11, Audio.Note("C3"), 0.8);
        // F# lies six semitones above the C drone, a tritone, and this unresolved interval carries
        // the tension.
        song.Note(drone, 0, 11, Audio.Note("F#3"), 0.7);
        return Stinger(song, 2.6);
    }

    private static float[] BonusStart(Rng rng)
    {
        var song = new Song("bonus", 140, 1, rng.NextULong()) { ReverbSize = 0.6, EchoSteps = 2 };
        var pluck = new Voice(Instruments.SynthPluck, 0.3, 0, 0.2, 0.3);
        // Six one-step notes bring the long A6 to step 6, where the stab, kick and crash below
        // also start; adding a note to the run means moving them.
        song.Phrase(pluck, 0, "A4:1 C5:1 E5:1 A5:1 C6:1 E6:1 A6:6", 0, 0.9);
        song.Phrase(new Voice(Instruments.Stab, 0.25, 0, 0.2), 6, "A3:6");
        song.Hit(new Voice(Instruments.Kick, 0.8, 0, 0.05), 6, 1.0);
        song.Hit(new Voice(Instruments.Crash, 0.1, 0, 0.3), 6, 1.0);
        return Stinger(song, 2.0);
    }
}
