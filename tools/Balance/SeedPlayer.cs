using System.Globalization;
using System.Text.Json;
using Engine.Hosting;
using Engine.Logging;
using Halvix;
using Store = Infrastructure.Profile;

namespace Balance;

/// <summary>
/// The child process's work: the game headless from a fresh profile, played by the autoplayer with one seed from
/// the first level counter to the last. Each level reached is a "level N" line on the output, each finished attempt
/// an "attempt {json}" line, and the end one "summary {json}" line.
/// </summary>
public static class SeedPlayer
{
    /// <summary>Game seconds after which a level that is not over, or a menu that starts none, has stalled.</summary>
    public const double StallSeconds = 900;

    public static int Run(int seed, int firstLevel, int lastLevel, int maxAttempts, string contentRoot, string dataRoot, TextWriter output)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(dataRoot, seed, contentRoot);
        var world = host.World;
        GameApp.Install(world);
        Autoplayer.Install(world, host.Input, seed);
        if (firstLevel > 1) Autoplayer.StartAt(firstLevel);
        using var recorder = new PlayRecorder(world, seed);

        var summary = new SeedSummary { Seed = seed, LastLevel = firstLevel };
        var failures = new Dictionary<int, int>();
        recorder.AttemptFinished += a =>
        {
            if (!a.Won) failures[a.Number] = failures.GetValueOrDefault(a.Number) + 1;
            output.WriteLine("attempt " + JsonSerializer.Serialize(a, BalanceJson.Options));
            output.Flush();
        };
        world.LoadScene(GameApp.FirstScene);

        AttemptRecord? seen = null;
        var announced = 0;
        var seenAt = 0.0;
        while (!world.QuitRequested)
        {
            world.Frame();
            recorder.AfterFrame();
            var now = recorder.Current;
            if (!ReferenceEquals(now, seen))
            {
                seen = now;
                seenAt = world.Time.Time;
                if (now is not null && now.Number != announced)
                {
                    announced = now.Number;
                    summary.LastLevel = now.Number;
                    output.WriteLine("level " + now.Number.ToString(CultureInfo.InvariantCulture));
                    output.Flush();
                }
            }
            // Past the last level and back in the menu: done.
            if (Store.Level > lastLevel && GameManager.CurrentState is State_Main) break;
            if (now is not null && failures.GetValueOrDefault(now.Number) >= maxAttempts)
            {
                summary.Stuck = $"level {now.Number} ({now.Level}) not won in {maxAttempts} attempts";
                break;
            }
            if (world.Time.Time - seenAt > StallSeconds)
            {
                summary.Stuck = now is null
                    ? $"no level started for {StallSeconds:0} game seconds"
                    : $"level {now.Number} ({now.Level}) not over after {StallSeconds:0} game seconds";
                break;
            }
        }
        recorder.Finish();
        summary.Errors = world.ErrorCount;
        summary.CoinsAtEnd = Store.Coins;
        summary.OwnedAtStart.AddRange(recorder.OwnedAtStart);
        summary.GameSeconds = world.Time.Time;
        world.Shutdown();
        output.WriteLine("summary " + JsonSerializer.Serialize(summary, BalanceJson.Options));
        output.Flush();
        return 0;
    }
}
