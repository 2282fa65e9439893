/*
 * Attaches text components to widgets on a bare canvas, types or clicks, and checks what is shown
 * and what is stored. xUnit creates a new instance for each test, so the constructor gives each
 * one its own world and canvas and initialises LocalKit. LocalKit and BadWordsFinder are set up
 * through static calls, so Dispose resets both before it lets the game go.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.UI;
using Game.Tests.Harness;
using Halvix;
using Halvix.Localization;

namespace Game.Tests.Text;

/// <summary>What the player types and picks: the shaped copy of a text field, the word filter on it, the language picker.</summary>
public sealed class TypedTextTests : IDisposable
{
    private readonly GameHarness game = new(boot: false);
    private readonly Canvas canvas;

    public TypedTextTests()
    {
        canvas = UiBuild.Canvas(game.World);
        LocalKit.Initialize();
    }

    /// <summary>
    /// Runs after a failed test as well, so neither a Persian setting nor a word list carries over
    /// into the next test.
    /// </summary>
    public void Dispose()
    {
        LocalKit.SetLanguageIndex(0, false);
        BadWordsFinder.Initialize([]);
        game.Dispose();
    }

    private UiTextInput Field()
    {
        var field = UiBuild.TextInput(canvas.Transform, "Field", "type here", Color.Black, Color.White, Color.Gray);
        field.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 100f));
        return field;
    }

    [Fact]
    public void A_text_field_shows_a_shaped_copy_of_what_is_typed_and_keeps_the_typed_text()
    {
        var field = Field();
        var companion = field.Owner.AddComponent<UIPersianInputField>();
        var copy = companion.inputText!;
        // The field's own text is made fully transparent, so only the copy is seen; the copy
        // ignores raycasts, so taps are not caught by it.
        Assert.Equal(0f, field.TextComponent!.Color.A);
        Assert.False(copy.RaycastTarget);

        field.Text = "abc 12";
        Assert.Equal("abc 12", copy.Text);

        LocalKit.SetLanguageIndex(1, true);
        game.Step();
        field.Text = "  \u0633\u0644\u0627\u0645 \"12\" ";
        // The copy is trimmed and its double quotes become single ones before shaping, while
        // field.Text keeps the spaces and quotes exactly as typed.
        Assert.Equal(PersianTextUI.ShapeText("\u0633\u0644\u0627\u0645 '12'", true), copy.Text);
        Assert.Equal("  \u0633\u0644\u0627\u0645 \"12\" ", field.Text);
    }

    [Fact]
    public void A_companion_without_a_text_field_says_so_and_stays_off()
    {
        var plain = UiBuild.Rect(canvas.Transform, "Plain");
        var companion = plain.Owner.AddComponent<UIPersianInputField>();
        // Checked without a Step: the component must switch itself off while it is being added.
        Assert.False(companion.Enabled);
        Assert.Contains(game.Entries, static e => e.Level == LogLevel.Warning && e.Message == "Can't find objects in Plain");
    }

    [Fact]
    public void The_word_filter_on_a_text_field_masks_a_listed_word_once_typed()
    {
        var field = Field();
        field.Owner.AddComponent<BadWordsFinder>();
        string? heard = null;
        field.OnValueChanged.AddListener(t => heard = t);

        field.Text = "hello s.h.i.t there";
        // The dots do not hide the word, and the mask has a fixed look here: seven characters
        // become three stars, not one star each.
        Assert.Equal("hello *** there", field.Text);
        // Text with no listed word passes unchanged, and the listener receives that same text.
        field.Text = "4826150937";
        Assert.Equal("4826150937", field.Text);
        Assert.Equal("4826150937", heard);
    }

    [Fact]
    public void The_language_picker_names_each_language_in_itself_and_switches_every_text_at_once()
    {
        var label = UiBuild.Text(canvas.Transform, "Title", string.Empty, 40f, Color.White);
        var title = label.Owner.AddComponent<LocalTextUi>(t => t.stringKey = "Settings.Title");
        var row = UiBuild.Rect(canvas.Transform, "Languages").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 100f));
        var picker = row.Owner.AddComponent<UiLanguagePicker>();
        Assert.Equal(2, picker.buttons.Count);
        // Reads the label at each call, so the repeated check after the switch sees the current
        // text and not a saved one.
        string Name(int i) => picker.buttons[i].Owner.Transform.Find("Label")!.Owner.GetComponent<UiText>()!.Text;
        Assert.Equal(("English", PersianTextUI.ShapeText("فارسی", true)), (Name(0), Name(1)));
        Assert.Equal("SETTINGS", title.Shown);

        // A button's position in the list is its language index, so button 1 selects Persian.
        picker.buttons[1].Click();
        Assert.Equal((1, true), (LocalKit.LanguageIndex, LocalKit.IsRtl));
        // The choice is in the world's settings as soon as the click returns, with no separate
        // save step.
        Assert.Equal(1, game.World.Settings.GetInt(LocalKit.IndexKey));
        Assert.Equal(PersianTextUI.ShapeText("تنظیمات", true), title.Shown);
        Assert.Equal(picker.chosenColor, picker.buttons[1].TargetGraphic!.Color);
        Assert.Equal(picker.idleColor, picker.buttons[0].TargetGraphic!.Color);
        // The names do not change with the language.
        Assert.Equal(("English", PersianTextUI.ShapeText("فارسی", true)), (Name(0), Name(1)));

        picker.buttons[0].Click();
        Assert.Equal((0, false), (LocalKit.LanguageIndex, LocalKit.IsRtl));
        Assert.Equal("SETTINGS", title.Shown);
    }
}
