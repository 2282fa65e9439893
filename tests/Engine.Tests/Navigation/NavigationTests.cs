/*
 * Bakes small box scenes into navigation areas and checks the cells, the paths found over them and
 * the agents that walk them. NavigationTests builds one fixed walled scene, bakes it through a
 * NavigationSurface, and then either queries the area or steps a host at 60 frames a second while
 * a NavAgent walks. PathQualityTests scatters random blocks instead and holds each path against a
 * separate shortest-distance search over the same cells. An environment must be complete before it
 * is baked, and baked before an agent is warped onto it or given a destination.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Navigation;

public class NavigationTests
{
    // A 20 × 20 floor with a wall from x = -6 to 6 across z = 0, a crate and a raised platform.
    private static (HeadlessHost Host, SceneObject Environment) WalledEnvironment()
    {
        var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var env = world.CreateObject("Environment");
        // Positions are box centres, so the floor's top lies at y = 0, the crate's at 1 and the
        // kerb's at 0.2. The expected heights and distances in the tests below are worked out from
        // these numbers.
        Add(world, env, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Add(world, env, "Wall", new Vector3(0, 1.5f, 0), new Vector3(12, 3, 0.5f));
        Add(world, env, "Crate", new Vector3(7, 0.5f, 6), new Vector3(1, 1, 1));
        Add(world, env, "Kerb", new Vector3(-7, 0.1f, 6), new Vector3(2, 0.2f, 2));
        return (host, env);
    }

    private static void Add(World world, SceneObject parent, string name, Vector3 position, Vector3 size, float yaw = 0f)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>
    /// Baking also makes the area the world's current one, so the agent tests can drop the return
    /// value.
    /// </summary>
    private static NavigationArea Bake(SceneObject env) => env.AddComponent<NavigationSurface>().Bake();

    // A scene baked again (a level played again, or one of the scenes levels share) takes its earlier area; anything
    // that moved, even by a hair, bakes afresh, and so does a scene no longer among the kept ones.
    [Fact]
    public void A_scene_baked_again_takes_its_kept_area_and_a_changed_one_bakes_afresh()
    {
        var (host, first) = WalledEnvironment();
        using var _ = host;
        var world = host.World;
        var original = Bake(first);
        world.DestroyImmediate(first);

        // Builds the same boxes as WalledEnvironment, number for number; if the two drift apart,
        // the first Assert.Same fails. The change runs before the caller bakes, so it is part of
        // the scene that is compared.
        SceneObject Again(Action<SceneObject>? change = null)
        {
            var env = world.CreateObject("Environment");
            Add(world, env, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Add(world, env, "Wall", new Vector3(0, 1.5f, 0), new Vector3(12, 3, 0.5f));
            Add(world, env, "Crate", new Vector3(7, 0.5f, 6), new Vector3(1, 1, 1));
            Add(world, env, "Kerb", new Vector3(-7, 0.1f, 6), new Vector3(2, 0.2f, 2));
            change?.Invoke(env);
            return env;
        }

        var same = Again();
        Assert.Same(original, Bake(same));
        Assert.Same(original, NavigationWorld.Of(world).Area);
        world.DestroyImmediate(same);

        // Moves the crate by a millimetre, far less than would matter to a walker, and still has
        // to get a new area.
        var moved = Again(env => env.Transform.Find("Crate")!.LocalPosition = new Vector3(7, 0.5f, 6.001f));
        var movedArea = Bake(moved);
        Assert.NotSame(original, movedArea);
        world.DestroyImmediate(moved);

        var wider = Again(env => env.Transform.Find("Wall")!.Owner.GetComponent<BoxCollider>()!.Size = new Vector3(14, 3, 0.5f));
        var widerArea = Bake(wider);
        Assert.NotSame(original, widerArea);
        // The wider wall reaches x = 7, past where the kept area of the first scene is open floor.
        Assert.True(original.IsWalkable(new Vector3(6.8f, 0f, 0f)));
        Assert.False(widerArea.IsWalkable(new Vector3(6.8f, 0f, 0f)));
        world.DestroyImmediate(wider);

        // Other scenes baked since: the first one's area stays kept until more scenes than are kept came after it.
        for (var i = 0; i < NavigationArea.KeptBakes - 3; i++)
        {
            // The kerb goes to z = 7, 8 and so on, a different scene each time. Together with the
            // original, the moved crate and the wider wall that makes KeptBakes scenes, just few
            // enough for the first to be kept.
            var other = Again(env => env.Transform.Find("Kerb")!.LocalPosition = new Vector3(-7, 0.1f, 6 + i + 1));
            Bake(other);
            world.DestroyImmediate(other);
        }
        var back = Again();
        Assert.Same(original, Bake(back));
        world.DestroyImmediate(back);
        for (var i = 0; i < NavigationArea.KeptBakes; i++)
        {
            // The kerb now goes to z = -6, -7 and so on, matching no earlier scene. KeptBakes new
            // scenes since the original was last taken are enough to push it out.
            var other = Again(env => env.Transform.Find("Kerb")!.LocalPosition = new Vector3(-7, 0.1f, -6 - i));
            Bake(other);
            world.DestroyImmediate(other);
        }
        Assert.NotSame(original, Bake(Again()));
    }

    /// <summary>
    /// The query's y is 0 throughout, even over the crate, so the floor found depends on x and z
    /// alone. The wall's face is at z = 0.25: the point at z = 0.4 is 0.15 from it and closed, the
    /// one at 0.8 is 0.55 away and open.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, true, 0f)]    // open floor
    [InlineData(0f, 0f, false, 0f)]    // on the wall, too thin a top to stand on
    [InlineData(3f, 0.4f, false, 0f)]  // beside the wall, within a walker's radius
    [InlineData(3f, 0.8f, true, 0f)]   // beside the wall, clear of it
    [InlineData(7f, 6f, true, 1f)]     // on top of the crate: a floor, but its own island
    [InlineData(7f, 6.7f, false, 0f)]  // against the crate
    [InlineData(-7f, 6f, true, 0.2f)]  // on the kerb, one step up
    [InlineData(25f, 0f, false, 0f)]   // off the area
    [InlineData(9.9f, 0f, false, 0f)]  // at the floor's very edge
    public void BakedCellsKnowTheirFloorAndObstacles(float x, float z, bool walkable, float floor)
    {
        var (host, env) = WalledEnvironment();
        using var _ = host;
        var area = Bake(env);

        Assert.Equal(walkable, area.IsWalkable(new Vector3(x, 0, z)));
        // A closed cell has no expected height, so the floor column counts only in the walkable
        // rows.
        if (walkable) Assert.Equal(floor, area.FloorHeight(new Vector3(x, 0, z))!.Value, 2);
    }

    [Fact]
    public void RegionsSplitWhereNoStepLeadsUp()
    {
        var (host, env) = WalledEnvironment();
        using var _ = host;
        var area = Bake(env);
        var corners = new List<Vector3>();

        // The kerb is a step up from the floor; the crate's top is not reachable, so the path ends beside it.
        Assert.True(area.FindPath(new Vector3(0, 0, 5), new Vector3(-7, 0.2f, 6), corners));
        Assert.Equal(0.2f, corners[^1].Y, 2);
        // FindPath returns true although the goal itself is out of reach, so a caller has to look
        // at the last corner to know where the path ends.
        Assert.True(area.FindPath(new Vector3(0, 0, 5), new Vector3(7, 1, 6), corners));
        Assert.Equal(0f, corners[^1].Y, 2);
        // The crate reaches 0.5 from its centre, so an end nearer than that would be inside it;
        // the upper bound keeps the end close beside it.
        Assert.InRange(Vector2.Distance(new Vector2(corners[^1].X, corners[^1].Z), new Vector2(7, 6)), 0.5f, 1.3f);
    }

    [Fact]
    public void PathGoesRoundTheWallWithFewCorners()
    {
        var (host, env) = WalledEnvironment();
        using var _ = host;
        var area = Bake(env);
        var corners = new List<Vector3>();

        Assert.True(area.FindPath(new Vector3(-1, 0, -4), new Vector3(1, 0, 4), corners));

        Assert.Equal(new Vector3(-1, 0, -4), corners[0]);
        Assert.Equal(new Vector3(1, 0, 4), corners[^1]);
        // The straight line crosses the wall, so there is at least one turn between start and
        // goal; more than three turns would mean the path still follows the cells.
        Assert.InRange(corners.Count, 3, 5);
        for (var i = 1; i < corners.Count; i++)
            Assert.True(area.HasLineOfSight(corners[i - 1], corners[i]), $"leg {i} crosses something");
        // The straight distance is only about 8.2, so a length under 14 would mean a way through
        // the wall.
        var length = 0f;
        for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        Assert.InRange(length, 14f, 17.5f); // round an end of the wall, about 6.4 + 8.6 units
    }

    [Fact]
    public void NoPathFromOffTheArea()
    {
        var (host, env) = WalledEnvironment();
        using var _ = host;
        var area = Bake(env);

        // The floor ends at 10, so the start has no cell to set out from. Unlike a goal out of
        // reach, this gives false.
        Assert.False(area.FindPath(new Vector3(40, 0, 40), Vector3.Zero, new List<Vector3>()));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AgentWalksRoundTheWallAndStopsWithinItsStoppingDistance(float stoppingDistance)
    {
        var (host, env) = WalledEnvironment();
        using var _ = host;
        Bake(env);
        var walker = host.World.CreateObject("Walker");
        var agent = walker.AddComponent<NavAgent>(a =>
        {
            a.Speed = 3f;
            a.StoppingDistance = stoppingDistance;
        });
        agent.Warp(new Vector3(-1, 0, -4));
        var goal = new Vector3(1, 0, 4);
        Assert.True(agent.SetDestination(goal));

        var frames = 0;
        // Seen from above, with Y holding the world's z. With the margin of 0.2 used below, the
        // walker's centre must stay out of the strip up to 6.45 along x and 0.45 along z.
        var wall = (Min: new Vector2(-6.25f, -0.25f), Max: new Vector2(6.25f, 0.25f));
        // Gives up after 15 seconds; frames then ends at 901 and fails the range check below. A
        // way of about 15 units at 3 units a second takes some five seconds.
        while (frames++ < 60 * 15)
        {
            host.Step();
            var p = walker.Transform.Position;
            Assert.False(p.X > wall.Min.X - 0.2f && p.X < wall.Max.X + 0.2f && p.Z > wall.Min.Y - 0.2f && p.Z < wall.Max.Y + 0.2f,
                $"the walker went through the wall at {p}");
            // Waits for the walker to stand still as well, so that the distance measured next is
            // the final one.
            if (agent.HasArrived && agent.Velocity == Vector3.Zero) break;
        }

        var distance = Vector3.Distance(walker.Transform.Position, goal);
        Assert.True(distance <= stoppingDistance + 0.1f, $"stopped {distance} from the goal");
        // Only bites for the stopping distance of 1.5, where the walker must end between 1.2 and
        // 1.6 from the goal; for 0 the bound is negative.
        Assert.True(distance >= stoppingDistance - 0.3f, $"stopped too early? {distance}");
        Assert.InRange(frames, 60 * 4, 60 * 10);
        Assert.InRange(agent.RemainingDistance, 0f, stoppingDistance + 0.1f);
    }

    [Fact]
    public void AgentTurnsAtItsTurningSpeedAndSpeedsUpGradually()
    {
        var (host, env) = WalledEnvironment();
        using var _ = host;
        Bake(env);
        var walker = host.World.CreateObject("Walker");
        var agent = walker.AddComponent<NavAgent>(a =>
        {
            a.AngularSpeed = 90f;
            a.Acceleration = 2f;
            a.Speed = 4f;
        });
        agent.Warp(new Vector3(0, 0, -5));
        agent.SetDestination(new Vector3(0, 0, -9)); // straight ahead is -z: no turn needed
        agent.SetDestination(new Vector3(0, 0, -1)); // behind it

        // Too short to finish either change: the half turn would take two seconds at 90° a second,
        // and full speed two seconds as well.
        host.Step(30);

        var facing = walker.Transform.Forward;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN;
        // the clamp prevents that.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(facing, -Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 40f, 50f); // half a second at 90°/s
        Assert.InRange(agent.Velocity.Length(), 0.9f, 1.1f); // half a second at 2 u/s²
    }

    [Fact]
    public void AgentsSentToOnePointKeepApart()
    {
        var (host, env) = WalledEnvironment();
        using var _ = host;
        Bake(env);
        var agents = new List<NavAgent>();
        for (var i = 0; i < 4; i++)
        {
            var o = host.World.CreateObject($"Walker {i}");
            var a = o.AddComponent<NavAgent>(n => n.Radius = 0.4f);
            // The walkers start at x = -6, -2, 2 and 6, well apart, so any crowding comes from
            // sharing one goal.
            a.Warp(new Vector3(-6 + i * 4, 0, -6));
            a.SetDestination(new Vector3(0, 0, -3));
            agents.Add(a);
        }

        host.Step(60 * 6);

        for (var i = 0; i < agents.Count; i++)
        for (var j = i + 1; j < agents.Count; j++)
        {
            var d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
            // Two walkers of radius 0.4 touch at 0.8, so this lets them overlap by a little under
            // 0.2.
            Assert.True(d > 0.6f, $"walkers {i} and {j} are {d} apart");
        }
        // Keeping apart must not be won by staying away: the outer walkers start about 6.7 from
        // the goal and still have to come within 2.
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(0, 0, -3)) < 2f));
    }

    [Fact]
    public void SwitchedOffAgentStandsStill()
    {
        var (host, env) = WalledEnvironment();
        using var _ = host;
        Bake(env);
        var walker = host.World.CreateObject("Walker");
        var agent = walker.AddComponent<NavAgent>();
        agent.Warp(new Vector3(0, 0, -5));
        agent.SetDestination(new Vector3(5, 0, -5));
        host.Step(20);
        // Taken a third of a second into a walk of 5 units, so the agent is still on its way when
        // it is switched off. The comparison below is exact and allows no drift.
        var held = walker.Transform.Position;

        agent.Enabled = false;
        host.Step(30);

        Assert.Equal(held, walker.Transform.Position);
    }
}

/// <summary>
/// Each seed gives the same blocks and the same pairs of points on every run with the same runtime.
/// One Random serves both, so an extra draw anywhere changes everything after it.
/// </summary>
public class PathQualityTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PathsAreNoLongerThanTheBestWayOverTheGrid(int seed)
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var env = world.CreateObject("Environment");
        AddBox(world, env, new Vector3(0, -0.5f, 0), new Vector3(24, 1, 24), 0f);
        var random = new Random(seed);
        for (var i = 0; i < 25; i++)
        {
            // Block centres stay within 10 of the middle on a floor that reaches 12, which leaves
            // much of the rim open.
            var p = new Vector3(random.NextSingle() * 20 - 10, 0.5f, random.NextSingle() * 20 - 10);
            AddBox(world, env, p, new Vector3(0.5f + random.NextSingle() * 3, 1, 0.5f + random.NextSingle()), random.NextSingle() * 3f);
        }
        // Bakes the colliders directly with coarse half-unit cells, which keeps the reference
        // search small.
        var area = NavigationArea.Bake(env.GetComponentsInChildren<Collider>(), new NavigationBakeSettings { CellSize = 0.5f });
        var corners = new List<Vector3>();

        for (var trial = 0; trial < 30; trial++)
        {
            var from = RandomOpen(area, random);
            var to = RandomOpen(area, random);
            // A null here means that no chain of open cells joins the two points.
            var best = GridDistance(area, from, to);
            var found = area.FindPath(from, to, corners);
            if (best is null)
            {
                // Walled off: the path can only lead to the nearest reachable point.
                if (found) Assert.NotEqual(to, corners[^1]);
                continue;
            }
            Assert.True(found, $"trial {trial}: no path where the grid has one");
            Assert.Equal(to, corners[^1]);

            var length = 0f;
            for (var i = 1; i < corners.Count; i++)
            {
                Assert.True(area.HasLineOfSight(corners[i - 1], corners[i]), $"trial {trial}: leg {i} is blocked");
                length += Vector3.Distance(corners[i - 1], corners[i]);
            }
            // The path may cross cells at any angle, so it can beat the grid but must not lose to
            // it. Two cells along and one across cost 1 + √2 = 2.41 cells by grid moves and 2.24
            // in a straight line. The 0.01 allows for rounding.
            Assert.True(length <= best.Value + 0.01f, $"trial {trial}: {length} against the grid's best {best}");
            // Nothing can be shorter than the straight line; a path that is would have left out a
            // leg.
            Assert.True(length >= Vector3.Distance(from, to) - 0.01f);
        }
    }

    /// <summary>
    /// Picks cells until one is open and returns its centre, at y = 0 whatever the floor's height.
    /// The area needs at least one open cell, or the loop does not end. Origin is two-dimensional:
    /// its Y is the world's z.
    /// </summary>
    private static Vector3 RandomOpen(NavigationArea area, Random random)
    {
        while (true)
        {
            var x = random.Next(area.Width);
            var z = random.Next(area.Depth);
            var p = new Vector3(area.Origin.X + (x + 0.5f) * area.CellSize, 0, area.Origin.Y + (z + 0.5f) * area.CellSize);
            if (area.IsWalkable(p)) return p;
        }
    }

    // Plain Dijkstra over cell centres with eight moves and no corner cutting, independent of the path finder.
    private static float? GridDistance(NavigationArea area, Vector3 from, Vector3 to)
    {
        // Numbers cells row by row: with a Width of 48, x = 3 and z = 2 give 2 * 48 + 3 = 99. The
        // cast cuts towards zero, which is right only for points inside the area, as those from
        // RandomOpen are.
        int Cell(Vector3 p) => (int)((p.Z - area.Origin.Y) / area.CellSize) * area.Width + (int)((p.X - area.Origin.X) / area.CellSize);
        // The bounds come first, so a neighbour past the edge counts as closed and its number
        // cannot wrap into the next row. Heights are not compared.
        bool Open(int x, int z) => x >= 0 && z >= 0 && x < area.Width && z < area.Depth &&
            area.IsWalkable(new Vector3(area.Origin.X + (x + 0.5f) * area.CellSize, 0, area.Origin.Y + (z + 0.5f) * area.CellSize));
        var dist = new Dictionary<int, float> { [Cell(from)] = 0f };
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(Cell(from), 0f);
        var goal = Cell(to);
        while (queue.TryDequeue(out var c, out var d))
        {
            // A cell is queued again whenever a shorter way to it turns up, and the older entry
            // stays in the queue; this skips it once it comes out.
            if (d > dist[c]) continue;
            // Entries come out in order of distance and each move costs more than zero, so the
            // goal's first exit is its shortest. Distances are in cells until here: three straight
            // moves and two diagonal ones make 5.83, or 2.91 units with half-unit cells.
            if (c == goal) return d * area.CellSize;
            int cx = c % area.Width, cz = c / area.Width;
            for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if ((dx == 0 && dz == 0) || !Open(cx + dx, cz + dz)) continue;
                // A diagonal move needs both cells beside it open, or the reference would slip
                // past a block's corner and set a length the path finder cannot match.
                if (dx != 0 && dz != 0 && (!Open(cx + dx, cz) || !Open(cx, cz + dz))) continue;
                var n = (cz + dz) * area.Width + cx + dx;
                var nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                // An equally long way is not queued again, which keeps the queue from filling with
                // ties.
                if (dist.TryGetValue(n, out var old) && old <= nd) continue;
                dist[n] = nd;
                queue.Enqueue(n, nd);
            }
        }
        return null;
    }

    /// <summary>
    /// The yaw is in radians and turns the box about its own centre. The box has to hang under the
    /// parent, since the bake collects colliders from the parent's children.
    /// </summary>
    private static void AddBox(World world, SceneObject parent, Vector3 position, Vector3 size, float yaw)
    {
        var o = world.CreateObject("Block", parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }
}
