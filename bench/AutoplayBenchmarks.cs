using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.RaylibBackend;
using Engine.Time;
using Halvix;

namespace Bench;

/// <summary>
/// Levels 1 to 5 played by the autoplayer, headless, from a fresh profile: game seconds per wall second over the
/// whole run, and bytes allocated per frame while a level is being played (menus and result screens left out).
/// </summary>
public sealed class AutoplayHeadlessBenchmark : IBenchmark
{
    /// <summary>
    /// Caps the run at 108,000 frames, so an autoplayer that stops winning still ends the loop; the
    /// report then shows fewer than five wins.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 30;

    public string Name => "autoplay-headless";

    private const string TieredVariable = "DOTNET_TieredCompilation";

    public void Run(TextWriter output)
    {
        // A headless autoplay run of the game starts itself again with the JIT set for throughput; on one or two
        // cores that is tiered compilation off, which this process's runtime settings cannot say (they hold for any
        // number of cores). So the measuring runs in a child started the same way.
        if (Environment.ProcessorCount <= 2 && Environment.GetEnvironmentVariable(TieredVariable) is null && RunTieredOff(output)) return;
        var c = CultureInfo.InvariantCulture;
        Log.ConsoleEnabled = false;
        try
        {
            using var host = new HeadlessHost(seed: 1, contentRoot: BenchContent.Root, writeLogFile: false);
            var world = host.World;
            GameApp.Install(world);
            var player = Autoplayer.Install(world, host.Input, 1);
            var won = 0;
            var lost = 0;
            player.OnLevelLine += line =>
            {
                if (line.Contains(" won ", StringComparison.Ordinal)) won++;
                else lost++;
            };
            world.LoadScene(GameApp.FirstScene);

            var playFrames = 0L;
            var playBytes = 0L;
            var frames = 0;
            var wall = Stopwatch.StartNew();
            while (won < 5 && frames < MaxFrames)
            {
                var playing = State_Playing.Current is { Finished: false } p && p.Character is not null;
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Frame();
                if (playing && State_Playing.Current is { Finished: false })
                {
                    playBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    playFrames++;
                }
                frames++;
            }
            var seconds = wall.Elapsed.TotalSeconds;
            output.WriteLine(string.Format(c, "autoplay-headless_levels: {0} won, {1} lost", won, lost));
            output.WriteLine(string.Format(c, "autoplay-headless_game_time: {0:F0} s", world.Time.Time));
            output.WriteLine(string.Format(c, "autoplay-headless_speed: {0:F0} game s per wall s", world.Time.Time / seconds));
            output.WriteLine(string.Format(c, "autoplay-headless_alloc_in_play: {0:F0} bytes/frame", playFrames == 0 ? 0 : (double)playBytes / playFrames));
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    /// <summary>This benchmark again in a child process with tiered compilation off; false when none could be started.</summary>
    private bool RunTieredOff(TextWriter output)
    {
        var host = Environment.ProcessPath;
        if (host is null) return false;
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        info.ArgumentList.Add(Name);
        info.Environment[TieredVariable] = "0";
        using var child = Process.Start(info);
        if (child is null) return false;
        output.WriteLine("autoplay-headless_jit: tiered compilation off (one or two cores), as the game's headless autoplay runs");
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith(Name + "_", StringComparison.Ordinal)) output.WriteLine(line);
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the run with tiered compilation off ended with exit code {child.ExitCode}");
        return true;
    }
}

/// <summary>
/// Frame time of level 1 in the window at 540×960 while the autoplayer fights: median and 95th percentile over
/// 600 frames with no frame-rate cap, from the moment the fight is under way. Needs a display.
/// </summary>
public sealed class LevelRenderBenchmark : IBenchmark
{
    private const int MeasuredFrames = 600;

    public string Name => "level-render";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows())
        {
            output.WriteLine("level-render: skipped: no display");
            return;
        }
        var c = CultureInfo.InvariantCulture;
        Log.ConsoleEnabled = false;
        using var data = new BenchTempDir();
        try
        {
            using var window = new RaylibWindow("Level render benchmark");
            using var renderer = new RaylibRenderer(multisample: window.HardwareDriver, wideShadowFilter: window.HardwareDriver, smoothEdges: true);
            var finger = new ScriptedInput();
            using var world = new World(new WorldOptions
            {
                Data = new Engine.Storage.DataPaths(data.Path),
                ContentRoot = BenchContent.Root,
                Clock = new WallClock(),
                Input = new OverlayFingerInput(new RaylibInput(), finger),
                Renderer = renderer,
                Seed = 1,
                WriteLogFile = false,
            });
            GameApp.Install(world);
            var player = Autoplayer.Install(world, finger, 1);
            var fighting = false;
            player.OnMilestone += m => fighting |= m == "fight";
            world.LoadScene(GameApp.FirstScene);
            // Paced like the game until the fight is on, then as fast as the driver goes.
            for (var i = 0; i < 60 * 120 && !fighting; i++)
            {
                window.BeginFrame(60);
                world.Frame();
            }
            if (!fighting)
            {
                output.WriteLine("level-render: skipped: the fight never started");
                return;
            }
            world.Time.TargetFrameRate = 0;
            var times = new double[MeasuredFrames];
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                window.BeginFrame(0);
                world.Frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(times);
            output.WriteLine(string.Format(c, "level-render_median: {0:F2} ms", times[MeasuredFrames / 2]));
            output.WriteLine(string.Format(c, "level-render_p95: {0:F2} ms", times[(int)Math.Ceiling(MeasuredFrames * 0.95) - 1]));
            output.WriteLine(string.Format(c, "level-render_window: {0}x{1} px, {2}", window.Width, window.Height, window.Renderer));
            world.Shutdown();
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    private sealed class BenchTempDir : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bench-level-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            // Nothing here creates the directory, so it may not exist; the resulting
            // DirectoryNotFoundException is an IOException and is swallowed, as is a file still in
            // use.
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
