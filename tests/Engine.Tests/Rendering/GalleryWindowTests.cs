/*
 * Runs the built program as a separate process on its gallery scene and judges it from outside, by
 * exit code, screenshot and log. Each test works in its own temporary folder, which the
 * constructor makes and Dispose removes.
 */
using Engine.Tests.Window;

namespace Engine.Tests.Rendering;

public sealed class GalleryWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random part keeps the folders of tests
    /// running side by side apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gallery-test-" + Guid.NewGuid().ToString("N"));

    public GalleryWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void The_gallery_draws_a_lit_scene_under_a_sky_into_its_screenshot()
    {
        var png = Path.Combine(dir, "gallery.png");
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(2),
            "--scene", "gallery", "--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(dir, "data"));

        // Checked before the picture is read, so a crash reports the process's own errors and not
        // a missing file.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var image = PngImage.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Flat-shaded faces under one sun, shadows, fog and a sky gradient give many distinct shades.
        Assert.True(image.CoarseColourCount() > 150, $"only {image.CoarseColourCount()} colours: the picture looks blank");
        Assert.True(ShareOfMostCommonColour(image) < 0.5, "one colour covers most of the picture");

        // Samples every fourth pixel of the top 120 rows, 135 a row or 16200 in all. Blue must
        // exceed red by more than 40, so white and grey do not count.
        var skyBlue = 0;
        for (var y = 0; y < 120; y++)
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, _, b) = image.Pixel(x, y);
                if (b > r + 40) skyBlue++;
            }
        Assert.True(skyBlue > 200, "the top of the picture should show blue sky");
    }

    [Fact]
    public void The_gallery_builds_and_runs_headless_without_errors()
    {
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(2),
            "--headless", "--scene", "gallery", "--frames", "90", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        // Can be read here because Run has already returned the exit code of the finished process.
        var log = File.ReadAllText(Path.Combine(dir, "data", "logs", "game.log"));
        Assert.DoesNotContain(" ERR ", log);
        Assert.DoesNotContain(" EXC ", log);
    }

    /// <summary>
    /// Packs red, green and blue into one integer as the key and leaves alpha out, so pure red
    /// becomes 0xFF0000. The result is a share from 0 to 1.
    /// </summary>
    private static double ShareOfMostCommonColour(PngImage image)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            var key = image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Max() / (double)(image.Width * image.Height);
    }
}
