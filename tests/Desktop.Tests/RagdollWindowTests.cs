/*
 * Starts the ragdolls scene in a window for 240 frames with a fixed seed, then judges the
 * screenshot by its number of coarse colours and by two pixels of the middle column, near the top
 * and near the bottom. The child's files go to a temporary folder deleted after the test.
 */
namespace Desktop.Tests;

[Collection(WindowTests.Name)]
public sealed class RagdollWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ragdoll-window-" + Guid.NewGuid().ToString("N"));

    public RagdollWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void Ragdolls_fall_in_the_window_and_the_screenshot_shows_them()
    {
        var png = Path.Combine(dir, "ragdolls.png");
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(2),
            "--scene", "ragdolls", "--frames", "240", "--screenshot", png, "--data-dir", Path.Combine(dir, "data"), "--seed", "5");

        Assert.True(result.ExitCode == 0, result.Describe());
        var image = PngImage.Read(png);
        Assert.True(image.CoarseColourCount() > 40, "the picture should be more than sky and grass");
        // Sky above, the lit floor with its figures and crates below.
        Assert.NotEqual(image.Pixel(image.Width / 2, 20), image.Pixel(image.Width / 2, image.Height - 20));
    }
}
