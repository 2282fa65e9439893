/*
 * Builds one looping battle piece as a list of timed notes; no sound is rendered at this stage.
 * Compose sets up a Song and its voices, then walks the 48 bars, asking ChordAt for each bar's
 * harmony and adding drums, bass, stabs, arpeggio and pad as the section calls for. Crashes, the
 * riser into bar 4 and the lead phrases follow by absolute step, which is the bar number times 16.
 * The returned Song holds the notes until its Render mixes them and folds the tail onto the start.
 */
namespace SoundForge.Music;

/// <summary>
/// Battle music: driving, E minor at 128 beats a minute, 48 bars. Four-on-the-floor kick, pumping bass and
/// power-chord stabs under a synth lead; a break without the kick builds back in; a turnaround on the
/// dominant leads the loop back to the top.
/// </summary>
public static class PlayTrack
{
    public static Song Compose()
    {
        // The bar count sets the loop length and must agree with the for loop below. A step lasts
        // 60 / 128 / 4 = 0.1172 s, so 768 steps make 90 s; notes placed past that fall in the tail
        // that Render folds over the opening.
        var song = new Song("play_1", 128, 48, 0x91A7) { DuckDepth = 0.55, ReverbSize = 0.6, EchoSteps = 3 };
        // DrivesDuck makes Hit record every kick's step. With a depth of 0.55 the Ducked voices
        // drop to 0.45 of their level on the kick, are at 0.725 one step later and back to full
        // after two.
        var kick = new Voice(Instruments.Kick, 0.75, 0, 0.02, DrivesDuck: true);
        var snare = new Voice(Instruments.Snare, 0.5, 0.05, 0.2);
        var clap = new Voice(Instruments.Clap, 0.3, -0.1, 0.25);
        var hat = new Voice(Instruments.HatClosed, 0.2, 0.35, 0.05);
        var openHat = new Voice(Instruments.HatOpen, 0.16, -0.35, 0.1);
        var crash = new Voice(Instruments.Crash, 0.16, 0.3, 0.3);
        var tom = new Voice(Instruments.Tom, 0.5, -0.2, 0.2);
        var bass = new Voice(Instruments.Bass, 0.3, 0, 0, Ducked: true);
        var stab = new Voice(Instruments.Stab, 0.19, -0.25, 0.15, Ducked: true);
        var stabR = new Voice(Instruments.Stab, 0.19, 0.25, 0.15, Ducked: true);
        var pluck = new Voice(Instruments.SynthPluck, 0.2, 0.3, 0.15, 0.3, Ducked: true);
        var pad = new Voice(Instruments.Pad, 0.1, -0.3, 0.4, Ducked: true);
        var lead = new Voice(Instruments.Lead, 0.26, 0.05, 0.25, 0.35);
        var riser = new Voice(Instruments.Riser, 0.12, 0, 0.4);

        string[] progA = ["Em", "C", "G", "D"];
        string[] progC = ["C", "D", "Em", "Em", "C", "D", "B", "B"];
        // Bars 32 to 39 index progC by bar - 32 because it is eight bars long, where bar % 4 would
        // reach just its first half. Bar 47 would be D in the four-bar cycle (47 % 4 = 3); B
        // replaces it to pull towards the Em of bar 0.
        string ChordAt(int bar) => bar switch
        {
            >= 20 and < 24 => progA[bar % 4],
            >= 32 and < 40 => progC[bar - 32],
            47 => "B",
            _ => progA[bar % 4],
        };

        for (var bar = 0; bar < 48; bar++)
        {
            var step = bar * 16;
            var chord = Chord.Parse(ChordAt(bar), 2);
            var isBreak = bar >= 20 && bar < 24;
            var intro = bar < 4;
            var fill = bar % 8 == 7 || bar == 47;

            if (!isBreak)
            {
                // Each character is one step, so a pattern needs 16 to fill the bar exactly; a
                // longer one would spill into the next.
                song.Pattern(kick, step, fill ? "x...x...x...x.x." : "x...x...x...x...");
                song.Pattern(hat, step, intro ? "..x...x...x...x." : "x.xox.xox.xox.xo");
                if (!intro)
                {
                    song.Pattern(snare, step, fill ? "....x.......x.xx" : "....x.......x...");
                    song.Pattern(clap, step, "....x.......x...");
                }
                if (bar >= 12 && !intro) song.Pattern(openHat, step, "..x...x...x...x.");
            }
            else
            {
                song.Pattern(hat, step, "..x...x...x...x.");
                if (bar == 23)
                {
                    // Snare roll doubling up into the drop.
                    song.Pattern(snare, step, "x.x.x.x.xxxxxxxx");
                    song.Note(riser, step, 16, 60);
                }
            }
            // && binds before ||, so the toms play in bars 7, 15, 31, 39 and 47. Bar 23 is left to
            // the snare roll and riser.
            if (bar % 8 == 7 && bar != 23 || bar == 47)
            {
                // Hit takes its pitch in hertz, where Note takes a MIDI number: the toms fall from
                // 150 to 75 Hz as they get louder.
                song.Hit(tom, step + 12, 0.8, 150);
                song.Hit(tom, step + 13, 0.85, 120);
                song.Hit(tom, step + 14, 0.9, 95);
                song.Hit(tom, step + 15, 1.0, 75);
            }

            // Bass: root eighths with an octave pop on the off-beats; whole notes in the break.
            if (isBreak) song.Note(bass, step, 15, chord.Root, 0.5);
            else
            {
                // Cells are semitones above the root : length in steps. Each line has to add up to
                // 16, since at just runs on from cell to cell; the second starts its notes at
                // steps 0, 2, 3, 4, 6, 8, 10, 12, 13 and 14.
                string[] line = intro
                    ? ["0:2", "0:2", "0:2", "0:2", "0:2", "0:2", "0:2", "0:2"]
                    : ["0:2", "0:1", "0:1", "12:2", "0:2", "0:2", "12:2", "0:1", "7:1", "0:2"];
                var at = step;
                foreach (var cell in line)
                {
                    var parts = cell.Split(':');
                    var interval = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                    var length = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                    // The intro swells from 0.3 in bar 0 to 0.6 in bar 3. Sounding 0.8 of each
                    // length leaves a gap that keeps repeated roots apart.
                    song.Note(bass, at, length * 0.8, chord.Root + interval, intro ? 0.3 + 0.1 * (bar % 4) : 0.8);
                    at += length;
                }
            }

            if (bar >= 4 && !isBreak)
            {
                // Stabs on the off-beat eighths, alternating sides.
                for (var k = 0; k < 8; k++)
                    if (k % 2 == 1 || k == 0) song.Note(k % 4 == 1 ? stab : stabR, step + k * 2, 1.2, chord.Root + 12, k == 0 ? 1.0 : 0.7);
                // Sixteenth arpeggio up and down the chord.
                int[] tones = [chord.Root + 24, chord.Tones[1] + 24, chord.Tones[2] + 24, chord.Root + 36];
                int[] order = [0, 1, 2, 3, 2, 1, 2, 1, 0, 1, 2, 3, 2, 3, 2, 1];
                // The arpeggio rests in bars 40 to 43 to thin the texture, then returns for the
                // last four.
                if (bar < 40 || bar >= 44)
                    for (var k = 0; k < 16; k++) song.Note(pluck, step + k, 0.8, tones[order[k]], k % 4 == 0 ? 0.9 : 0.55);
            }

            if (isBreak || bar >= 32 && bar < 40)
                foreach (var tone in chord.Voicing(64)) song.Note(pad, step, 16, tone, 0.7);
        }

        foreach (var bar in new[] { 4, 12, 24, 32, 40 }) song.Hit(crash, bar * 16, 1.0);
        song.Note(riser, 3 * 16, 16, 60);

        // Each theme adds up to 128 steps, or eight bars. Phrase skips the "|" marks without
        // checking them, so one wrong length shifts every later note.
        const string themeA =
            "E5:3 G5:3 B5:2 A5:2 G5:2 F#5:2 G5:2 | E5:4 -:2 E5:2 G5:2 A5:2 B5:4 | D6:3 B5:3 G5:2 A5:4 B5:4 | F#5:8 A5:4 F#5:4 | " +
            "E5:3 G5:3 B5:2 A5:2 G5:2 F#5:2 G5:2 | C6:4 B5:2 A5:2 G5:4 E5:4 | D5:3 G5:3 B5:2 D6:4 C6:2 B5:2 | A5:8 F#5:4 D5:4";
        const string themeC =
            "G5:4 E5:4 C6:4 B5:4 | A5:6 F#5:2 D5:8 | E5:2 F#5:2 G5:2 B5:2 E6:8 | D6:4 B5:4 G5:4 F#5:4 | " +
            "G5:4 E5:4 C6:4 B5:4 | A5:6 B5:2 C6:4 D6:4 | D#6:8 B5:8 | F#5:8 D#5:8";
        song.Phrase(lead, 12 * 16, themeA, 0, 0.9);
        song.Phrase(lead, 24 * 16, themeA, 0, 1.0);
        // Doubles the line above an octave lower and softer.
        song.Phrase(lead, 24 * 16, themeA, -12, 0.6);
        song.Phrase(lead, 32 * 16, themeC, 0, 1.0);
        return song;
    }
}
