/*
 * Checks the log file, and what happens when it or a shutdown step fails, against real files in a
 * temp directory that the constructor makes and Dispose removes for each test. Some tests write
 * entries straight into a FileLogSink and read the file back once the sink is disposed; others go
 * through a whole host or world to see how failures are reported.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Logging;

/// <summary>The log file: a size cap within a run, links not followed, and a run that goes on when it cannot be opened.</summary>
[Collection(AllocationCounting.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "log-file-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The number is the fifth space-separated word of the formatted line, after the time, level,
    /// tag and "line"; the cap test parses it from there, so a space added to the message breaks
    /// it.
    /// </summary>
    private static LogEntry Line(int i) => new(LogLevel.Info, $"[LogFile] line {i:D6} " + new string('x', 80), string.Empty, DateTime.UtcNow, 1);

    [Fact]
    public void A_run_that_logs_a_lot_keeps_the_newest_part_under_the_cap()
    {
        var path = Path.Combine(dir, "logs", "game.log");
        const long cap = 64 * 1024;
        using (var sink = new FileLogSink(path, cap))
        {
            // At roughly 120 bytes a line this is about 600 KB, some nine times the cap, so older
            // lines have to go.
            for (var i = 0; i < 5000; i++) sink.Write(Line(i));
        }
        var size = new FileInfo(path).Length;
        Assert.InRange(size, cap / 4, cap);
        var lines = File.ReadAllLines(path);
        Assert.Contains("Older lines were dropped", lines[0]);
        Assert.EndsWith(Line(4999).Message, lines[^1]);
        // Whole lines only, in order, up to the last one written.
        var numbers = lines.Skip(1).Select(static l => int.Parse(l.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The numbers must run on without a gap from whichever line survived first; the notice at
        // the top was skipped.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void Each_line_reads_as_the_entry_formats_itself_and_a_warm_sink_allocates_nothing_to_write_one()
    {
        var path = Path.Combine(dir, "logs", "game.log");
        var at = new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
        LogEntry[] entries =
        [
            new(LogLevel.Debug, "[Enemy] State Changed to Dead", string.Empty, at, 1),
            new(LogLevel.Warning, "[Profile] سلام: ۱۲۳", string.Empty, at, 1),
            new(LogLevel.Exception, "[Game] Boom", "   at A.B()" + Environment.NewLine + "   at C.D()", at, 1),
        ];
        long allocated;
        using (var sink = new FileLogSink(path))
        {
            foreach (var e in entries) sink.Write(e);
            // Each entry was written once before counting starts, so one-time set-up is not
            // measured. The expected text holds exactly 20 more lines, so Counted has to run its
            // action just once.
            allocated = Allocations.Counted(() =>
            {
                for (var i = 0; i < 20; i++) sink.Write(entries[0]);
            });
        }

        var expected = string.Concat(entries.Select(static e => e.Format() + Environment.NewLine)) +
            string.Concat(Enumerable.Repeat(entries[0].Format() + Environment.NewLine, 20));
        Assert.Equal(expected, File.ReadAllText(path));
        Assert.StartsWith("05:06:07.089 DBG [Enemy]", expected);
        Assert.Equal(0, allocated);
    }

    [UnixFact]
    public void A_link_in_the_log_files_place_is_moved_away_and_never_written_through()
    {
        var path = Path.Combine(dir, "logs", "game.log");
        var outside = UnixFiles.LinkOut(path, dir);
        // The sink is closed at the end of this statement, before the files are read. The link's
        // target must keep its text while the log's path becomes a regular file.
        using (var sink = new FileLogSink(path)) sink.Write(Line(1));
        Assert.Equal("mine", File.ReadAllText(outside));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(path));
        Assert.Contains("line 000001", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_sends_the_log_to_the_error_output_and_the_run_goes_on()
    {
        var data = new DataPaths(dir);
        // A directory at the log file's path makes opening it fail without relying on file
        // permissions.
        Directory.CreateDirectory(data.LogFilePath);
        var errors = new StringWriter();
        var before = Console.Error;
        var wasConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = true;
        // Console.Error and Log.ConsoleEnabled are process-wide: they are set before the host
        // starts and put back in the finally, or later tests would write into this buffer.
        Console.SetError(errors);
        try
        {
            using var host = new HeadlessHost(dir);
            Log.Info("[LogFile] still logging");
            host.Step(3);
        }
        finally
        {
            Console.SetError(before);
            Log.ConsoleEnabled = wasConsole;
        }
        var text = errors.ToString();
        Assert.Contains("cannot be opened", text);
        Assert.Contains("[LogFile] still logging", text);
        Assert.True(Directory.Exists(data.LogFilePath));
    }

    [Fact]
    public void Every_shutdown_step_runs_and_a_failing_one_is_listed_and_counted_never_thrown()
    {
        var world = new World(new WorldOptions { Data = new DataPaths(dir), Headless = true, WriteLogFile = false });
        var ran = new List<string>();
        // The first handler throws on purpose: a plain multicast call would stop here and never
        // reach the second.
        world.Quitting += () => { ran.Add("first"); throw new IOException("No space left on device"); };
        world.Quitting += () => ran.Add("second");
        world.Settings.SetInt("level", 2);
        // Something takes the settings file's place before the last save.
        Directory.CreateDirectory(world.Data!.SettingsFilePath);
        File.WriteAllText(Path.Combine(world.Data.SettingsFilePath, "blocker"), "x");

        world.Dispose();

        Assert.Equal(["first", "second"], ran);
        Assert.Contains(world.ShutdownFailures, f => f.StartsWith("saving the settings", StringComparison.Ordinal));
        Assert.True(world.ErrorCount >= 2, "the failed handler and the failed save both count");
    }
}
