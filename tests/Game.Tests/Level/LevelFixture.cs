using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Routines;
using Game.Tests.Harness;
using Halvix;
using Tova;

namespace Game.Tests.Level;

/// <summary>An enemy that stands where it is put and dies when told: enough for the segment flow.</summary>
public sealed class StandingEnemy : EnemyBase
{
    public override IEnumerable<Wait> SetupMovement()
    {
        yield break;
    }
}

/// <summary>
/// A headless game with small level content made in code: an environment whose segments have the given marker
/// counts, a standing enemy template, and a catalog that lists them next to the shipped content.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const int EnvironmentId = 90;
    public const int EnemyId = 90;
    public const string EnvironmentPath = "Environment/TestYard_90";
    public const string EnemyPath = "Enemy/StandingEnemy_90";

    public LevelFixture(params (int players, int spawners, int enemyPoints)[] segments)
        : this(null, segments)
    {
    }

    /// <summary>With <paramref name="contentRoot"/>, content files are read from there instead of the shipped folder.</summary>
    public LevelFixture(string? contentRoot, params (int players, int spawners, int enemyPoints)[] segments)
    {
        Game = new GameHarness(boot: false, contentRoot: contentRoot);
        Tova.Profile.Initialize();
        var catalog = new ResourceFiles { files = new List<ResourceFiles.File>(ResourceFiles.Instance.files) };
        catalog.files.Add(ResourceIndexBuilder.Describe(EnvironmentPath + ".template.json"));
        catalog.files.Add(ResourceIndexBuilder.Describe(EnemyPath + ".template.json"));
        ResourceFiles.Use(catalog);
        Catalog = catalog;
        var layout = segments.Length == 0 ? [(1, 1, 2)] : segments;
        World.Resources.RegisterTemplate(EnvironmentPath, w => BuildEnvironment(w, layout));
        World.Resources.RegisterTemplate(EnemyPath, static w =>
        {
            var o = w.CreateObject("StandingEnemy");
            o.AddComponent<StandingEnemy>(e => e.currentHealth = 10f);
            return o;
        });
    }

    public GameHarness Game { get; }
    public World World => Game.World;
    public ResourceFiles Catalog { get; }

    /// <summary>Adds a code-built template to the catalog under <paramref name="relativeFile"/> (e.g. "Player/A_0.template.json").</summary>
    public void AddTemplate(string relativeFile, Func<World, SceneObject> builder)
    {
        var entry = ResourceIndexBuilder.Describe(relativeFile);
        Catalog.files.Add(entry);
        World.Resources.RegisterTemplate(entry.path, builder);
    }

    public static SceneObject BuildEnvironment(World w, (int players, int spawners, int enemyPoints)[] layout)
    {
        var root = w.CreateObject("TestYard");
        var floor = w.CreateObject("Floor", root.Transform);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 0.2f, 60f));
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        var container = w.CreateObject(Drovane.Environment.SegmentsChildName, root.Transform);
        for (var s = 0; s < layout.Length; s++)
        {
            var seg = w.CreateObject($"{(char)('A' + s)} segment", container.Transform);
            seg.AddComponent<CampaignSegment>();
            var (players, spawners, points) = layout[s];
            for (var i = 0; i < players; i++)
            {
                var p = w.CreateObject("PlayerPoint " + i, seg.Transform);
                p.Transform.LocalPosition = new Vector3(i * 3f, 0f, 10f + s * 20f);
                p.AddComponent<PlayerPoint>();
            }
            for (var i = 0; i < spawners; i++)
            {
                var p = w.CreateObject("Spawner " + i, seg.Transform);
                p.Transform.LocalPosition = new Vector3(-15f + 30f * i, 0f, -5f + s * 20f);
                p.AddComponent<EnemySpawner>();
            }
            for (var i = 0; i < points; i++)
            {
                var p = w.CreateObject("EnemyPoint " + i, seg.Transform);
                p.Transform.LocalPosition = new Vector3(-6f + 4f * i, 0f, -8f + s * 20f);
                p.AddComponent<EnemyPoint>();
            }
        }
        root.AddComponent<NavigationSurface>();
        root.AddComponent<Drovane.Environment>();
        return root;
    }

    /// <summary>A level in the test environment; each segment lists (enemy point, spawner) per enemy.</summary>
    public static LevelConfig Level(params (int point, int spawner)[][] segments)
    {
        var level = new LevelConfig { environmentId = EnvironmentId, Name = "TestLevel" };
        level.segments = segments.Select((enemies, i) => new SegmentConfig
        {
            name = "S" + i,
            id = i,
            enemies = enemies.Select(e => new EnemyConfig { id = new Vector2Int(EnemyId, 0), points = new Vector2Int(e.spawner, e.point) }).ToList(),
        }).ToArray();
        return level;
    }

    /// <summary>Chooses and loads the level as a level mode does, then lets the segments queue their enemies.</summary>
    public Drovane.Environment Load(LevelConfig level)
    {
        PlayInfo.Reset();
        PlayInfo.level.config = level;
        var environment = Playground.Instance.LoadLevel(level);
        Assert.NotNull(environment);
        Game.Step();
        return environment!;
    }

    public void StepSeconds(double seconds) => Game.Host.StepSeconds(seconds);

    public List<StandingEnemy> LivingEnemies() =>
        World.FindObjectsOfType<StandingEnemy>().Where(static e => !e.IsDead && !e.IsDestroyed).ToList();

    public void Dispose() => Game.Dispose();
}
