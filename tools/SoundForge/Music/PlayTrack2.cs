/*
 * Builds a second looping battle piece as timed notes in a Song, which are turned into sound when
 * that Song is rendered. Compose walks 48 bars of 16 steps, taking the harmony from ChordAt and
 * layering rhythm, bass, stabs, arpeggio and pad by section: intro to bar 3, break in bars 20 to
 * 23. Crashes, risers and the lead and brass phrases are then placed by absolute step, so moving a
 * section means changing the bar tests, ChordAt and those start bars together.
 */
namespace SoundForge.Music;

/// <summary>
/// Second battle track, so long levels do not repeat one loop: A minor at 140 beats a minute, 48 bars, a
/// broken-beat kick and galloping bass, brass answering the synth lead, ending on E major to fall back into A minor.
/// </summary>
public static class PlayTrack2
{
    public static Song Compose()
    {
        // A step lasts 60 / 140 / 4 = 0.107 s, which makes the 768 steps about 82.3 s. EchoSteps
        // counts steps, so the echo delay follows the tempo: 3 steps are 0.32 s.
        var song = new Song("play_2", 140, 48, 0x5C02) { DuckDepth = 0.45, ReverbSize = 0.65, EchoSteps = 3 };
        var kick = new Voice(Instruments.Kick, 0.72, 0, 0.02, DrivesDuck: true);
        var snare = new Voice(Instruments.Snare, 0.5, -0.05, 0.25);
        var hat = new Voice(Instruments.HatClosed, 0.18, -0.35, 0.05);
        var openHat = new Voice(Instruments.HatOpen, 0.14, 0.35, 0.1);
        var crash = new Voice(Instruments.Crash, 0.14, -0.3, 0.3);
        var tom = new Voice(Instruments.Tom, 0.5, 0.2, 0.2);
        var bass = new Voice(Instruments.Bass, 0.3, 0, 0, Ducked: true);
        var stab = new Voice(Instruments.Stab, 0.18, 0.2, 0.2, Ducked: true);
        var pluck = new Voice(Instruments.SynthPluck, 0.18, -0.3, 0.2, 0.3, Ducked: true);
        var pad = new Voice(Instruments.Pad, 0.11, 0.3, 0.45, Ducked: true);
        var lead = new Voice(Instruments.Lead, 0.24, -0.05, 0.25, 0.3);
        var brass = new Voice(Instruments.Brass, 0.22, 0.15, 0.35);
        var riser = new Voice(Instruments.Riser, 0.12, 0, 0.4);

        string[] progA = ["Am", "F", "C", "G"];
        string[] progB = ["Am", "F", "Dm", "E"];
        string[] progC = ["Dm", "F", "G", "Am"];
        // The progB and progC ranges start on multiples of four, so bar % 4 begins each at its
        // first chord. Shifting a range by a bar would start its progression midway.
        string ChordAt(int bar) => bar switch
        {
            47 => "E",
            >= 12 and < 20 => progB[bar % 4],
            >= 28 and < 36 => progC[bar % 4],
            _ => progA[bar % 4],
        };

        for (var bar = 0; bar < 48; bar++)
        {
            var step = bar * 16;
            var chord = Chord.Parse(ChordAt(bar), 2);
            var intro = bar < 4;
            var isBreak = bar >= 20 && bar < 24;
            var fill = bar % 8 == 7;

            if (!isBreak)
            {
                // Kicks fall on steps 0, 6 and 10, with 12 and 14 added in a fill. Pattern passes
                // each to Hit, which records it for ducking, so this rhythm also shapes the
                // pumping of bass, stabs, pluck and pad.
                song.Pattern(kick, step, fill ? "x.....x...x.x.x." : "x.....x...x.....");
                song.Pattern(hat, step, intro ? "x.x.x.x.x.x.x.x." : "xoxxxoxxxoxxxoxx");
                // The closing "o" is a ghost note at velocity 0.55; a fill replaces it with full
                // hits on steps 14 and 15.
                if (!intro) song.Pattern(snare, step, fill ? "....x.......x.xx" : "....x.......x..o");
                if (bar >= 12) song.Pattern(openHat, step, "......x.......x.");
            }
            else
            {
                song.Pattern(hat, step, "....x.......x...");
                if (bar == 23) song.Pattern(snare, step, "x...x...x.x.xxxx");
            }
            // This sits outside the break test, so bar 23 gets toms on top of its snare roll.
            if (fill || bar == 47)
            {
                song.Hit(tom, step + 8, 0.8, 140);
                song.Hit(tom, step + 10, 0.9, 110);
                song.Hit(tom, step + 12, 1.0, 85);
            }

            // Galloping bass: one eighth and two sixteenths, over and over.
            if (isBreak) song.Note(bass, step, 15, chord.Root, 0.45);
            else
                for (var beat = 0; beat < 4; beat++)
                {
                    var at = step + beat * 4;
                    // The last beat moves up a fifth: its notes are root + 7 at steps 12 and 14,
                    // then root + 12 at step 15, as in the other beats.
                    var up = beat == 3 ? 7 : 0;
                    song.Note(bass, at, 1.6, chord.Root + up, intro ? 0.4 : 0.85);
                    song.Note(bass, at + 2, 0.8, chord.Root + up, 0.6);
                    song.Note(bass, at + 3, 0.8, chord.Root + 12, 0.6);
                }

            if (bar >= 4 && !isBreak)
            {
                // Gaps of 3, 3, 4 and 6 steps set the stabs against the beat and still add up to
                // 16, so the figure repeats on every downbeat.
                foreach (var k in new[] { 0, 3, 6, 10 }) song.Note(stab, step + k, 1.5, chord.Root + 12, k == 0 ? 1.0 : 0.75);
                int[] tones = [chord.Root + 24, chord.Tones[1] + 24, chord.Tones[2] + 24, chord.Tones[1] + 36];
                // Steps of 3 modulo 4 read the tones as 0, 3, 2, 1 and start over each beat, so
                // the accent at k % 4 == 0 lands on the root.
                for (var k = 0; k < 16; k++) song.Note(pluck, step + k, 0.7, tones[(k * 3) % 4], k % 4 == 0 ? 0.9 : 0.5);
            }
            if (isBreak || bar >= 28 && bar < 36)
                foreach (var tone in chord.Voicing(62)) song.Note(pad, step, 16, tone, 0.7);
        }

        foreach (var bar in new[] { 4, 12, 24, 28, 36 }) song.Hit(crash, bar * 16, 1.0);
        // Each riser fills the bar before a crash: this one covers steps 48 to 63 and the crash
        // hits at 64.
        song.Note(riser, 3 * 16, 16, 60);
        song.Note(riser, 23 * 16, 16, 60);

        const string themeB =
            "A4:2 C5:2 E5:4 D5:2 C5:2 B4:2 C5:2 | A4:4 C5:4 F5:6 E5:2 | D5:2 F5:2 A5:4 G5:2 F5:2 E5:2 D5:2 | E5:8 G#5:4 B5:4 | " +
            "A5:2 G5:2 E5:4 D5:2 C5:2 B4:2 C5:2 | A4:4 C5:4 F5:6 A5:2 | G5:2 F5:2 D5:4 F5:2 E5:2 D5:2 B4:2 | E5:12 -:4";
        // "+" stacks notes on one step, and "-:4" moves on four steps in silence. Each group fills
        // one bar, four in all.
        const string brassCall = "A3+E4:12 -:4 | F3+C4:12 -:4 | C4+G4:12 -:4 | B3+D4:8 D4+G4:8";
        const string themeC =
            "F5:4 A5:4 D6:6 C6:2 | A5:4 F5:4 C6:8 | B5:4 G5:4 D5:6 E5:2 | E5:8 A5:8 | " +
            "F5:4 A5:4 D6:6 E6:2 | C6:4 A5:4 F5:8 | G5:4 B5:4 D6:4 B5:4 | C6:8 E6:8";
        song.Phrase(lead, 12 * 16, themeB, 0, 0.9);
        song.Phrase(brass, 20 * 16, brassCall, 0, 0.7);
        // The spaces around "|" are needed: Phrase splits on spaces, and without them the last and
        // first tokens would merge into one whose length cannot be parsed.
        song.Phrase(brass, 24 * 16, brassCall + " | " + brassCall, 0, 0.9);
        song.Phrase(lead, 24 * 16, themeB, 12, 0.8);
        song.Phrase(lead, 28 * 16, themeC, 0, 1.0);
        song.Phrase(brass, 28 * 16, themeC, -12, 0.6);
        return song;
    }
}
