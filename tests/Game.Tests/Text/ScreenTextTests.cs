/*
 * Puts the game's screens up in a test harness and checks the text their labels really show. One
 * test instantiates each catalogued screen in English and in Persian, gathers its labels with
 * Texts and collects all faults before asserting, so a single run reports the lot. The other picks
 * Persian in the settings popup of a booted game, then boots again on the same data directory to
 * see that the choice was stored. The language is set through static LocalKit calls, so the first
 * test puts back index 0 even when it fails.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Game.Tests.Harness;
using Game.Tests.Play;
using Halvix;
using Halvix.Localization;

namespace Game.Tests.Text;

/// <summary>Every screen's texts come from the language tables and fit their boxes, in every language.</summary>
public partial class ScreenTextTests
{
    // Latin that stays Latin in Persian: the game's name, the keys of the cover buttons, the grade letters, the
    // picker's name of English.
    [GeneratedRegex(@"RIDGEGUARD|Ridgeguard|\bQ / E\b|^[A-D]\+?$|^English$")]
    private static partial Regex LatinOnPurpose();

    /// <summary>
    /// Runs on what is left once the LatinOnPurpose matches are cut out: "A+" becomes empty and
    /// passes, while a leftover "Play" is reported.
    /// </summary>
    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();

    /// <summary>
    /// Walks depth first, a parent before its children, and builds a slash-separated path from the
    /// root's name, so that a fault message points at the exact object.
    /// </summary>
    private static List<(string Path, UiText Text)> Texts(SceneObject root)
    {
        var found = new List<(string, UiText)>();
        void Walk(SceneObject obj, string path)
        {
            if (obj.GetComponent<UiText>() is { } text) found.Add((path, text));
            foreach (var child in obj.Transform.Children) Walk(child.Owner, path + "/" + child.Owner.Name);
        }
        Walk(root, root.Name);
        return found;
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fa")]
    public void Every_screen_shows_its_language_with_no_missing_key_and_nothing_past_its_box(string language)
    {
        using var game = new GameHarness(boot: false);
        LocalKit.Initialize();
        var index = LocalKit.IndexOfLanguage(language);
        LocalKit.SetLanguageIndex(index, LocalKit.LanguageIsRtl(index));
        var canvas = UiBuild.Canvas(game.World);
        ScreenCatalog.Register(game.World);
        var faults = new List<string>();
        try
        {
            foreach (var (screen, _) in ScreenCatalog.Screens)
            {
                var obj = game.World.Resources.Instantiate(GameManager.StatesPath + screen.Name, canvas.Transform)!;
                // One frame runs before anything is read, so the texts and layouts checked are
                // those the screen has after its first step.
                game.Step();
                foreach (var (path, text) in Texts(obj))
                {
                    var shown = text.Text;
                    if (shown.Length == 0) continue;
                    if (LocalKit.IsRtl && Latin().IsMatch(LatinOnPurpose().Replace(shown, string.Empty)))
                        faults.Add($"{path}: '{shown}' is not Persian");
                    var rect = text.Rect.Rect;
                    var layout = text.Layout;
                    // One unit of slack absorbs rounding: in a box 300 wide, a layout of 301
                    // passes and 301.5 is a fault.
                    if (layout.Width > rect.Width + 1f) faults.Add($"{path}: '{shown}' is {layout.Width:F0} wide in a box of {rect.Width:F0}");
                    if (BreaksInsideAWord(shown, layout)) faults.Add($"{path}: '{shown}' breaks inside a word in a box of {rect.Width:F0}");
                }
                game.World.DestroyImmediate(obj);
            }
        }
        finally
        {
            LocalKit.SetLanguageIndex(0, false);
        }
        // Missing keys surface here: LocalKit's log entries of warning level or above become
        // faults too. They are read after the loop, so they cover all the screens.
        faults.AddRange(game.Entries.Where(static e => e.Level >= LogLevel.Warning && e.Message.StartsWith("[LocalKit]", StringComparison.Ordinal)).Select(static e => e.Message));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Picking_Persian_in_the_settings_turns_every_open_screen_at_once_and_the_choice_outlives_a_restart()
    {
        using var data = new TempDir();
        // Looks the key up in the language current at the time of the call, so it gives Persian
        // only after the switch.
        string Shaped(string key, params object[] args) => PersianTextUI.ShapeText(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalKit.Get(key), args), true);
        using (var game = PlayHarness.Boot(data.Path))
        {
            var menu = Assert.IsType<State_Main>(GameManager.CurrentState);
            game.Step(30);
            Assert.Equal("LEVEL 1", menu.levelText!.Text);
            var settings = GameManager.OpenPopup<Popup_Settings>()!;
            game.Step(30);
            game.Tap(settings.languagePicker!.buttons[1]);
            game.Step();

            Assert.Equal((1, true), (LocalKit.LanguageIndex, LocalKit.IsRtl));
            // The menu was opened before the switch and lies under the popup; the same instance
            // must show the new language without being reopened.
            Assert.Equal(Shaped("Main.Level", 1), menu.levelText.Text);
            Assert.Equal(Shaped("Common.Play"), LabelOf(menu.startButton!).Text);
            Assert.Equal(Shaped("Settings.Title"), settings.Transform.Find("Window")!.Find("Card")!.Find("Title")!.Owner.GetComponent<UiText>()!.Text);
            Assert.Equal(Engine.Text.TextAlignment.MiddleRight, ToggleLabel(settings.soundToggle!).Alignment);
            Assert.Equal("\u06F3\u06F0\u06F0", game.World.FindObjectsOfType<UiCoinsPresenter>().First().text!.Text);
        }
        // Only the data directory links this boot to the first, and no language is set before the
        // menu is read.
        using (var again = PlayHarness.Boot(data.Path))
        {
            var menu = Assert.IsType<State_Main>(GameManager.CurrentState);
            again.Step(30);
            Assert.Equal(Shaped("Main.Level", 1), menu.levelText!.Text);
            // There is no Step after this call, so the label has to change within the call itself.
            LocalKit.SetLanguageIndex(0, false);
            Assert.Equal("LEVEL 1", menu.levelText.Text);
        }
    }

    // A line that ends with a letter followed by another letter of the same word: the box is too narrow for a word.
    private static bool BreaksInsideAWord(string text, Engine.Text.TextLayout layout)
    {
        for (var l = 0; l + 1 < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            // A line without glyphs has no last glyph; the index below would land on the line
            // before, or on -1 for the first.
            if (line.GlyphCount == 0) continue;
            // The character after the line's last glyph. If "hello world" breaks after "wo", the
            // last index is 7 and text[8] is 'r', so a word is split; broken after "hello",
            // text[5] is a space and the break is fine.
            var next = layout.Glyphs[line.FirstGlyph + line.GlyphCount - 1].CharIndex + 1;
            if (next < text.Length && text[next] is not (' ' or '\n') && text[next - 1] != ' ') return true;
        }
        return false;
    }

    private static UiText LabelOf(UiButton button) => ScreenKit.LabelOf(button);

    private static UiText ToggleLabel(UiToggle toggle) => toggle.Transform.Find("Label")!.Owner.GetComponent<UiText>()!;
}
