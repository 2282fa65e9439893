using Engine.Core;
using Engine.Resources;
using Halvix;
using Tova;

namespace Drovane;

/// <summary>
/// Checks a level file against the content it names before the level is played: its environment exists, every
/// segment, cover point, spawner and enemy point it names exists in that environment, and every enemy template
/// exists. The first problem throws a <see cref="ContentException"/> naming the file and the field, so a bad file
/// is refused at load instead of failing in the middle of a level.
/// </summary>
public static class LevelContentCheck
{
    /// <summary>The marker counts of one environment's segments, in child order.</summary>
    public sealed class EnvironmentOutline(string path, SegmentInfo?[] segments)
    {
        public string Path { get; } = path;
        public int SegmentCount => segments.Length;

        /// <summary>The counts of child <paramref name="index"/>; none when there is no such child or it is no segment.</summary>
        public SegmentInfo? Segment(int index) => index >= 0 && index < segments.Length ? segments[index] : null;
    }

    /// <summary>The most enemies one segment may queue; far more than any level needs, far fewer than fill the memory.</summary>
    public const int MaxEnemiesPerSegment = 1000;

    private static readonly Dictionary<int, EnvironmentOutline?> Outlines = new();

    static LevelContentCheck()
    {
        GameWorld.RegisterReset(static () => Outlines.Clear());
    }

    public static void Check(LevelConfig level, string file)
    {
        ArgumentNullException.ThrowIfNull(level);
        var outline = Outline(level.environmentId)
            ?? throw new ContentException(file, "environmentId", $"there is no environment with id {level.environmentId} in \"Environment/\"");
        if (level.segments is null || level.segments.Length == 0)
            throw new ContentException(file, "segments", "a level needs at least one segment");
        if (level.enemyFactors is null) throw new ContentException(file, "enemyFactors", "must be given");
        for (var s = 0; s < level.segments.Length; s++)
        {
            var segment = level.segments[s];
            var at = $"segments[{s}]";
            if (segment is null) throw new ContentException(file, at, "must be a segment record");
            var info = outline.Segment(segment.id)
                ?? throw new ContentException(file, at + ".id",
                    $"environment {level.environmentId} ({outline.Path}) has segments 0 … {outline.SegmentCount - 1}, not {segment.id}");
            if (segment.playerPointId < 0 || segment.playerPointId >= info.playerPointCount)
                throw new ContentException(file, at + ".playerPointId",
                    $"segment {segment.id} of {outline.Path} has {info.playerPointCount} player points, so {segment.playerPointId} is out of range");
            var enemies = segment.enemies ?? throw new ContentException(file, at + ".enemies", "must be a list");
            if (enemies.Count > MaxEnemiesPerSegment)
                throw new ContentException(file, at + ".enemies", $"{enemies.Count} enemies are more than a segment may hold ({MaxEnemiesPerSegment})");
            for (var e = 0; e < enemies.Count; e++)
            {
                var enemy = enemies[e];
                var enemyAt = $"{at}.enemies[{e}]";
                if (enemy is null) throw new ContentException(file, enemyAt, "must be an enemy record");
                if (!Factory.Enemies.Exists(enemy.id.x))
                    throw new ContentException(file, enemyAt + ".id", $"there is no enemy template with id {enemy.id.x} in \"Enemy/\"");
                if (enemy.points.x < -1 || enemy.points.x >= info.enemySpawnerCount)
                    throw new ContentException(file, enemyAt + ".points",
                        $"spawner {enemy.points.x} is out of range: segment {segment.id} of {outline.Path} has {info.enemySpawnerCount} spawners (−1 for none)");
                if (enemy.points.y < 0 || enemy.points.y >= info.enemyPointCount)
                    throw new ContentException(file, enemyAt + ".points",
                        $"enemy point {enemy.points.y} is out of range: segment {segment.id} of {outline.Path} has {info.enemyPointCount} enemy points");
            }
        }
    }

    /// <summary>
    /// Checks every campaign and bonus level file, as start-up does, so a bad one fails the run at its start and not
    /// when it comes to be played. Answers one problem per bad file.
    /// </summary>
    public static List<ContentException> CheckAll()
    {
        var problems = new List<ContentException>();
        foreach (var folder in new[] { Factory.Levels.CampaignFolder, Factory.Levels.BonusFolder })
        {
            foreach (var file in ResourceFiles.FindAll(folder, false))
            {
                var relative = file.path + ".json";
                try
                {
                    var level = ContentAssets.Load<LevelConfig>(file.path)
                        ?? throw new ContentException(relative, null, "the level file is missing");
                    Check(level, relative);
                }
                catch (ContentException e) { problems.Add(e); }
            }
        }
        return problems;
    }

    /// <summary>
    /// The outline of an environment, made once per run from a copy that is switched off before any of it runs
    /// (so no props are spawned and nothing is baked) and thrown away at once. None when there is no such environment.
    /// </summary>
    public static EnvironmentOutline? Outline(int envId)
    {
        if (Outlines.TryGetValue(envId, out var known)) return known;
        var file = ResourceFiles.Find(Factory.Environments.Folder, false, f => f.Id == envId);
        EnvironmentOutline? outline = null;
        var world = GameWorld.World;
        if (file is not null && world.Resources.HasTemplate(file.path))
        {
            SceneObject? copy;
            using (world.BeginBuild())
            {
                copy = world.Resources.Instantiate(file.path);
                copy?.SetActive(false);
            }
            if (copy is not null)
            {
                try
                {
                    if (copy.GetComponent<Environment>() is { } environment)
                    {
                        var container = environment.SegmentContainer;
                        var infos = new SegmentInfo?[container?.ChildCount ?? 0];
                        for (var i = 0; i < infos.Length; i++)
                            infos[i] = container!.GetChild(i).Owner.GetComponent<Segment>()?.GetSegmentInfo();
                        outline = new EnvironmentOutline(file.path, infos);
                    }
                }
                finally
                {
                    world.DestroyImmediate(copy);
                }
            }
        }
        Outlines[envId] = outline;
        return outline;
    }
}
