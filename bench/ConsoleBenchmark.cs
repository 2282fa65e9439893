/*
 * Compares frames without a console, with a filled one folded away, and with it open and
 * scrolling, first headless and then in a real window. Both passes build their scene through
 * Prepare and take the bare baseline before the console is enabled, since it is reached through
 * static state and would otherwise be part of that figure. Fill then loads the lines, and Scrolls
 * supplies the action that moves the list before a frame runs. Steady gives means for the cheap
 * headless cases, while Measure keeps the best pass of MeasureOnce for Report to print.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.RaylibBackend;
using Engine.Time;
using Engine.UI;
using Halvix;
using DevConsole = Halvix.Console;

namespace Bench;

/// <summary>
/// The developer console holding 10,000 lines while it scrolls: a sweep through the whole list (about 17 lines a
/// frame come into view) and finger flicks, frame time and bytes per frame, headless and in the window on this
/// machine's renderer (each the best of three runs). Also what the console costs folded away, against no console at
/// all.
/// </summary>
public sealed class ConsoleBenchmark : IBenchmark
{
    private const int Lines = 10000;
    /// <summary>
    /// Has to outlast the 31 s of game time named in Steady, which 2000 frames do only if a frame
    /// advances at least 15.5 ms.
    /// </summary>
    private const int SteadyWarmupFrames = 2000;
    /// <summary>
    /// Serves as warm-up length, sample count and sweep period at once. It is also a multiple of
    /// the 40-frame flick cycle, so a pass of either scroll starts at phase 0; another value should
    /// keep that.
    /// </summary>
    private const int MeasuredFrames = 600;

    public string Name => "console";

    public void Run(TextWriter output)
    {
        Log.ConsoleEnabled = false;
        try
        {
            Headless(output);
            Window(output);
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    private static void Headless(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        using (var host = new HeadlessHost(contentRoot: UiBenchmark.FindContent(), writeLogFile: false))
        {
            var world = host.World;
            var ui = UiSystem.Of(world);
            Prepare(world, host.Input, withConsole: false);
            // The draw list is built by hand after the step, so the cost of producing the UI's
            // drawing data is in the headless figure. The folded and scrolling cases below do the
            // same and stay comparable.
            var (bareTime, bareBytes) = Steady(() => { host.Step(); ui.BuildDrawList(); });
            DevConsole.Enabled = true;
            DevConsole.Instance!.SetOpen(false);
            Fill();
            var (foldedTime, foldedBytes) = Steady(() => { host.Step(); ui.BuildDrawList(); });
            output.WriteLine(string.Format(c, "console_headless_no_console: {0:F1} us/frame, {1:F1} bytes/frame", bareTime * 1000.0, bareBytes));
            output.WriteLine(string.Format(c, "console_headless_folded_10000_lines: {0:F1} us/frame, {1:F1} bytes/frame", foldedTime * 1000.0, foldedBytes));

            DevConsole.Instance!.SetOpen(true);
            // Scrolls is lazy: it reads the console instance when this loop starts, and the sweep
            // is fully measured before the flick is handed out.
            foreach (var (label, scroll) in Scrolls(host.Input))
            {
                var times = Measure(() => { scroll(); host.Step(); ui.BuildDrawList(); }, out var bytes);
                Report(output, "console_headless_" + label, times, bytes);
            }
            output.WriteLine(string.Format(c, "console_lines_with_text: {0} of {1}", DevConsole.LinesWithText, DevConsole.Lines.Count));
        }
        // Runs after the host is disposed, installing an empty world in place of the one just
        // measured.
        GameWorld.Install(new World(new WorldOptions { WriteLogFile = false }));
    }

    private static void Window(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows())
        {
            output.WriteLine("console_window: skipped: no display");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "console-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var window = new RaylibWindow("Console benchmark");
            using var renderer = new RaylibRenderer();
            var input = new ScriptedInput { ScreenSize = new Vector2(window.Width, window.Height) };
            using var world = new World(new WorldOptions
            {
                Data = new Engine.Storage.DataPaths(data),
                ContentRoot = UiBenchmark.FindContent(),
                Clock = new WallClock(),
                Input = input,
                Renderer = renderer,
                Seed = 7,
                WriteLogFile = false,
            });
            // Together with BeginFrame(0) this lifts the frame-rate cap, so the times show work
            // done and not waiting.
            world.Time.TargetFrameRate = 0;
            Prepare(world, input, withConsole: false);
            void Frame()
            {
                window.BeginFrame(0);
                world.Frame();
            }
            // Arguments are evaluated left to right, so Measure has filled the out variable by the
            // time it is passed on as the last argument.
            Report(output, "console_window_no_console", Measure(Frame, out var bareBytes), bareBytes);
            DevConsole.Enabled = true;
            Fill();
            DevConsole.Instance!.SetOpen(false);
            Report(output, "console_window_folded", Measure(Frame, out var foldedBytes), foldedBytes);
            DevConsole.Instance!.SetOpen(true);
            Report(output, "console_window_open_still", Measure(Frame, out var stillBytes), stillBytes);
            foreach (var (label, scroll) in Scrolls(input))
            {
                var times = Measure(() => { scroll(); window.BeginFrame(0); world.Frame(); }, out var bytes);
                Report(output, "console_window_" + label, times, bytes);
            }
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "console_window: {0}x{1} px, {2}", window.Width, window.Height, window.Renderer));
            GameWorld.Install(new World(new WorldOptions { WriteLogFile = false }));
        }
        finally
        {
            // The window, renderer and world are declared inside the try block, so they are
            // disposed before their data folder is deleted. A folder that was never created raises
            // an IOException subtype and is ignored too.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A scene with the game's canvas, the console's template and debug mode on.</summary>
    private static void Prepare(World world, ScriptedInput input, bool withConsole)
    {
        GameWorld.Install(world);
        ScreenCatalog.Register(world);
        world.Settings.SetInt(Infrastructure.Config.DebugModeKey, 1);
        world.RegisterScene("bench", static w => UiBuild.Canvas(w).Owner.AddComponent<GameCanvas>());
        world.LoadScene("bench");
        // The monitor runs in every game, with or without the console.
        world.CreateObject(Infrastructure.Components.MonitoringFPS.ObjectName).AddComponent<Infrastructure.Components.MonitoringFPS>();
        input.PointerMove(new Vector2(270f, 300f));
        if (withConsole) DevConsole.Enabled = true;
    }

    /// <summary>10,000 lines of log-like text, one in seven folded or coloured, added as the frame would add them.</summary>
    private static void Fill()
    {
        // Starting from an empty list keeps the count at the intended size whatever was logged
        // before.
        DevConsole.Instance!.ClearLines();
        for (var i = 0; i < Lines; i++)
        {
            // In each run of seven, remainder 3 is yellow and 5 is red, so two lines in seven are
            // coloured.
            var colour = i % 7 == 3 ? DevConsole.Yellow : i % 7 == 5 ? DevConsole.Red : DevConsole.White;
            DevConsole.AddToLog("[Bench] Segment " + (i / 40) + ": EnemyPoint " + (i % 40) + " line " + i, colour);
        }
    }

    private static IEnumerable<(string Label, Action Scroll)> Scrolls(ScriptedInput input)
    {
        var console = DevConsole.Instance!;
        var frame = 0;
        // The whole list top to bottom and back in 600 frames.
        yield return ("sweep", () =>
        {
            // The position runs 1, 0, 1 over a period: frame 0 gives 1, frame 300 gives 0 and
            // frame 450 gives 0.5.
            var t = frame++ % MeasuredFrames / (float)MeasuredFrames;
            console.scrollbox!.NormalizedPosition = new Vector2(0f, MathF.Abs(1f - 2f * t));
        });
        // A finger flicking the list up, letting it glide, and again.
        var step = 0;
        yield return ("flick", () =>
        {
            // One flick takes 40 frames: press at y 700, drag 18 units a frame to 502 at phase 11,
            // release at 484 on phase 12, then 27 frames without input for the glide.
            var phase = step++ % 40;
            var y = 700f - phase * 18f;
            if (phase == 0) input.PointerDown(new Vector2(270f, 700f));
            else if (phase < 12) input.PointerMove(new Vector2(270f, y));
            else if (phase == 12) input.PointerUp(new Vector2(270f, y));
        });
    }

    private static (double MillisPerFrame, double Bytes) Steady(Action frame)
    {
        // Past the monitor's first report (31 s), whose first run sets up the analytics code.
        for (var i = 0; i < SteadyWarmupFrames; i++) frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int frames = 3000;
        for (var i = 0; i < frames; i++) frame();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
    }

    /// <summary>
    /// Frame times of the best of three runs (the lowest 95th percentile): other work on a shared machine stalls
    /// frames that are no fault of the console.
    /// </summary>
    private static double[] Measure(Action frame, out double bytesPerFrame)
    {
        double[]? best = null;
        bytesPerFrame = 0;
        for (var run = 0; run < 3; run++)
        {
            var times = MeasureOnce(frame, out var bytes);
            // A tie keeps the earlier run. The byte count is replaced only along with the times,
            // so both describe the same run.
            if (best is not null && Percentile(times, 0.95) >= Percentile(best, 0.95)) continue;
            best = times;
            bytesPerFrame = bytes;
        }
        return best!;
    }

    private static double Percentile(double[] times, double share)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        // Nearest-rank percentile: 600 samples at 0.95 give index 569, leaving 30 slower frames
        // above it. The share must be above 0 and the array not empty, or the index becomes -1.
        return sorted[(int)Math.Ceiling(sorted.Length * share) - 1];
    }

    private static double[] MeasureOnce(Action frame, out double bytesPerFrame)
    {
        // The warm-up scrolls too, so every pooled line and every glyph is made before the count.
        for (var i = 0; i < MeasuredFrames; i++) frame();
        var times = new double[MeasuredFrames];
        // Read after the times array is allocated, so that array is not charged to the frames.
        // Only this thread's allocations are counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        return times;
    }

    private static void Report(TextWriter output, string label, double[] times, double bytes)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var c = CultureInfo.InvariantCulture;
        // With an even count this takes the upper of the two middle values, index 300 of 600.
        output.WriteLine(string.Format(c, "{0}_median: {1:F2} ms", label, sorted[sorted.Length / 2]));
        output.WriteLine(string.Format(c, "{0}_p95: {1:F2} ms", label, Percentile(times, 0.95)));
        output.WriteLine(string.Format(c, "{0}_max: {1:F2} ms", label, sorted[^1]));
        output.WriteLine(string.Format(c, "{0}_over_16ms: {1} frames of {2}", label, times.Count(static t => t > 16.0), times.Length));
        output.WriteLine(string.Format(c, "{0}_alloc: {1:F1} bytes/frame", label, bytes));
    }
}
