/*
 * Times the game's start in two ways: as a child process running the desktop program, and inside
 * this process on a HeadlessHost. TimeProcess and RunForMark both read the child's output for a
 * known line, but the first takes the time from its own stopwatch and the second takes the number
 * the program printed; WarmToMenu repeats RunForMark over one data folder. InProcess and
 * InProcessToMenu make a new host per call and step it until their condition holds. Without a
 * built program the process half is skipped, and the in-process half still runs.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Halvix;
using Infrastructure;

namespace Bench;

/// <summary>
/// How long a start takes: as a fresh process until it logs that loading completed, and until the main menu is up
/// (the figure <c>--stats</c> prints) on a warm start (the second of two with one data folder: the files are in the
/// page cache and the content check's stamp is there), headless and, with a display, in a window; and inside a warm
/// process (new world to loading completed and to the main menu).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    /// <summary>
    /// Compared ordinally with the start of each output line, so it must match the program's log
    /// text exactly; otherwise TimeProcess throws once the program has ended.
    /// </summary>
    private const string CompletedLine = "[Loader] Loading completed";
    /// <summary>
    /// An odd count, so that the middle of the sorted times, index 5 / 2 = 2, is a true median.
    /// </summary>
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
            var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            // The built path is known to be there at this point, while the published one may be
            // null, which skips that entry alone.
            foreach (var (label, path) in new[] { ("built", program), ("published", BenchContent.PublishedProgram) })
            {
                if (path is null)
                {
                    output.WriteLine($"startup_warm_{label}: skipped (dotnet publish src/Desktop -c Release -r {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier} first)");
                    continue;
                }
                output.WriteLine(string.Format(c, "startup_warm_{0}_to_main_menu_headless: {1:F0} ms", label, WarmToMenu(path, headless: true)));
                if (display)
                    output.WriteLine(string.Format(c, "startup_warm_{0}_to_main_menu_window: {1:F0} ms", label, WarmToMenu(path, headless: false)));
            }
        }

        Log.ConsoleEnabled = false;
        try
        {
            InProcess(); // warm up
            var warm = new List<(double Ms, long Frames)>();
            for (var i = 0; i < 5; i++) warm.Add(InProcess());
            // Tuples sort by Ms and then by Frames, so index 2 is the run with the median time.
            // The frame count printed below comes from that same run and is not a median of its
            // own.
            warm.Sort();
            output.WriteLine(string.Format(c, "startup_in_process_to_load_completed: {0:F1} ms", warm[2].Ms));
            output.WriteLine(string.Format(c, "startup_frames_to_load_completed: {0} frames", warm[2].Frames));
            var menu = new List<double>();
            for (var i = 0; i < 5; i++) menu.Add(InProcessToMenu());
            menu.Sort();
            output.WriteLine(string.Format(c, "startup_in_process_to_main_menu: {0:F1} ms", menu[2]));
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    /// <summary>Milliseconds from starting the program with a fresh data root to its loading-completed line.</summary>
    private static double TimeProcess(string program)
    {
        // The new GUID gives every run an empty data root, so no run profits from files that an
        // earlier one left.
        var dataDir = Path.Combine(Path.GetTempPath(), "bench-startup-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(program);
        foreach (var a in new[] { "--headless", "--frames", "600", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        // Started before the process is, so launching the runtime counts towards the time.
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // Standard error is read in the background and dropped. Left unread, its pipe could fill
        // and block the child while this thread waits for standard output.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        double? at = null;
        string? line;
        // Reading goes on to the end of the output after the line is found, so the child cannot
        // stall on a full pipe before it exits. The first match sets the time.
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (at is null && line.StartsWith(CompletedLine, StringComparison.Ordinal)) at = watch.Elapsed.TotalMilliseconds;
        }
        process.WaitForExit();
        // A folder that is missing or still in use raises an IOException, which is dropped:
        // failing to tidy up must not cost the measurement.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        return at ?? throw new InvalidOperationException("The program never logged that loading completed.");
    }

    /// <summary>The median of five starts to the main menu with one data folder, after one that fills it.</summary>
    private static double WarmToMenu(string program, bool headless)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "bench-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = headless ? ["--headless", "--frames", "120", "--stats"] : ["--frames", "120", "--stats"];
            RunForMark(program, args, dataDir);
            // A window run now and then dies on a loaded machine (the display server's doing): such a run is retried.
            var times = new List<double>();
            // Ten tries at most to gather five figures. With fewer, the middle of what there is
            // gets returned: of four sorted times, index 2, the upper of the middle two.
            for (var tries = 0; tries < 10 && times.Count < 5; tries++)
                if (RunForMark(program, args, dataDir) is { } ms) times.Add(ms);
            if (times.Count == 0) throw new InvalidOperationException("The program never showed the main menu.");
            times.Sort();
            return times[times.Count / 2];
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs the program once to its end and returns the milliseconds it printed after the mark, or
    /// null when it ended without printing them, which the caller takes as a failed run. The data
    /// folder belongs to the caller and is left in place for the next run.
    /// </summary>
    private static double? RunForMark(string program, string[] args, string dataDir)
    {
        const string mark = "startup_to_main_menu: ";
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        double? ms = null;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            // A line "startup_to_main_menu: 812 ms" loses its prefix and its unit and parses as
            // 812. If the mark came twice, the later figure would win.
            if (line.StartsWith(mark, StringComparison.Ordinal))
                ms = double.Parse(line[mark.Length..].Replace(" ms", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);
        }
        process.WaitForExit();
        return ms;
    }

    /// <summary>
    /// Covers making the host, installing the game and stepping to the menu. The time is read
    /// before the host is disposed, so teardown is not in it.
    /// </summary>
    private static double InProcessToMenu()
    {
        var watch = Stopwatch.StartNew();
        using var host = new HeadlessHost(contentRoot: BenchContent.Root, writeLogFile: false);
        GameApp.Install(host.World);
        host.World.LoadScene(GameApp.FirstScene);
        // The menu counts as up when the current state is State_Main and its start button exists,
        // is not destroyed, is active in the hierarchy and can be pressed. A null button fails the
        // pattern, so play is safe to use after it.
        static bool Shown() => GameManager.CurrentState is State_Main { startButton: { IsDestroyed: false } play } && play.Owner.ActiveInHierarchy && play.IsInteractable;
        if (!host.StepUntil(Shown, 600)) throw new InvalidOperationException("The main menu never came up.");
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Takes the same path as InProcessToMenu but stops at Loader.IsCompleted, which is static and
    /// so must read false again after a new start for the wait to mean anything.
    /// </summary>
    private static (double Ms, long Frames) InProcess()
    {
        var watch = Stopwatch.StartNew();
        using var host = new HeadlessHost(contentRoot: BenchContent.Root, writeLogFile: false);
        GameApp.Install(host.World);
        host.World.LoadScene(GameApp.FirstScene);
        // The limit of 600 steps turns a load that hangs into an exception instead of an endless
        // run.
        if (!host.StepUntil(static () => Loader.IsCompleted, 600)) throw new InvalidOperationException("Loading never completed.");
        return (watch.Elapsed.TotalMilliseconds, host.World.Time.FrameCount);
    }
}
