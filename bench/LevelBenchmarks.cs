using System.Diagnostics;
using System.Globalization;
using Drovane;
using Engine.Hosting;
using Engine.Logging;
using Halvix;
using Tova;

namespace Bench;

/// <summary>A headless world with the shipped content and the game's code-built templates, without the screens.</summary>
internal static class LevelBenchWorld
{
    public static HeadlessHost Create()
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(writeLogFile: false, contentRoot: BenchContent.Root);
        GameWorld.Install(host.World);
        PropTemplates.Register(host.World);
        Tova.Profile.Initialize();
        return host;
    }

    /// <summary>What a level mode does before the playing screen opens: choose, load, make the character.</summary>
    public static PlayerController? Prepare(HeadlessHost host, LevelConfig level)
    {
        PlayInfo.Reset();
        PlayInfo.level.config = level;
        PlayInfo.player.maxHealth = Config.ProfilePreset.playerMaxHealth;
        var playground = Playground.Instance;
        playground.LoadLevel(level);
        var player = Factory.Players.Create(Tova.Profile.SkinId, playground.Transform);
        player?.Setup();
        PlayInfo.player.controller = player;
        return player;
    }
}

/// <summary>
/// Time from loading a campaign level to its first frame of play: the playground cleared, the environment made and
/// its walkable area baked, the segments set up, the character made, one frame run. The first load of an
/// environment also reads its template and checks the level against it; later loads show the steady cost.
/// </summary>
public sealed class LevelLoadBenchmark : IBenchmark
{
    private const int Repeats = 9;

    public string Name => "level-load";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        try
        {
            using var host = LevelBenchWorld.Create();
            var count = Factory.Levels.GetCampaignLevelCount();
            var steady = new List<double>();
            for (var index = 0; index < Math.Min(3, count); index++)
            {
                var sw = Stopwatch.StartNew();
                var level = Factory.Levels.GetCampaignConfig(index);
                LevelBenchWorld.Prepare(host, level);
                host.Step();
                var cold = sw.Elapsed.TotalMilliseconds;

                var times = new List<double>();
                var bakes = new List<double>();
                for (var r = 0; r < Repeats; r++)
                {
                    sw.Restart();
                    LevelBenchWorld.Prepare(host, level);
                    host.Step();
                    times.Add(sw.Elapsed.TotalMilliseconds);
                    var surface = Playground.Instance.CurrentEnvironment!.navMeshSurface!;
                    sw.Restart();
                    surface.Bake();
                    bakes.Add(sw.Elapsed.TotalMilliseconds);
                }
                times.Sort();
                bakes.Sort();
                steady.Add(times[Repeats / 2]);
                var env = Playground.Instance.CurrentEnvironment!.Owner.Name;
                output.WriteLine(string.Format(c, "level-load level {0} ({1}), first load: {2:F1} ms", index + 1, env, cold));
                output.WriteLine(string.Format(c, "level-load level {0} ({1}): {2:F1} ms", index + 1, env, times[Repeats / 2]));
                output.WriteLine(string.Format(c, "level-load level {0} bake alone: {1:F1} ms", index + 1, bakes[Repeats / 2]));
            }
            output.WriteLine(string.Format(c, "level-load, slowest environment: {0:F1} ms", steady.Max()));
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }
}

/// <summary>
/// Frames per second of a segment with eight enemies walking in from its spawners to its points while the
/// character waits in cover, without drawing: physics, navigation, animation and every game hook.
/// </summary>
public sealed class LevelHeadlessBenchmark : IBenchmark
{
    private const int Enemies = 8;
    private const int Frames = 240;
    private const int Runs = 9;

    public string Name => "level-headless";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        try
        {
            using var host = LevelBenchWorld.Create();
            var rates = new List<double>();
            var moving = new List<int>();
            var allocated = new List<long>();
            for (var run = 0; run < Runs + 1; run++)
            {
                // The fourth segment of the street has four points: two enemies leave each, from alternating sides.
                var level = Factory.Levels.GetCampaignConfig(9);
                var player = LevelBenchWorld.Prepare(host, level);
                host.Step(3);
                Segment.currentSegmentIndex = Segment.all.Count - 1;
                var segment = Segment.CurrentSegment!;
                player?.SetPoint();
                for (var i = 0; i < Enemies; i++)
                {
                    var point = segment.enemyPoints[i % segment.enemyPoints.Length];
                    var spawner = segment.enemySpawners[i % segment.enemySpawners.Length];
                    point.CreateEnemy(0, 0, spawner);
                }
                host.Step(2);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                host.Step(Frames);
                var seconds = sw.Elapsed.TotalSeconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (run == 0) continue; // warm-up
                rates.Add(Frames / seconds);
                allocated.Add(bytes / Frames);
                moving.Add(host.World.FindObjectsOfType<EnemyBase>().Count(static e => e.state == EnemyBase.State.Moving));
            }
            rates.Sort();
            allocated.Sort();
            output.WriteLine(string.Format(c, "level-headless, {0} enemies walking in, {1} frames: {2:F0} frames/s", Enemies, Frames, rates[Runs / 2]));
            output.WriteLine(string.Format(c, "level-headless, slowest run: {0:F0} frames/s", rates[0]));
            output.WriteLine(string.Format(c, "level-headless, allocated per frame: {0} bytes", allocated[Runs / 2]));
            output.WriteLine(string.Format(c, "level-headless, enemies still moving at the end, fewest: {0} of {1}", moving.Min(), Enemies));
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }
}
