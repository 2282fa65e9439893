namespace SoundForge.Music;

/// <summary>
/// Main menu theme: calm and heroic, D minor at 92 beats a minute, 32 bars. Harp and strings open; drums,
/// bass and a bell melody join; brass carries the theme; a quiet bridge; then everything together, ending on
/// the dominant so the loop falls back into the opening chord.
/// </summary>
public static class MenuTrack
{
    public static Song Compose()
    {
        var song = new Song("menu_1", 92, 32, 0x3E17) { ReverbSize = 0.88, EchoSteps = 3 };
        var strings = new Voice(Instruments.Pad, 0.16, -0.2, 0.45);
        var harp = new Voice(Instruments.Pluck, 0.5, 0.35, 0.35, 0.15);
        var bass = new Voice(Instruments.SoftBass, 0.32, 0, 0.05);
        var taiko = new Voice(Instruments.Taiko, 0.6, 0, 0.3);
        var tom = new Voice(Instruments.Tom, 0.45, 0.25, 0.3);
        var brush = new Voice(Instruments.Brush, 0.28, -0.3, 0.25);
        var crash = new Voice(Instruments.Crash, 0.12, 0.3, 0.4);
        var bell = new Voice(Instruments.Glock, 0.32, 0.2, 0.4, 0.25);
        var brass = new Voice(Instruments.Brass, 0.26, -0.1, 0.4);
        var brassLow = new Voice(Instruments.Brass, 0.13, 0.15, 0.35);
        var swell = new Voice(Instruments.Swell, 0.35, 0, 0.5);

        string[] progressionA = ["Dm", "Bb", "F", "C"];
        string[] ending = ["Gm", "Bb", "C", "A"];
        string[] bridge = ["Gm", "Bb", "F", "A"];
        var chords = new string[32];
        for (var bar = 0; bar < 32; bar++)
        {
            chords[bar] = bar switch
            {
                >= 20 and < 24 => bridge[bar % 4],
                >= 28 => ending[bar % 4],
                _ => progressionA[bar % 4],
            };
        }

        const string theme =
            "D5:6 A4:2 D5:4 E5:4 | F5:8 E5:4 D5:4 | C5:6 A4:2 C5:4 F5:4 | E5:12 -:4 | " +
            "D5:6 A4:2 D5:4 E5:4 | F5:6 G5:2 A5:8 | C6:6 A5:2 G5:4 F5:4 | E5:8 G5:4 E5:4";
        const string themeEnd =
            "D5:6 A4:2 D5:4 E5:4 | F5:8 E5:4 D5:4 | C5:6 A4:2 C5:4 F5:4 | E5:12 -:4 | " +
            "D5:6 A4:2 D5:4 E5:4 | F5:6 G5:2 A5:8 | G5:6 F5:2 E5:4 G5:4 | C#5:8 E5:4 A4:4";
        const string bridgeLine = "Bb4:8 A4:8 | D5:8 F5:8 | C5:8 A4:8 | C#5:12 -:4";

        for (var bar = 0; bar < 32; bar++)
        {
            var chord = Chord.Parse(chords[bar]);
            var step = bar * 16;
            var full = bar >= 12 && bar < 20 || bar >= 24;

            // Strings hold every chord; fuller voicing once the drums are in.
            foreach (var tone in chord.Voicing(bar < 4 ? 62 : 64)) song.Note(strings, step, 16, tone, 0.7);
            if (full) song.Note(strings, step, 16, chord.Root + 12, 0.6);

            // Harp rolls the chord in eighths all through (rests in the busiest bars' first beat for air).
            int[] arp = [chord.Root + 12, chord.Tones[2] + 12, chord.Root + 24, chord.Tones[1] + 24];
            int[] order = [0, 1, 2, 3, 2, 1, 2, 1];
            for (var k = 0; k < 8; k++) song.Note(harp, step + k * 2, 3, arp[order[k]], k % 2 == 0 ? 0.8 : 0.55);

            if (bar >= 4)
            {
                song.Note(bass, step, 8, chord.Root - 12, 0.8);
                song.Note(bass, step + 8, 8, bar % 4 == 3 ? chord.Tones[2] - 12 : chord.Root - 12, 0.7);
            }

            if (bar >= 4 && bar < 20 || bar >= 24)
            {
                song.Hit(taiko, step, 1.0, 55);
                song.Hit(taiko, step + 8, 0.65, 55);
                if (full)
                {
                    song.Hit(taiko, step + 14, 0.5, 55);
                    song.Hit(brush, step + 4, 0.8);
                    song.Hit(brush, step + 12, 0.8);
                }
                if (bar % 4 == 3 && full)
                {
                    song.Hit(tom, step + 12, 0.7, 110);
                    song.Hit(tom, step + 13, 0.75, 98);
                    song.Hit(tom, step + 14, 0.85, 82);
                    song.Hit(tom, step + 15, 1.0, 73);
                }
            }
            else if (bar >= 20)
            {
                song.Hit(taiko, step, 0.7, 55);
            }
            else
            {
                // Intro: a soft pulse and a held low root, so the loop does not drop into near silence.
                song.Hit(taiko, step, 0.45, 55);
                if (bar >= 2) song.Note(bass, step, 16, chord.Root - 12, 0.5);
            }
        }

        // Swells into the big sections, a crash on their first beat.
        foreach (var bar in new[] { 4, 12, 24 })
        {
            song.Note(swell, bar * 16 - 8, 8, 50);
            song.Hit(crash, bar * 16, bar == 4 ? 0.6 : 1.0);
        }

        song.Phrase(bell, 4 * 16, theme, 12, 0.8);
        song.Phrase(brass, 12 * 16, theme, 0, 0.9);
        song.Phrase(brassLow, 12 * 16, theme, -12, 0.7);
        song.Phrase(bell, 20 * 16, bridgeLine, 12, 0.6);
        song.Phrase(strings, 20 * 16, bridgeLine, 0, 0.7);
        song.Phrase(brass, 24 * 16, themeEnd, 0, 1.0);
        song.Phrase(bell, 24 * 16, themeEnd, 12, 0.7);
        return song;
    }
}
