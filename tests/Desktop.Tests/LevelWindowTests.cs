/*
 * Starts the level scene in a child process: in a window, where the screenshot must show more than
 * a cleared screen, and headless with level numbers that must be refused. Each case has its own
 * temporary folder.
 */
namespace Desktop.Tests;

[Collection(WindowTests.Name)]
public sealed class LevelWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "level-window-" + Guid.NewGuid().ToString("N"));

    public LevelWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void A_campaign_level_stands_in_the_window_from_its_first_cover_point()
    {
        var png = Path.Combine(dir, "level.png");
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(2),
            "--scene", "level", "--level", "3", "--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(dir, "data"), "--seed", "3");

        Assert.True(result.ExitCode == 0, result.Describe());
        var image = PngImage.Read(png);
        Assert.True(image.CoarseColourCount() > 40, "the picture should show the scenery and the character, not a cleared screen");
        // Evening sky at the top, the roof, its cover and the character at the bottom.
        Assert.NotEqual(image.Pixel(image.Width / 2, 20), image.Pixel(image.Width / 2, image.Height - 20));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("x")]
    public void A_level_number_that_is_not_one_or_more_is_refused(string level)
    {
        // 0 is a number below one and x is no number, so both ways of being wrong are covered. The
        // single headless frame needs no display and keeps the run short should the value be
        // accepted, so the exit code fails the test rather than the timeout.
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--scene", "level", "--level", level, "--headless", "--frames", "1");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--level", result.Errors);
    }
}
