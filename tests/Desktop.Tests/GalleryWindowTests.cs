/*
 * Runs the gallery scene in a window to judge its screenshot, and headless to search its log for
 * errors. The screenshot has to pass three measures: coarse colours in the whole picture, the
 * share of its commonest colour, and coarse colours above the widgets.
 */
namespace Desktop.Tests;

[Collection(WindowTests.Name)]
public sealed class GalleryWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gallery-test-" + Guid.NewGuid().ToString("N"));

    public GalleryWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void The_gallery_draws_a_lit_yard_above_its_widgets_into_its_screenshot()
    {
        var png = Path.Combine(dir, "gallery.png");
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(2),
            "--scene", "gallery", "--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(dir, "data"));

        Assert.True(result.ExitCode == 0, result.Describe());
        var image = PngImage.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Flat-shaded faces under one sun, shadows, fog and a sky gradient give many distinct shades.
        Assert.True(image.CoarseColourCount() > 150, $"only {image.CoarseColourCount()} colours: the picture looks blank");
        Assert.True(ShareOfMostCommonColour(image) < 0.5, "one colour covers most of the picture");

        // The widget panel covers the lower part; the lit yard must show above it, not hide behind it.
        var above = new HashSet<int>();
        // Every second pixel each way is a quarter of the strip, enough to count shades.
        for (var y = 0; y < 380; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                // Packs the top five bits of each channel into one key, the same grouping as
                // CoarseColourCount, so the two thresholds can be compared.
                above.Add((r >> 3) << 10 | (g >> 3) << 5 | b >> 3);
            }
        Assert.True(above.Count > 120, $"only {above.Count} colours above the widgets: the 3D corner is not in view");
    }

    [Fact]
    public void The_gallery_builds_and_runs_headless_without_errors()
    {
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(2),
            "--headless", "--scene", "gallery", "--frames", "90", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(result.ExitCode == 0, result.Describe());
        var log = File.ReadAllText(Path.Combine(dir, "data", "logs", "game.log"));
        // An error can be logged without changing the exit code, so the log is searched too.
        Assert.DoesNotContain(" ERR ", log);
        Assert.DoesNotContain(" EXC ", log);
    }

    /// <summary>
    /// Counts exact RGB values, leaving alpha out, and divides the largest count by the number of
    /// pixels. A picture of one colour gives 1.0; without the cast to double, any smaller share
    /// would be cut to 0.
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
