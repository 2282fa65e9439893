/*
 * Takes the display or the sound devices away through the child's environment, then requires the
 * matching message exactly once in the printed output and once in the log. A missing display must
 * end the program with exit code 1, while missing sound must let it finish with 0.
 */
namespace Desktop.Tests;

/// <summary>The window program on a machine without a display or without a sound card.</summary>
[Collection(WindowTests.Name)]
public sealed class MissingDeviceTests : IDisposable
{
    private const string NoDisplay = "no display found: run under a desktop session, or use --headless";
    private const string NoAudio = "no audio device, running silent";

    private readonly string dir = Path.Combine(Path.GetTempPath(), "device-test-" + Guid.NewGuid().ToString("N"));

    public MissingDeviceTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string LogText => File.ReadAllText(Path.Combine(dir, "data", "logs", "game.log"));

    /// <summary>
    /// Counts the lines that end with the message, so whatever the logger puts in front does not
    /// matter. A trailing carriage return is dropped first, or a Windows line ending would hide the
    /// match.
    /// </summary>
    private static int Lines(string text, string line) =>
        text.Split('\n').Count(l => l.TrimEnd('\r').EndsWith(line, StringComparison.Ordinal));

    [Theory]
    [InlineData(null)]           // no DISPLAY at all
    [InlineData(":4711")]        // a display no server answers
    public void Without_a_display_the_window_program_says_so_once_and_fails_after_the_log_exists(string? display)
    {
        // The DISPLAY key, even with a null value, gets past the check in DesktopProcess.Run that
        // would otherwise throw. WAYLAND_DISPLAY is removed as well, so that a Wayland session
        // cannot supply the window instead.
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", Path.Combine(dir, "data"));

        Assert.True(result.ExitCode == 1, result.Describe());
        Assert.Equal(1, Lines(result.Output + result.Errors, NoDisplay));
        Assert.DoesNotContain("GLFW", result.Output + result.Errors);
        // LogText throws if the file does not exist, so this also shows that the failed start left
        // a log.
        Assert.Equal(1, Lines(LogText, NoDisplay));
    }

    [DisplayFact]
    public void Without_a_sound_device_one_line_says_so_and_the_sound_library_stays_quiet()
    {
        // No sound server and an ALSA configuration without devices: every backend fails, as on a machine
        // without a sound card.
        var alsaConfig = Path.Combine(dir, "asound.conf");
        // The empty file defines no ALSA devices, and the server paths below point to names that
        // nothing creates in this test's folder.
        File.WriteAllText(alsaConfig, "");
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(2),
            new Dictionary<string, string?>
            {
                ["ALSA_CONFIG_PATH"] = alsaConfig,
                ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-pulse"),
                ["PIPEWIRE_REMOTE"] = Path.Combine(dir, "no-pipewire"),
                ["JACK_NO_START_SERVER"] = "1",
            },
            "--frames", "5", "--data-dir", Path.Combine(dir, "data"));

        var printed = result.Output + result.Errors;
        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Equal(1, Lines(printed, NoAudio));
        Assert.DoesNotContain("ALSA lib", printed);
        Assert.DoesNotContain("AUDIO:", printed);
        Assert.Equal(1, Lines(LogText, NoAudio));
    }
}
