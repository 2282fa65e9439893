/*
 * Measures baking a walkable area and finding paths across it. Build lays out colliders from a
 * fixed seed, a NavigationSurface on their parent bakes them, and the resulting area serves both
 * to pick walkable end points and to answer the timed queries. The bake must therefore come before
 * any query.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Bench;

/// <summary>A 60 × 60 level with walls and scattered cover: bake time and path queries per second.</summary>
public sealed class NavigationBenchmark : IBenchmark
{
    private const int Paths = 4000;

    public string Name => "navigation";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var env = Build(host.World);
        var surface = env.AddComponent<NavigationSurface>();

        surface.Bake(); // warm-up
        const int bakes = 10;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < bakes; i++) surface.Bake();
        var bakeMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds / bakes;
        var area = surface.Area!;

        var random = new Random(11);
        var pairs = new (Vector3 From, Vector3 To)[Paths];
        // End points are drawn before the clock starts, so rejected samples cost no measured time;
        // the fixed seed repeats the same pairs for the same area.
        for (var i = 0; i < Paths; i++) pairs[i] = (RandomWalkable(area, random), RandomWalkable(area, random));
        // One list serves every query. The corner total relies on FindPath replacing its contents,
        // not adding to them.
        var corners = new List<Vector3>();
        for (var i = 0; i < 200; i++) area.FindPath(pairs[i].From, pairs[i].To, corners);

        var found = 0;
        long cornerTotal = 0;
        start = Stopwatch.GetTimestamp();
        foreach (var (from, to) in pairs)
        {
            if (!area.FindPath(from, to, corners)) continue;
            found++;
            cornerTotal += corners.Count;
        }
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;

        output.WriteLine($"navigation bake, 60 x 60 units, {area.Width} x {area.Depth} cells: {bakeMs:F2} ms");
        // Counts all queries, including those that found no path.
        output.WriteLine($"navigation paths, 60 x 60 units, random pairs: {Paths / seconds:F0} paths/s");
        output.WriteLine($"navigation paths found: {found * 100.0 / Paths:F1} %");
        output.WriteLine($"navigation path corners, mean: {(double)cornerTotal / Math.Max(1, found):F1} corners");
    }

    /// <summary>
    /// Draws points until one is walkable, so it returns only if the area has walkable ground in
    /// range. The range of ±29 stays one unit inside the floor's edge.
    /// </summary>
    private static Vector3 RandomWalkable(NavigationArea area, Random random)
    {
        while (true)
        {
            var p = new Vector3((float)random.NextDouble() * 58f - 29f, 0, (float)random.NextDouble() * 58f - 29f);
            if (area.IsWalkable(p)) return p;
        }
    }

    /// <summary>Floor, an outer wall with gaps, long inner walls and 60 pieces of cover, seeded.</summary>
    internal static SceneObject Build(World world)
    {
        var env = world.CreateObject("Environment");
        Box(world, env, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), 0);
        for (var i = 0; i < 4; i++)
        {
            var yaw = i * MathF.PI / 2f;
            var dir = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            // Each wall is 40 long on a 60-unit side, spanning -20 to 20, which leaves the corners
            // open. Its centre at 29.5 and thickness of 1 put the outer face on the floor's edge
            // at 30.
            Box(world, env, dir * 29.5f + new Vector3(0, 1.5f, 0), new Vector3(40, 3, 1), yaw);
        }
        Box(world, env, new Vector3(-10, 1.5f, 0), new Vector3(1, 3, 30), 0);
        Box(world, env, new Vector3(12, 1.5f, -8), new Vector3(24, 3, 1), 0);
        Box(world, env, new Vector3(8, 1.5f, 14), new Vector3(1, 3, 18), 0.3f);
        var random = new Random(5);
        for (var i = 0; i < 60; i++)
        {
            // The order of the random draws fixes the layout, so adding or moving one changes the
            // level and its results. A centre at 0.6 with height 1.2 stands each piece on the
            // floor.
            var p = new Vector3((float)random.NextDouble() * 54f - 27f, 0.6f, (float)random.NextDouble() * 54f - 27f);
            var size = new Vector3(1f + (float)random.NextDouble() * 2.5f, 1.2f, 0.6f + (float)random.NextDouble());
            Box(world, env, p, size, (float)random.NextDouble() * MathF.PI);
        }
        return env;
    }

    /// <summary>
    /// The position is relative to the parent, and yaw is in radians about the vertical axis.
    /// </summary>
    private static void Box(World world, SceneObject parent, Vector3 position, Vector3 size, float yaw)
    {
        var o = world.CreateObject("Block", parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }
}
