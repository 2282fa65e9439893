/*
 * Exercises the confirm popup on a booted game: its answer callback, its text and its character
 * picture. Open builds the game, opens the popup and returns a journal to which the callback adds
 * one entry per answer, including whether the popup was still listed as open. The tests that use
 * it press buttons, the back key or the pointer and compare the journal, where a single entry
 * proves that further presses gave no answer.
 */
using Engine.Input;
using Engine.UI;
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Frame;

public class ConfirmPopupTests
{
    /// <summary>
    /// The harness is handed over undisposed, so the caller has to wrap it in a using block.
    /// </summary>
    private static (GameHarness Game, Popup_Confirm Popup, List<string> Journal) Open(bool ok = true, bool cancel = true)
    {
        var game = new GameHarness();
        game.BootToFirstScreen();
        var journal = new List<string>();
        var popup = GameManager.OpenPopup<Popup_Confirm>()!;
        popup.Setup("Spend {0} coins?", ok, cancel, answer =>
        {
            // Closing comes first, so the answer may open the next popup.
            journal.Add($"{answer} open:{GameManager.Popups.Contains(popup)}");
        }).SetText("Spend {0} coins?", 40);
        game.Step(40);
        return (game, popup, journal);
    }

    [Fact]
    public void Ok_closes_then_answers_true_once_even_when_tapped_again_during_the_hide()
    {
        var (game, popup, journal) = Open();
        using (game)
        {
            Assert.Equal("Spend 40 coins?", popup.descLabel!.Text);
            popup.okButton!.Click();
            popup.okButton.Click();
            popup.cancelButton!.Click();
            // Five frames fall within the hide, so the next click tests a popup that is closed but
            // not yet gone.
            game.Step(5);
            popup.okButton.Click();
            Assert.Equal(["True open:False"], journal);
            game.Step(60);
            Assert.True(popup.IsDestroyed);
        }
    }

    [Fact]
    public void The_back_key_declines_once()
    {
        var (game, popup, journal) = Open();
        using (game)
        {
            var backs = new List<GameState>();
            GameManager.OnBackButton += backs.Add;
            game.Host.Input.TapKey(Key.Escape);
            game.Step();
            // The key has already closed the popup, so this second Back must add neither an answer
            // nor a back event.
            popup.Back();
            Assert.Equal(["False open:False"], journal);
            Assert.IsType<State_Main>(Assert.Single(backs));
        }
    }

    [Fact]
    public void A_tap_on_the_ok_button_reaches_it_through_the_pointer()
    {
        var (game, popup, journal) = Open(cancel: false);
        using (game)
        {
            Assert.False(popup.cancelButton!.Owner.ActiveSelf);
            var rect = popup.okButton!.Owner.GetComponent<UiRect>()!;
            var centre = rect.ScreenRect.Center;
            game.Host.Tap(centre);
            Assert.Equal(["True open:False"], journal);
        }
    }

    /// <summary>
    /// The doubled braces collapse even though no arguments are given, which shows that the text is
    /// formatted; a text that is not a valid format is shown as it stands.
    /// </summary>
    [Theory]
    [InlineData("Use {{braces}}", "Use {braces}")]
    [InlineData("No arguments at all", "No arguments at all")]
    [InlineData("A stray { brace", "A stray { brace")]
    public void Setup_with_a_text_always_formats_it(string desc, string shown)
    {
        using var game = new GameHarness();
        game.BootToFirstScreen();
        var popup = GameManager.OpenPopup<Popup_Confirm>()!;
        popup.Setup(desc, true, true, null);
        Assert.Equal(shown, popup.descLabel!.Text);
    }

    [Fact]
    public void A_character_picture_is_chosen_by_index()
    {
        using var game = new GameHarness();
        game.BootToFirstScreen();
        var popup = GameManager.OpenPopup<Popup_Confirm>()!.SetCharacter(1);
        var children = popup.characters!.Transform.Children;
        Assert.False(children[0].Owner.ActiveSelf);
        Assert.True(children[1].Owner.ActiveSelf);
    }
}
