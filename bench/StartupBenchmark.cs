/*
 * Measures start-up in two ways. TimeProcess launches the built desktop program and watches its
 * output for the completion line, which includes the cost of a new process; InProcess builds a
 * host inside this already warm process and steps it until the loader reports completion. Run
 * reports the median of five for both, and skips only the first kind when the program has not been
 * built.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Halvix;
using Infrastructure;

namespace Bench;

/// <summary>
/// How long a headless start takes until loading has completed: as a fresh process (the program started from the
/// command line, until it logs that loading completed) and inside a warm process (new world to completion).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const string CompletedLine = "[Loader] Loading completed";
    private const int ProcessRuns = 5;

    public string Name => "startup";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var program = BenchContent.DesktopProgram;
        if (program is null)
        {
            output.WriteLine("startup_process_to_load_completed: skipped (build src/Desktop first)");
        }
        else
        {
            var times = new List<double>();
            for (var i = 0; i < ProcessRuns; i++) times.Add(TimeProcess(program));
            times.Sort();
            output.WriteLine(string.Format(c, "startup_process_to_load_completed: {0:F0} ms", times[times.Count / 2]));
            output.WriteLine(string.Format(c, "startup_process_to_load_completed_slowest: {0:F0} ms", times[^1]));
        }

        Log.ConsoleEnabled = false;
        try
        {
            InProcess(); // warm up
            var warm = new List<(double Ms, long Frames)>();
            for (var i = 0; i < 5; i++) warm.Add(InProcess());
            // Tuples sort by milliseconds first, so index 2 of the five is the median run, and the
            // frame count printed is that same run's.
            warm.Sort();
            output.WriteLine(string.Format(c, "startup_in_process_to_load_completed: {0:F1} ms", warm[2].Ms));
            output.WriteLine(string.Format(c, "startup_frames_to_load_completed: {0} frames", warm[2].Frames));
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    /// <summary>Milliseconds from starting the program with a fresh data root to its loading-completed line.</summary>
    private static double TimeProcess(string program)
    {
        // A new name for each run, so no start finds data saved by an earlier one.
        var dataDir = Path.Combine(Path.GetTempPath(), "bench-startup-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(program);
        foreach (var a in new[] { "--headless", "--frames", "600", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // The errors are read and dropped: a redirected pipe that nobody drains can fill up and
        // block the child.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        double? at = null;
        string? line;
        // Reading goes on to the end of the output after the line is found, so the child can
        // finish its frames without blocking; only the first match sets the time.
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (at is null && line.StartsWith(CompletedLine, StringComparison.Ordinal)) at = watch.Elapsed.TotalMilliseconds;
        }
        process.WaitForExit();
        // Also covers a directory the child never created, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        return at ?? throw new InvalidOperationException("The program never logged that loading completed.");
    }

    private static (double Ms, long Frames) InProcess()
    {
        var watch = Stopwatch.StartNew();
        using var host = new HeadlessHost(contentRoot: BenchContent.Root, writeLogFile: false);
        GameApp.Install(host.World);
        host.World.LoadScene(GameApp.FirstScene);
        if (!host.StepUntil(static () => Loader.IsCompleted, 600)) throw new InvalidOperationException("Loading never completed.");
        // The result is computed before the host is disposed, so tearing the world down is not
        // timed.
        return (watch.Elapsed.TotalMilliseconds, host.World.Time.FrameCount);
    }
}
