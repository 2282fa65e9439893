/*
 * Boots a game without its start-up, loads the shipped environments, player characters and enemy
 * soldier through the same calls a level uses, and measures the result. Each test begins with
 * Boot, and the environment tests then go through Load, which places a level under the Playground
 * and steps it. Marker counts are compared with the Environments table, while cover, range and
 * routes are probed with raycasts and the navigation area. The last test gathers the colours of
 * props, decor and crates and compares them with the enemy's vest, using the colour helpers at the
 * end.
 */
using System.Numerics;
using Drovane;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Harness;
using Tova;

namespace Game.Tests.Level;

/// <summary>
/// The shipped environments, players and enemy soldier, loaded as a level loads them: the marker counts the level
/// files are written against, cover that really covers, enemies at fighting range with a way in from their spawners.
/// </summary>
public class EnvironmentContentTests
{
    /// <summary>Per environment id, per segment: cover points, spawners, enemy points.</summary>
    public static TheoryData<int, int[][]> Environments => new()
    {
        { 0, [[2, 2, 3], [2, 2, 3], [2, 2, 3], [2, 2, 4]] },
        { 1, [[2, 2, 3], [2, 2, 3], [2, 2, 3], [2, 2, 4]] },
        { 2, [[2, 2, 3], [2, 2, 3], [2, 2, 4]] },
        { 3, [[1, 2, 6]] },
    };

    /// <summary>
    /// The caller owns the harness and must dispose it. The prop templates are registered in this
    /// game's own world, so this has to run before the environments that are loaded into it.
    /// </summary>
    private static GameHarness Boot()
    {
        var game = new GameHarness(boot: false);
        Tova.Profile.Initialize();
        PropTemplates.Register(game.World);
        return game;
    }

    /// <summary>
    /// Builds a level without enemies whose segment ids run from 0 to segments - 1, so each segment
    /// of the environment is listed once, in child order. It needs the game from Boot, because it
    /// loads through Playground.Instance.
    /// </summary>
    private static Drovane.Environment Load(GameHarness game, int id, int segments)
    {
        var config = new LevelConfig
        {
            environmentId = id,
            segments = Enumerable.Range(0, segments).Select(i => new SegmentConfig { id = i, name = $"S{i}" }).ToArray(),
        };
        var environment = Playground.Instance.LoadLevel(config);
        Assert.NotNull(environment);
        // Stepping before returning gives work put off to the next frame its turn, so the tests
        // measure a settled level.
        game.Step(2);
        return environment;
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void Each_environment_has_the_marker_counts_its_levels_are_written_against(int id, int[][] counts)
    {
        using var game = Boot();
        var environment = Load(game, id, counts.Length);

        for (var s = 0; s < counts.Length; s++)
        {
            var info = environment.GetSegmentInfo(s);
            // Comparing tuples reports all three counts at once when one differs. The order is
            // player points, spawners, enemy points, so a row of [2, 2, 3] means two, two and
            // three.
            Assert.Equal((counts[s][0], counts[s][1], counts[s][2]), (info.playerPointCount, info.enemySpawnerCount, info.enemyPointCount));
        }
        // The loop above looks only at the rows of the table, so a surplus segment in the
        // environment shows up here.
        Assert.Equal(counts.Length, environment.segments!.Transform.ChildCount);
        Assert.DoesNotContain(game.Errors, static e => e.Contains("[Resources]", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void Cover_stands_before_every_point_and_enemies_fight_from_range_with_a_way_in(int id, int[][] counts)
    {
        using var game = Boot();
        var environment = Load(game, id, counts.Length);
        var physics = PhysicsWorld.Of(game.World);
        var area = NavigationWorld.Of(game.World).Area;
        Assert.NotNull(area);
        // One list is handed to each path search; only the yes or no answer of the search is
        // checked, not the points.
        var path = new List<Vector3>();

        foreach (var segment in environment.segments!.GetComponentsInChildren<Segment>(includeInactive: true))
        {
            var label = $"{environment.Owner.Name} / {segment.Owner.Name}";
            // Enemy range and enemy cover are measured from the first player point only, not from
            // each point the player can switch to.
            var start = segment.playerPoints[0].Transform.Position;
            foreach (var point in segment.playerPoints)
            {
                var p = point.Transform;
                // Crouched, the body is hidden; standing up to aim, the eyes clear the cover (waist to chest high).
                Assert.True(physics.Raycast(p.Position + new Vector3(0f, 0.7f, 0f), p.Forward, out _, 1.6f), $"{label}: {point.Owner.Name} has no cover in front");
                // This ray is longer than the crouching one, 2 against 1.6, so the view must stay
                // open a little beyond the cover itself.
                Assert.False(physics.Raycast(p.Position + new Vector3(0f, 1.45f, 0f), p.Forward, out _, 2f), $"{label}: {point.Owner.Name} cannot see over its cover");
            }
            foreach (var enemy in segment.enemyPoints)
            {
                var e = enemy.Transform.Position;
                // Only X and Z count, so height does not matter: an enemy 10 away on the ground
                // and 3 higher up is still at distance 10.
                var distance = Vector2.Distance(new Vector2(e.X, e.Z), new Vector2(start.X, start.Z));
                Assert.InRange(distance, 8f, 25f);
                // With Y set to 0 the ray runs level. The range check above also guarantees a
                // length of at least 8, so Normalize never gets a zero vector.
                var towardPlayer = Vector3.Normalize(new Vector3(start.X - e.X, 0f, start.Z - e.Z));
                Assert.True(physics.Raycast(e + new Vector3(0f, 0.7f, 0f), towardPlayer, out _, 2f), $"{label}: {enemy.Owner.Name} stands in the open");
                // The marker may lie up to 0.6 off the walkable area. The point found on the area,
                // not the marker, becomes the goal of the path searches below.
                Assert.True(area!.SamplePosition(e, 0.6f, out var reachable), $"{label}: {enemy.Owner.Name} is off the walkable area");
                foreach (var spawner in segment.enemySpawners)
                {
                    Assert.True(area.SamplePosition(spawner.Transform.Position, 0.6f, out var from), $"{label}: {spawner.Owner.Name} is off the walkable area");
                    Assert.True(area.FindPath(from, reachable, path), $"{label}: no way from {spawner.Owner.Name} to {enemy.Owner.Name}");
                }
            }
        }
    }

    [Fact]
    public void Every_skin_has_a_dressed_character_with_hands_and_a_damage_point_and_no_two_look_alike()
    {
        using var game = Boot();
        var entries = Halvix.ResourceFiles.FindAll(Factory.Players.Folder, false);
        // Players are picked by skin number modulo the number of templates, so equal counts ensure
        // that each index in the loop reaches a different template.
        Assert.Equal(Factory.Skin.All.Count, entries.Count);
        var looks = new HashSet<CharacterLook>();
        for (var i = 0; i < entries.Count; i++)
        {
            var player = Factory.Players.Create(i, Playground.Instance.Transform);
            Assert.NotNull(player);
            Assert.All(new[] { player.rightParent, player.leftParent, player.downParent, player.enemyDamagePoint }, Assert.NotNull);
            Assert.NotNull(player.ragdollController);
            Assert.NotNull(player.animatorController);
            Assert.NotNull(player.Inventory);
            var body = player.GetComponent<CharacterBody>()!;
            // Add returns false when an equal look is already in the set, so the message names the
            // later skin of a matching pair.
            Assert.True(looks.Add(body.Look), $"skin {i} looks like another");
            Assert.All(body.Rig!.Bones, b => Assert.Equal(PhysicsLayers.PlayerBody, b.Owner.Layer));
        }
    }

    [Fact]
    public void The_enemy_soldier_walks_on_the_enemy_layer_in_a_colour_no_prop_uses()
    {
        using var game = Boot();
        var enemy = Factory.Enemies.Create(0, 0, Playground.Instance.Transform);

        // IsType accepts the exact type only; a class derived from RangeEnemy would fail here.
        var soldier = Assert.IsType<RangeEnemy>(enemy);
        Assert.NotNull(soldier.GetComponent<Movement>());
        Assert.NotNull(soldier.GetComponent<NavAgent>());
        var body = soldier.GetComponent<CharacterBody>()!;
        Assert.NotNull(soldier.ragdollController);
        Assert.All(body.Rig!.Bones, b => Assert.Equal(PhysicsLayers.EnemyBody, b.Owner.Layer));
        // Each colour keeps the name of what uses it, so that a clash can be traced to its
        // template.
        var uses = new List<(string What, Color Colour)>();
        foreach (var name in PropTemplates.Names)
            uses.AddRange(PropTemplates.Get(name).Mesh.Colors.Select(c => ($"prop {name}", c)));
        foreach (var name in DecorTemplates.Names)
            uses.AddRange(DecorTemplates.Get(name).Colors.Select(c => ($"decor {name}", c)));
        // The crates too: a health or explosive crate peeking over cover must not read as an enemy's head.
        var crates = new List<string> { CrateTemplates.Wood, CrateTemplates.Health, CrateTemplates.Tnt };
        crates.AddRange(CrateTemplates.WeaponCrates.Select(w => w.Path));
        foreach (var path in crates)
        {
            // Crate colours are read from the renderers of a built crate, including inactive
            // children, so parts that start hidden are compared too.
            var crate = game.World.Resources.Instantiate(path, Playground.Instance.Transform)!;
            foreach (var r in crate.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                uses.AddRange(r.Mesh!.Colors.Select(c => ($"crate {path}", c)));
        }
        // Guards against an empty pass: if the crates yielded no colours, the clash list below
        // would be empty without having tested them.
        Assert.Contains(uses, u => u.What == $"crate {CrateTemplates.Tnt}");
        // A mesh can repeat one colour many times, so Distinct reduces the report to one line per
        // source and colour.
        var clashes = uses.Where(u => LooksLike(u.Colour, body.vest)).Select(u => $"{u.What} uses {u.Colour}, close to the enemy's accent").Distinct().ToList();
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    /// <summary>
    /// Too close to the accent by colour, or of its hue and as strong: a bright red or orange reads as an enemy at range
    /// whatever its exact shade, while the rust, brick and wood of the scenery are duller and pass.
    /// </summary>
    private static bool LooksLike(Color c, Color accent)
    {
        // This test comes first and ignores hue and strength, so a dull colour that lies near the
        // accent is caught as well.
        if (Distance(c, accent) <= 0.25f) return true;
        var (hue, saturation, value) = Hsv(c);
        var (accentHue, _, _) = Hsv(accent);
        // Hue is a circle, so the shorter way round counts: 355 and 5 differ by 350, which the
        // next line turns into 10.
        var apart = MathF.Abs(hue - accentHue) % 360f;
        apart = MathF.Min(apart, 360f - apart);
        return apart < 20f && saturation > 0.7f && value > 0.6f;
    }

    /// <summary>
    /// Gives hue in degrees from 0 up to 360, with saturation and value as fractions for channels
    /// between 0 and 1. Orange (1, 0.5, 0) has a spread of 1 and gives hue 30, saturation 1, value
    /// 1.
    /// </summary>
    private static (float Hue, float Saturation, float Value) Hsv(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        // Greys have no spread and would divide by zero, so they get hue 0; their saturation is 0
        // too, which keeps them from matching by hue.
        var hue = d <= 0f ? 0f
            : max == c.R ? 60f * ((c.G - c.B) / d % 6f)
            : max == c.G ? 60f * ((c.B - c.R) / d + 2f)
            : 60f * ((c.R - c.G) / d + 4f);
        // The remainder keeps its sign in C#, so red with more blue than green comes out negative:
        // (1, 0, 0.5) gives -30, which becomes 330.
        if (hue < 0f) hue += 360f;
        return (hue, max <= 0f ? 0f : d / max, max);
    }

    /// <summary>
    /// Straight-line distance over red, green and blue; alpha is left out.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
