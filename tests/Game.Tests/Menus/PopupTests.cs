using System.Numerics;
using Drovane;
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Game.Tests.Harness;
using Halvix;
using Halvix.AudioPlayer;
using Profile = Infrastructure.Profile;

namespace Game.Tests.Menus;

public class PopupTests
{
    private static GameHarness Boot(string? dataRoot = null)
    {
        var game = new GameHarness(dataRoot);
        game.BootToFirstScreen();
        return game;
    }

    /// <summary>Returns to the main menu at a profile level; answers the popup of that type it brought up, if any.</summary>
    private static T? MenuAt<T>(GameHarness game, int level) where T : GameState
    {
        GameManager.ClosePopup(closeAll: true);
        Profile.Level = level;
        GameManager.OpenState<State_Main>();
        game.Step(3);
        return GameManager.Popups.OfType<T>().FirstOrDefault();
    }

    // ---- rate us ----

    public static TheoryData<string, (int Level, int Stars, bool Asked, int Next)[]> RateSchedules => new()
    {
        {
            "asked at 5, again 5 levels later while the player gives 0 or 1 star",
            [(4, 0, false, 5), (5, 1, true, 10), (7, 0, false, 10), (10, 0, true, 15), (14, 0, false, 15)]
        },
        {
            // Counted from the level reached: a player far past the threshold is not asked on every menu.
            "a player far past the threshold is asked once, then 5 levels later",
            [(20, 0, true, 25), (20, 0, false, 25), (24, 0, false, 25), (25, 0, true, 30)]
        },
        { "two stars or more: never again", [(5, 2, true, 10), (10, 0, false, 10), (40, 0, false, 10)] },
    };

    [Theory]
    [MemberData(nameof(RateSchedules))]
    public void Rate_us_opens_on_main_menus_by_the_profile_level(string name, (int Level, int Stars, bool Asked, int Next)[] visits)
    {
        using var game = Boot();
        foreach (var (level, stars, asked, next) in visits)
        {
            var popup = MenuAt<Popup_RateUs>(game, level);
            Assert.True(asked == popup is not null, $"{name}: level {level}");
            Assert.Equal(next, RateUs.NextLevel);
            if (popup is null) continue;
            game.Step(40);
            if (stars > 0) popup.SetRate(stars);
            popup.Back();
            game.Step(60);
        }
    }

    [Fact]
    public void The_next_asking_level_survives_a_restart_and_sessions_do_not_matter()
    {
        using var dir = new TempDir();
        using (var first = Boot(dir.Path))
        {
            Assert.NotNull(MenuAt<Popup_RateUs>(first, 6));
            Assert.Equal(11, RateUs.NextLevel);
        }
        using var second = Boot(dir.Path);
        Assert.Null(MenuAt<Popup_RateUs>(second, 10));
        Assert.NotNull(MenuAt<Popup_RateUs>(second, 11));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void Stars_show_the_send_button_and_sending_closes_reports_and_asks_the_store_above_two(int stars, bool store)
    {
        using var game = Boot();
        var events = new List<MenuEvent>();
        var storeCalls = 0;
        MenuServices.SendEvent = events.Add;
        MenuServices.ShowStoreRating = () => storeCalls++;
        RateUs.TestRateUs();
        game.Step(40);
        var popup = GameManager.Popups.OfType<Popup_RateUs>().Single();
        Assert.False(popup.sendButton!.Owner.ActiveSelf);
        Assert.All(popup.stars, s => Assert.False(s.ActiveSelf));

        popup.starButtons[stars - 1].Click();
        Assert.True(popup.sendButton.Owner.ActiveSelf);
        Assert.Equal("LATER", popup.closeButton!.GetComponentInChildren<UiText>()!.Text);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), popup.stars.Select(s => s.ActiveSelf));

        popup.sendButton.Click();
        popup.closeButton.Click();
        game.Step(60);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(store ? 1 : 0, storeCalls);
        var sent = Assert.Single(events, e => e.Name == "rate_us");
        Assert.Equal(("rate_result", stars, false), (sent.Parameter, sent.Value, sent.DefaultParameters));
    }

    // ---- no internet ----

    public static TheoryData<string, bool?, int, int, bool, int[], int[]> InternetSchedules => new()
    {
        // name, offered, interval, min session, online, levels shown, levels not shown
        { "off on the desktop unless switched on", null, 1, 0, false, [], [0, 1, 2, 4] },
        { "offline with interval 2", true, 2, 0, false, [4, 6], [5, 7] },
        { "interval 0 shows on level 0 only", true, 0, 0, false, [0], [1, 2] },
        { "online: never", true, 1, 0, true, [], [2, 4] },
        { "too few sessions", true, 1, 3, false, [], [2, 4] },
    };

    [Theory]
    [MemberData(nameof(InternetSchedules))]
    public void The_no_internet_popup_opens_on_main_menus_by_level_session_and_connection(
        string name, bool? offered, int interval, int minSession, bool online, int[] shown, int[] notShown)
    {
        using var game = Boot();
        if (offered is { } o) Popup_Internet.Offered = o;
        Popup_Internet.LevelInterval = interval;
        Popup_Internet.MinSession = minSession;
        MenuServices.IsOnline = () => online;
        foreach (var level in shown) Assert.True(MenuAt<Popup_Internet>(game, level) is not null, $"{name}: level {level}");
        foreach (var level in notShown) Assert.True(MenuAt<Popup_Internet>(game, level) is null, $"{name}: level {level}");
    }

    [Fact]
    public void Retry_offline_shakes_the_window_retry_online_closes_and_the_back_key_dismisses()
    {
        using var game = Boot();
        var events = new List<MenuEvent>();
        MenuServices.SendEvent = events.Add;
        Popup_Internet.Offered = true;
        var online = false;
        MenuServices.IsOnline = () => online;
        var popup = MenuAt<Popup_Internet>(game, 2)!;
        game.Step(40);
        Assert.Equal(Popup_Internet.DefaultText, popup.description!.Text);

        popup.backButton!.Click();
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            game.Step();
            moved |= popup.window!.AnchoredPosition.X != 0f;
        }
        game.Step(20);
        Assert.True(moved, "retrying offline should shake the window");
        Assert.Equal(Vector2.Zero, popup.window!.AnchoredPosition);
        Assert.Contains(popup, GameManager.Popups);

        online = true;
        popup.backButton.Click();
        Assert.DoesNotContain(popup, GameManager.Popups);
        Assert.Equal(["netpop_open", "netpop_close"], events.Select(e => e.Name));

        // Offline again: the back key lets the player go on without a connection.
        online = false;
        var again = MenuAt<Popup_Internet>(game, 4)!;
        game.Step(5);
        game.Host.Input.TapKey(Key.Escape);
        game.Step();
        Assert.DoesNotContain(again, GameManager.Popups);
        Assert.IsType<State_Main>(GameManager.CurrentState);
    }

    // ---- loading ----

    [Fact]
    public void The_loading_overlay_covers_start_up_for_three_seconds_and_needs_one_hide_per_show()
    {
        var openAtMenu = false;
        using var game = new GameHarness(beforeSceneLoad: w => w.SceneLoaded += _ =>
            GameManager.OnOpenState += s => openAtMenu |= s is State_Main && Popup_Loading.Instance is not null);
        game.BootToFirstScreen();
        Assert.True(openAtMenu, "the overlay should still cover the menu as it opens");
        Assert.True(game.World.Time.RealtimeSinceStartup >= Loading.MinimumSeconds);

        Loading.Show();
        Loading.Show();
        game.Step();
        Loading.Hide();
        Assert.NotNull(Popup_Loading.Instance);
        Loading.Hide();
        Assert.Null(Popup_Loading.Instance);
        // A stray extra hide leaves no debt behind: the next show is closed by one hide.
        Loading.Hide();
        Loading.Show();
        Assert.NotNull(Popup_Loading.Instance);
        Loading.Hide();
        Assert.Null(Popup_Loading.Instance);
    }

    // ---- settings ----

    [Fact]
    public void Settings_volumes_and_switches_reach_the_mixer_and_the_sources_and_survive_a_restart()
    {
        using var dir = new TempDir();
        using (var game = Boot(dir.Path))
        {
            var popup = OpenSettings(game);
            Assert.True(popup.soundToggle!.IsOn);
            Assert.Equal(1f, popup.musicSlider!.Value);
            Assert.True(popup.cameraShakeToggle!.IsOn);
            Assert.False(popup.remindersToggle!.IsOn); // reminders after quitting are the player's choice
            popup.soundToggle.IsOn = false;
            popup.vibraToggle!.IsOn = false;
            popup.cameraShakeToggle.IsOn = false;
            Assert.False(Drovane.CameraShake.Enabled);
            popup.remindersToggle.IsOn = true;
            popup.musicSlider.Value = 0.25f;
            popup.soundSlider!.Value = 0.5f;
            Assert.True(AudioPlayer.Instance!.Mixer!.GetFloat("MasterVolume", out var master));
            Assert.Equal(Decibels.Silent, master);
            Assert.Equal(0.5f, AudioSystem.Of(game.World).ListenerVolume);
            Assert.Equal(0.25f, AudioManager.MusicVolume);
            popup.closeButton!.Click();
            game.Step(60);
        }
        using (var game = Boot(dir.Path))
        {
            Assert.True(AudioPlayer.Instance!.Mixer!.GetFloat("MasterVolume", out var master));
            Assert.Equal(Decibels.Silent, master);
            Assert.Equal(0.5f, AudioSystem.Of(game.World).ListenerVolume);
            var popup = OpenSettings(game);
            Assert.False(popup.soundToggle!.IsOn);
            Assert.False(popup.vibraToggle!.IsOn);
            Assert.False(popup.cameraShakeToggle!.IsOn);
            Assert.True(popup.remindersToggle!.IsOn);
            Assert.True(MobileNotification.RemindersEnabled);
            Assert.Equal(0.25f, popup.musicSlider!.Value);
            Assert.Equal(0.5f, popup.soundSlider!.Value);
        }
    }

    [Fact]
    public void The_aim_slider_starts_at_the_desktop_default_has_the_base_turn_rate_at_its_middle_and_is_kept()
    {
        using var dir = new TempDir();
        using (var game = Boot(dir.Path))
        {
            var popup = OpenSettings(game);
            Assert.Equal(AimSensitivity.ToSlider(AimSensitivity.DefaultFactor), popup.aimSlider!.Value, 3);
            var r = popup.aimSlider.Owner.GetComponent<UiRect>()!.ScreenRect;
            game.Host.Tap(r.Center);
            Assert.Equal(1f, AimSensitivity.Factor, 1);
            Assert.Equal(ThirdPersonCameraController.BaseDegreesPerUnit, ThirdPersonCameraController.DegreesPerUnit, 2);
            game.Host.Tap(new Vector2(r.X + r.Width * 0.999f, r.Center.Y));
            Assert.Equal(AimSensitivity.MaxFactor, AimSensitivity.Factor, 1);
            popup.closeButton!.Click();
            game.Step(60);
        }
        using (var game = Boot(dir.Path))
        {
            Assert.Equal(AimSensitivity.MaxFactor, AimSensitivity.Factor, 1);
            Assert.Equal(1f, OpenSettings(game).aimSlider!.Value, 2);
        }
    }

    private static Popup_Settings OpenSettings(GameHarness game)
    {
        var button = UiBuild.Button(GameManager.Canvas!.Transform, "Settings", "S", Engine.Mathematics.Color.White, Engine.Mathematics.Color.Black);
        button.Owner.AddComponent<UiSettingsButton>();
        game.Step();
        button.Click();
        button.Click();
        game.Step(40);
        return GameManager.Popups.OfType<Popup_Settings>().Single();
    }

    [Fact]
    public void A_slider_follows_the_pointer_along_its_track()
    {
        using var game = Boot();
        var popup = OpenSettings(game);
        var rect = popup.musicSlider!.Owner.GetComponent<UiRect>()!;
        var r = rect.ScreenRect;
        game.Host.Tap(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        Assert.InRange(popup.musicSlider.Value, 0.2f, 0.3f);
        Assert.InRange(AudioManager.MusicVolume, 0.2f, 0.3f);
    }

    [Fact]
    public void The_access_codes_come_from_content_switch_debug_mode_and_share_a_cleaned_log_only_after_asking()
    {
        using var game = Boot();
        // Sharing on the desktop opens the folder holding the copy.
        var opened = new List<string>();
        ExternalLinks.Launcher = url => { opened.Add(url); return true; };
        var codes = MenuPopupsConfig.Instance;
        Engine.Logging.Log.Info("[Test] device " + DeviceInfo.DeviceUniqueIdentifier + " token=abc123secret");
        var popup = OpenSettings(game);
        Assert.False(Infrastructure.Config.DebugMode);

        popup.codeInput!.Text = "1234567890";
        popup.codeInput.Text = codes.debugModeCode[..4];
        Assert.False(Infrastructure.Config.DebugMode);
        Assert.Null(GameManager.Popups.OfType<Popup_Confirm>().FirstOrDefault());

        popup.codeInput.Text = codes.debugModeCode;
        Assert.True(Infrastructure.Config.DebugMode);

        popup.codeInput.Text = codes.shareLogCode;
        var ask = GameManager.Popups.OfType<Popup_Confirm>().Single();
        Assert.Empty(opened);
        game.Step(40);
        ask.okButton!.Click();
        Assert.Equal(new Uri(game.World.Data!.CachePath + "/").AbsoluteUri, Assert.Single(opened));
        Assert.True(game.Logged("[Utils] ShareLog"));
        var copy = Path.Combine(game.World.Data.CachePath, Popup_Settings.SharedLogName);
        Assert.Equal("Opened the folder holding " + Popup_Settings.SharedLogName, ScreenNote.Current!.Text);
        var text = File.ReadAllText(copy);
        Assert.Contains("[Test] device", text);
        Assert.DoesNotContain(DeviceInfo.DeviceUniqueIdentifier, text);
        Assert.DoesNotContain("abc123secret", text);
    }

    // ---- links and log cleaning ----

    [Theory]
    [InlineData("https://tovalis.example/privacy", true)]
    [InlineData("https://store.example/apps/details?id=com.tovalis.ridgeguard", true)]
    [InlineData("mailto:support@tovalis.example", true)]
    [InlineData("http://tovalis.example/privacy", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://tovalis.example/a; rm -rf ~", false)]
    [InlineData("https://tovalis.example/\"$(id)\"", false)]
    [InlineData("https://user:secret@tovalis.example/", false)]
    [InlineData("mailto:studio@tovalis.example?attach=/home/ann/.ssh/id_rsa", false)]
    [InlineData("mailto:studio@tovalis.example?subject=Hi&Attachment=~/notes", false)]
    [InlineData("mailto:studio@tovalis.example?subject=Hi%20there", true)]
    [InlineData("https://127.0.0.1:8080/admin", false)]
    [InlineData("https://localhost/admin", false)]
    [InlineData("https://[::1]/admin", false)]
    [InlineData("https://169.254.169.254/latest/meta-data", false)]
    [InlineData("https://[fe80::1]/", false)]
    [InlineData("https://tovalis.example/\u202Eexe.txt", false)]
    [InlineData("https://tovalis.example/%E2%80%AEexe.txt", false)]
    [InlineData("/privacy", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    [InlineData("mailto:", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_https_and_mailto_addresses_reach_the_opener_as_one_argument(string? url, bool opened)
    {
        using var game = new GameHarness(boot: false);
        var launched = new List<string>();
        ExternalLinks.Launcher = u => { launched.Add(u); return true; };
        Assert.Equal(opened, ExternalLinks.IsSafe(url));
        Assert.Equal(opened, ExternalLinks.Open(url));
        Assert.Equal(opened ? [url!] : [], launched);
    }

    [Theory]
    [InlineData("[Net] GET https://x.example/?token=eyJhbGci.x-y&level=3", "token=[removed]&level=3")]
    [InlineData("Authorization: Bearer abc.def-ghi", "Authorization: Bearer [removed]")]
    [InlineData("{\"api_key\": \"k-123\", \"level\": 4}", "\"api_key\": \"[removed]\", \"level\": 4")]
    [InlineData("device 0f3c9a12d4 joined", "device [removed] joined")]
    [InlineData("device 0F3C9A12D4 joined", "device [removed] joined")]
    [InlineData("[Http] GET https://ann:hunter2@tovalis.example/x", "GET https://[removed]@tovalis.example/x")]
    [InlineData("Cookie: sid=8a7b6c; theme=dark", "Cookie: [removed]")]
    [InlineData("set-cookie: sid=8a7b6c; Path=/; HttpOnly", "set-cookie: [removed]")]
    [InlineData("[Desktop] Data root: /home/ann/.local/share/Ridgeguard", "[Desktop] Data root: ~/.local/share/Ridgeguard")]
    [InlineData("[Desktop] Data root: /home/anne/x", "/home/anne/x")]
    [InlineData("[Profile] Loaded 3 coins", "[Profile] Loaded 3 coins")]
    public void A_shared_log_loses_identifiers_and_credentials_and_keeps_the_rest(string line, string expected)
    {
        var cleaned = LogRedactor.Redact(line, ["0f3c9a12d4", null, "ab"], homeFolder: "/home/ann");
        Assert.Contains(expected, cleaned);
        Assert.DoesNotContain("hunter2", cleaned);
        Assert.DoesNotContain("8a7b6c", cleaned);
    }

    [Fact]
    public void The_shared_log_loses_the_key_and_salt_that_start_up_wiped_and_the_home_folder()
    {
        var core = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Repository.Content, "Configs", "Core.json")))
            .RootElement.GetProperty("securityOptions");
        var key = core.GetProperty("cryptokey").GetString()!;
        var salt = core.GetProperty("salt").GetString()!;
        var home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        using var game = new GameHarness();
        game.BootToFirstScreen();
        Assert.Equal(string.Empty, Core.Instance.securityOptions.cryptokey);
        Engine.Logging.Log.Info($"[Test] leaked {key} and {salt.ToUpperInvariant()} from {home}/games, device {DeviceInfo.DeviceUniqueIdentifier.ToUpperInvariant()}");

        var copy = Popup_Settings.WriteSharedLog();
        var text = File.ReadAllText(copy!);
        Assert.Contains("[Test] leaked [removed] and [removed] from ~/games, device [removed]", text);
        Assert.DoesNotContain(key, text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(salt, text, StringComparison.OrdinalIgnoreCase);
    }
}
