using Bench.Ratios;
using Engine.Logging;

namespace Bench;

/// <summary>
/// Each of our costs against the floor under it, measured side by side in one process: prints
/// <c>name: ours X, floor Y, ratio R</c>. Ratios are what we track; absolute times drift on a shared machine.
/// The window's pairs need a display.
/// </summary>
public sealed class RatiosBenchmark : IBenchmark
{
    public string Name => "ratios";

    public void Run(TextWriter output)
    {
        Log.ConsoleEnabled = false;
        try
        {
            var (bodies, constraints) = PhysicsRatio.Count();
            output.WriteLine($"# physics scene: {bodies} bodies, {constraints} constraints");
            Report(output, PhysicsRatio.Pair());
            Report(output, HookRatio.Pair());
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows())
            {
                output.WriteLine("# window pairs skipped: no display");
                return;
            }
            using var window = new WindowRatios();
            output.WriteLine($"# window: {window.Renderer}");
            Report(output, window.EmptyFrame());
            foreach (var shadows in new[] { true, false })
            {
                if (window.LevelFrame(shadows) is { } pair) Report(output, pair);
                else output.WriteLine("# level frame skipped: the fight never started");
            }
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    private static void Report(TextWriter output, RatioPair pair)
    {
        var result = pair.Run();
        output.WriteLine(pair.Format(result));
        output.Flush();
    }
}
