using Engine.Audio;
using Engine.UI;
using Game.Tests.Harness;
using Game.Tests.Play;
using Halvix;
using Infrastructure;

namespace Game.Tests.Menus;

/// <summary>The main menu's follow-us button, the click of every screen button, and a panel that hides itself.</summary>
public class FollowAndButtonTests
{
    /// <summary>
    /// Each row gives a reward and the change it must make to coins and gems. A coin value that is
    /// no number falls back to 10, and an unknown reward type pays nothing although the page still
    /// opens.
    /// </summary>
    [Theory]
    [InlineData("Coin", "200", 200, 0)]
    [InlineData("Gem", "3", 0, 3)]
    [InlineData("Coin", "lots", 10, 0)]
    [InlineData("Chest", "5", 0, 0)]
    public void Following_the_page_twice_pays_its_reward_once_and_then_only_opens_the_page(string type, string value, int coins, int gems)
    {
        using var game = PlayHarness.Boot();
        var opened = new List<string>();
        ExternalLinks.Launcher = url => { opened.Add(url); return true; };
        var menu = Assert.IsType<State_Main>(GameManager.CurrentState);
        var follow = menu.followButton!;
        // The reward is swapped after the menu has opened. The label therefore still shows the
        // shipped amount, while the payment must use the config as it stands at the tap.
        Tova.Config.Rewards.instagram = new RewardModel { type = type, value = value };
        var (coinsBefore, gemsBefore) = (Profile.Coins, Profile.Gems);
        Assert.True(follow.getRewardButton!.Owner.ActiveInHierarchy);
        Assert.False(follow.justShowInstaButton!.Owner.ActiveSelf);
        Assert.Equal("+200", follow.rewardLabel!.Text); // the shipped reward, read when the menu opened

        game.Tap(follow.getRewardButton);
        Assert.True(Profile.Instagram);
        Assert.False(follow.getRewardButton.Owner.ActiveSelf);
        game.Step(2);
        // The reward button is gone by now, so the second visit goes through the plain button,
        // which opens the page without paying.
        game.Tap(follow.justShowInstaButton);

        Assert.Equal([Tova.Config.Socials.instagramUrlGlobal, Tova.Config.Socials.instagramUrlGlobal], opened);
        Assert.Equal((coinsBefore + coins, gemsBefore + gems), (Profile.Coins, Profile.Gems));
    }

    [Fact]
    public void A_follower_sees_the_plain_button_after_a_restart()
    {
        using var data = new TempDir();
        using (var game = PlayHarness.Boot(data.Path))
        {
            ExternalLinks.Launcher = static _ => true;
            ((State_Main)GameManager.CurrentState!).followButton!.OpenPage();
            // The follow mark has to be written to the data folder before this session is
            // disposed, since the second boot reads it from there.
            Profile.Save();
        }
        using (var again = PlayHarness.Boot(data.Path))
        {
            var follow = ((State_Main)GameManager.CurrentState!).followButton!;
            again.Step(2);
            Assert.False(follow.getRewardButton!.Owner.ActiveSelf);
            Assert.True(follow.justShowInstaButton!.Owner.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Every_button_of_every_screen_clicks_and_a_marker_without_a_button_goes()
    {
        using var device = new RecordingAudioDevice { IsSilent = false };
        using var game = new GameHarness(beforeSceneLoad: w => AudioSystem.Install(w, device));
        game.BootToFirstScreen();
        // Opened screens, with the buttons their parts make when they are created (the language picker's).
        var settings = GameManager.OpenPopup<Popup_Settings>()!;
        game.Step(2);
        foreach (var screen in new GameState[] { GameManager.CurrentState!, settings })
        {
            // Inactive buttons are included, so one that is hidden at first cannot go without its
            // click sound unnoticed.
            var buttons = screen.Owner.GetComponentsInChildren<UiButton>(includeInactive: true);
            Assert.NotEmpty(buttons);
            Assert.All(buttons, b => Assert.NotNull(b.GetComponent<UiButtonSound>()));
        }
        GameManager.ClosePopup(settings);
        game.Step(60);

        var menu = Assert.IsType<State_Main>(GameManager.CurrentState);
        // Calls recorded up to here are skipped below, so that an earlier click cannot satisfy the
        // check.
        var calls = device.Calls.Count;
        menu.shopButton!.Click();
        game.Step();
        Assert.Contains(device.Calls.Skip(calls), static c => c.Contains("ui_click", StringComparison.Ordinal));

        // A click sound on an object without a button has nothing to listen to and must destroy
        // itself within two steps.
        var stray = game.World.CreateObject("NoButton").AddComponent<UiButtonSound>();
        game.Step(2);
        Assert.True(stray.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_panel_hides_itself_after_its_delay_of_game_time(bool autoStart, bool hidden)
    {
        using var game = PlayHarness.Boot();
        var panel = UiBuild.Rect(GameManager.Canvas!.Transform, "Hint");
        var showHide = panel.Owner.AddComponent<UiShowHide>();
        panel.Owner.AddComponent<UiHideAfter>(h =>
        {
            h.autoStart = autoStart;
            h.delay = 2f;
        });
        game.Step();
        UiShowHide.ShowAll(panel.Transform);
        var group = panel.Owner.GetComponent<CanvasGroup>()!;
        // These steps must be enough for the show to finish but end before the delay runs out.
        game.Step(70); // the panel's one-second show
        Assert.Equal(1f, group.Alpha);
        // The further steps must outlast the rest of the delay and the hide itself. Without
        // autoStart the panel has to be still fully visible then.
        game.Step(120);
        Assert.Equal(hidden ? 0f : 1f, group.Alpha);
    }
}
