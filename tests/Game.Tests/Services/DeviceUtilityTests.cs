/*
 * Checks sharing, links and vibration by replacing what would touch the system: FakeCommandRunner
 * stands in for desktop tools, a collecting ExternalLinks.Launcher for the opening of URLs, and
 * Motor for the vibrator. A test creates its harness, installs the replacements, mostly through
 * static members, and then compares what they recorded with the game's log and the note on screen.
 * Screenshots take several steps: the game asks for a capture, the test writes the file as a host
 * would, and later steps share it.
 */
using Game.Tests.Harness;
using Halvix;
using Infrastructure;
using Utils = Infrastructure.Utils;

namespace Game.Tests.Services;

/// <summary>The device utilities: the facade without and with an integration, sharing on a desktop, mail links, vibration.</summary>
public class DeviceUtilityTests
{
    /// <summary>
    /// The four throwing members all use the word "broke", which the test counts in the error log.
    /// </summary>
    private sealed class FailingUtils : Utils.IUtils
    {
        public bool IsConsentRequired() => throw new InvalidOperationException("consent dialog broke");
        public void SetConsent(bool accepted) => throw new InvalidOperationException("consent dialog broke");
        public void ShowRateus(Action<bool> callback) => throw new InvalidOperationException("store broke");
        public void ShareText(string text) => throw new InvalidOperationException("share sheet broke");
        public void ShareFile(string path, string text) { }
        public void ShareLog() { }
    }

    private sealed class Motor(bool amplitude) : IVibrator
    {
        /// <summary>
        /// A null amplitude marks the overload without a strength, so a test can tell which of the
        /// two was called.
        /// </summary>
        public readonly List<(long Ms, int? Amplitude)> Buzzes = new();
        public int Cancels;
        public bool HasVibrator => true;
        public bool HasAmplitudeControl => amplitude;
        public void Vibrate(long milliseconds) => Buzzes.Add((milliseconds, null));
        public void Vibrate(long milliseconds, int amplitude) => Buzzes.Add((milliseconds, amplitude));
        public void Cancel() => Cancels++;
    }

    [Fact]
    public void Without_an_integration_consent_is_required_the_rating_never_answers_and_shares_are_only_logged()
    {
        using var game = new GameHarness(boot: false);
        // The answers below are the facade's own, which holds only while no integration is set.
        Assert.Null(Utils.Integration);
        Assert.True(Utils.IsConsentRequired());
        var answered = false;
        Utils.ShowRateus(_ => answered = true);
        Utils.SetConsent(true);
        Utils.ShareText("hello there");
        Utils.ShareFile("/tmp/a.txt", "a file");
        Assert.False(answered);
        Assert.Equal(["[Utils] IsConsentRequired", "[Utils] ShowRateus", "[Utils] SetConsent True", "[Utils] ShareText hello there", "[Utils] ShareFile /tmp/a.txt a file"],
            game.Messages.Where(static m => m.StartsWith("[Utils]", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_integration_is_logged_and_answers_the_default_and_a_second_one_is_ignored()
    {
        using var game = new GameHarness(boot: false);
        Utils.Initialize(new FailingUtils());
        Utils.Initialize(new DesktopUtils(new FakeCommandRunner(), static () => null));
        // The first integration stays, so the failures below come from it and not from the desktop
        // one.
        Assert.IsType<FailingUtils>(Utils.Integration);
        Assert.True(Utils.IsConsentRequired());
        Utils.ShareText("x");
        // One error for the consent question and one for the shared text. Neither exception
        // reaches the caller, and the question falls back to true, the same answer as with no
        // integration.
        Assert.Equal(2, game.Errors.Count(static e => e.Contains("broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void On_the_desktop_text_goes_to_the_clipboard_and_a_file_opens_its_folder_with_a_note_on_screen()
    {
        using var game = new GameHarness();
        game.BootToFirstScreen();
        // With xclip as the one tool that resolves, the clipboard command is known in advance.
        var tools = new FakeCommandRunner("xclip");
        var desktop = new DesktopUtils(tools, static () => null);
        var opened = new List<string>();
        ExternalLinks.Launcher = url => { opened.Add(url); return true; };

        Assert.False(desktop.IsConsentRequired());
        desktop.ShareText("Level 4 in 31 s; beat that");
        // The text travels as the tool's input and not among its arguments, so its spaces and
        // semicolon need no quoting.
        var copied = Assert.Single(tools.Started);
        Assert.Equal(("xclip", "Level 4 in 31 s; beat that"), (copied.Tool, copied.Input));
        Assert.Equal(["-selection", "clipboard"], copied.Arguments);
        Assert.Equal("Copied to the clipboard", ScreenNote.Current!.Text);

        // The file must lie under the game's data root, as the cache folder does, or the share
        // would be refused like the one further down.
        var file = Path.Combine(game.World.Data!.CachePath, "picture.png");
        File.WriteAllBytes(file, [1]);
        desktop.ShareFile(file, "a picture");
        // What is opened is the folder, with a closing slash, and not the picture itself.
        Assert.Equal(new Uri(game.World.Data.CachePath + "/").AbsoluteUri, Assert.Single(opened));
        Assert.Equal("Opened the folder holding picture.png", ScreenNote.Current.Text);

        // A folder outside the data root is not opened.
        desktop.ShareFile("/etc/passwd", "not ours");
        // Still the one URL from before: the refused share never reached the launcher.
        Assert.Single(opened);
        Assert.True(game.Logged("only folders of the game's data root are opened"));

        // The note goes after a moment, on real time.
        game.Step(60 * 3);
        Assert.False(ScreenNote.Current.Showing);
    }

    [Fact]
    public void A_screenshot_is_captured_into_the_data_folder_then_shared_and_one_that_never_comes_is_given_up()
    {
        using var game = new GameHarness();
        game.BootToFirstScreen();
        var opened = new List<string>();
        ExternalLinks.Launcher = url => { opened.Add(url); return true; };

        // A caller's path keeps only its file name.
        Utils.ShareScreenshot("my best run", "../../somewhere/else/best.PNG");
        game.Step(2);
        var asked = game.World.TakeScreenCaptureRequest();
        Assert.NotNull(asked);
        // The folders of the requested path are gone and the extension is in lower case.
        Assert.Equal(Path.Combine(game.PersistentDataPath, "best.png"), asked.Value.Path);
        Assert.Equal(2, asked.Value.SuperSize);
        Assert.True(game.Logged("[Utils]  Capturing screenshot into " + asked.Value.Path));
        File.WriteAllBytes(asked.Value.Path, [137, 80, 78, 71]); // what a drawing host writes
        game.Step(10);
        // The waiting object finds the file within ten steps, opens its folder once and removes
        // itself from the world.
        Assert.Single(opened);
        Assert.Null(game.World.Find(nameof(Utils.ShareScreenshoter)));

        // Headless nobody draws: the wait ends after its limit and nothing is shared.
        Utils.ShareScreenshot("nobody draws");
        // Sixty steps make a second, so this runs one second past the limit of the wait.
        game.Step((int)(60 * (Utils.ScreenshotWaitSeconds + 1)));
        Assert.Single(opened);
        Assert.True(game.Logged("nothing is shared"));
        Assert.Null(game.World.Find(nameof(Utils.ShareScreenshoter)));
    }

    /// <summary>
    /// Both kinds of slash separate folders. From the fourth row "evil name;rm.png" is left, then
    /// the space and the semicolon go. A request with nothing usable in it falls back to the game's
    /// name.
    /// </summary>
    [Theory]
    [InlineData(null, "Ridgeguard.png")]
    [InlineData("shot", "shot.png")]
    [InlineData("/home/p/.ssh/id_rsa", "id_rsa.png")]
    [InlineData("..\\..\\evil name;rm.png", "evilnamerm.png")]
    [InlineData("...", "Ridgeguard.png")]
    public void A_screenshot_file_name_is_reduced_to_a_plain_name(string? requested, string expected)
    {
        using var game = new GameHarness(boot: false);
        Core.GameName = "Ridgeguard";
        Assert.Equal(expected, Utils.ScreenshotFileName(requested));
    }

    /// <summary>
    /// A "?" or "&amp;" in the address would start further mail fields, so such an address is
    /// refused rather than escaped. In subject and body the same characters are escaped, and a
    /// space becomes %20.
    /// </summary>
    [Theory]
    [InlineData("support@tovalis.example", "Two words", "Hi & bye?", "mailto:support@tovalis.example?subject=Two%20words&body=Hi%20%26%20bye%3F")]
    [InlineData("a@b", "x", "y", null)]
    [InlineData("me@tovalis.example?attach=/etc/passwd", "x", "y", null)]
    [InlineData("me@tovalis.example&cc=other@evil.example", "x", "y", null)]
    [InlineData("no-at-sign.example", "x", "y", null)]
    public void A_mail_escapes_its_subject_and_body_and_only_a_plain_address_is_written_to(string address, string subject, string body, string? opened)
    {
        using var game = new GameHarness(boot: false);
        var urls = new List<string>();
        ExternalLinks.Launcher = url => { urls.Add(url); return true; };
        Assert.Equal(opened is not null, SocialAndSharing.SendEmail(address, subject, body));
        // A refused address returns false and leaves the launcher uncalled.
        Assert.Equal(opened is null ? [] : [opened], urls);
    }

    [Fact]
    public void Store_and_messaging_links_come_from_the_configuration_and_a_strange_user_name_opens_nothing()
    {
        using var game = new GameHarness(boot: false);
        var urls = new List<string>();
        ExternalLinks.Launcher = url => { urls.Add(url); return true; };
        Assert.True(SocialAndSharing.OpenPage());
        Assert.True(SocialAndSharing.RateUs());
        Assert.True(SocialAndSharing.OpenTelegram("tovalis_games"));
        // Slashes and dots could lead the link to another page, so the name is refused before a
        // URL is opened.
        Assert.False(SocialAndSharing.OpenTelegram("x/../../admin"));
        Assert.Equal(["https://store.example/store/apps/details?id=com.tovalis.ridgeguard", "https://store.example/store/apps/details?id=com.tovalis.ridgeguard",
            "https://messaging.example/tovalis_games"], urls);
    }

    /// <summary>
    /// A strength of 0 selects the handler's call, which sends no strength. 300 is cut to 255, or
    /// dropped when the motor has no amplitude control. 0.15 s * 1000 gives 150 ms.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, 0, 250L, null)]
    [InlineData(true, 0.15f, 300, 150L, 255)]
    [InlineData(false, 0.15f, 300, 150L, null)]
    public void A_handler_vibrates_its_seconds_as_milliseconds_with_the_strength_capped(bool amplitude, float seconds, int strength, long ms, int? sent)
    {
        using var game = new GameHarness(boot: false);
        var motor = new Motor(amplitude);
        Vibration.Device = motor;
        var handler = game.World.CreateObject("Buzz").AddComponent<VibrationHandler>();
        if (strength == 0) handler.Vibrate(seconds);
        else Vibration.Vibrate((long)(seconds * 1000f), strength, cancel: true);
        Assert.Equal([(ms, sent)], motor.Buzzes);
        Assert.Equal(strength == 0 ? 0 : 1, motor.Cancels);

        Vibration.Enabled = false;
        handler.Vibrate(1f);
        Assert.Single(motor.Buzzes);
        // The default passed here is 1, so reading 0 shows that switching vibration off was saved.
        Assert.Equal(0, game.World.Settings.GetInt(Vibration.EnabledKey, 1));
    }

    [Fact]
    public void The_console_shares_text_the_log_and_a_screenshot_through_the_utilities()
    {
        using var game = new GameHarness();
        game.BootToFirstScreen();
        ExternalLinks.Launcher = static _ => true;
        Halvix.Console.CollectCommands();
        Halvix.Console.RunCommand("share text hello");
        Halvix.Console.RunCommand("share log");
        Halvix.Console.RunCommand("share screenshot menu");
        // The screenshot is requested by a waiting object and not by the command itself, so the
        // game has to step before the request exists.
        game.Step(2);
        Assert.True(game.Logged("[Utils] ShareText hello"));
        Assert.True(game.Logged("[Utils] ShareLog"));
        // Sharing the log first puts a copy of it in the cache folder under a fixed name.
        Assert.True(File.Exists(Path.Combine(game.World.Data!.CachePath, Popup_Settings.SharedLogName)));
        Assert.NotNull(game.World.TakeScreenCaptureRequest());
    }
}
