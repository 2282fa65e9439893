/*
 * Runs the built desktop program as a separate process and judges it by its exit code, its output,
 * its screenshot and the files it leaves in a data folder. Each case works in its own temporary
 * folder, made in the constructor and deleted in Dispose. The drawing tests need a display; the
 * others pass --headless, which DesktopProcess.Run accepts without one.
 */
namespace Desktop.Tests;

[Collection(WindowTests.Name)]
public sealed class FirstWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "window-test-" + Guid.NewGuid().ToString("N"));

    public FirstWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void The_window_renders_sixty_frames_and_writes_a_screenshot_with_content()
    {
        var png = Path.Combine(dir, "out.png");
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--frames", "60", "--screenshot", png, "--data-dir", Path.Combine(dir, "data"));

        // Describe() is the failure message, so a wrong exit code comes with the child's own
        // report and not just two numbers.
        Assert.True(result.ExitCode == 0, result.Describe());
        var image = PngImage.Read(png);
        // The fixed pixels sampled below rely on this size: 270 is the middle column of 540, and
        // rows 100 and 900 lie near the two ends of 960.
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.CoarseColourCount() > 20, "the picture should not be blank");
        // Sky at the top, ground at the bottom: the two halves differ.
        Assert.NotEqual(image.Pixel(270, 100), image.Pixel(270, 900));
        // Edges are smoothed one way or the other: with samples on a hardware driver, by the filter on a software one.
        Assert.Contains("[Window] Edges smoothed ", result.Output + result.Errors);
    }

    [DisplayFact]
    public void A_second_copy_in_a_window_shows_why_it_closes_and_touches_no_file()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // This test holds the folder as a running copy would.
        using var held = Engine.Storage.DataRootLock.Acquire(data);
        // Without the lock the child would start normally and the later checks would fail for a
        // misleading reason. The lock lasts until the method ends, which is before Dispose deletes
        // the folder.
        Assert.Equal(Engine.Storage.DataRootLock.Outcome.Held, held.State);
        var png = Path.Combine(dir, "locked.png");
        var result = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--screenshot", png, "--data-dir", data);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains(Engine.Storage.DataRootLock.HeldMessage, result.Errors);
        var image = PngImage.Read(png);
        Assert.True(image.CoarseColourCount() > 3, "the message should be drawn");
        // Nothing but the lock file may be there: a logs or cache folder would mean the refused
        // copy had written to data it does not own.
        Assert.Equal([Engine.Storage.DataRootLock.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Fact]
    public void The_headless_program_runs_its_frames_and_exits_cleanly_and_rejects_unknown_flags()
    {
        var ok = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "120", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(ok.ExitCode == 0, ok.Describe());
        Assert.True(File.Exists(Path.Combine(dir, "data", "logs", "game.log")));

        // The misspelt flag is deliberate, and the error output must quote it exactly.
        var bad = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--franes", "5");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("Unknown option '--franes'", bad.Errors);
    }

    [UnixTheory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    public void A_jit_record_that_is_not_a_regular_file_is_moved_aside_and_the_next_start_writes_its_own(string kind)
    {
        var data = Path.Combine(dir, "data");
        var record = Path.Combine(data, "cache", "jit.profile");
        UnixFiles.Make(record, kind);

        // Both runs use the same folder, because the second depends on the first having moved the
        // odd file out of the way. Opening a fifo that has no writer can block, so a start that
        // simply read the record could hang until the timeout.
        var first = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "30", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.Describe());
        Assert.Contains("this start compiles without a record", File.ReadAllText(Path.Combine(data, "logs", "game.log")));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(record)!, "jit.profile.broken-*"));

        var second = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "30", "--data-dir", data);
        Assert.True(second.ExitCode == 0, second.Describe());
        Assert.Equal(Engine.Storage.FileKind.Regular, Engine.Storage.RegularFile.KindOf(record));
    }
}
