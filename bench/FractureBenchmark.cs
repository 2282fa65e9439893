/*
 * Times the two costs of breaking a crate apart: cutting its mesh, and shattering scene objects
 * that use it. One crate mesh is built and passed to three measurements: MeshFracture.Cut called
 * directly, the first Shatter in a fresh world, and repeated Shatter calls in one world whose pool
 * has been filled. Each warms its code paths before the clock counts, and world set-up and the
 * frames between breaks stay outside the timed spans.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Fracture;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// A crate broken into pieces: cutting its mesh (what the first break of a crate kind costs) and breaking crates
/// with pieces taken from the pool (every later break), each in time and bytes allocated.
/// </summary>
public sealed class FractureBenchmark : IBenchmark
{
    private const int Pieces = 5;
    private const int Cuts = 300;
    private const int Breaks = 200;

    public string Name => "fracture";

    public void Run(TextWriter output)
    {
        var crate = CrateMesh();
        foreach (var pieces in new[] { Pieces, 12 })
        {
            var (ms, bytes) = MeasureCut(crate, pieces);
            output.WriteLine($"fracture cut, crate ({crate.TriangleCount} triangles) into {pieces} pieces: {ms:F3} ms");
            output.WriteLine($"fracture cut alloc, crate into {pieces} pieces: {bytes:F0} bytes");
        }
        var first = MeasureFirstBreak(crate);
        output.WriteLine($"fracture first break (cut {Pieces} pieces, build piece objects): {first:F3} ms");
        var (mean, worst, alloc) = MeasurePooledBreaks(crate);
        output.WriteLine($"fracture pooled break, {Pieces} pieces from the pool, mean: {mean:F4} ms");
        output.WriteLine($"fracture pooled break, worst: {worst:F4} ms");
        output.WriteLine($"fracture pooled break alloc: {alloc:F1} bytes/break");
    }

    /// <summary>A wooden box with battens along its edges, as the crates are built.</summary>
    internal static Mesh CrateMesh()
    {
        var wood = new Color(0.62f, 0.43f, 0.22f);
        var batten = new Color(0.45f, 0.3f, 0.15f);
        var b = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(1f), wood);
        const float t = 0.1f;
        // Three axes times four corners gives twelve battens, one for each edge of the unit box.
        for (var axis = 0; axis < 3; axis++)
        for (var corner = 0; corner < 4; corner++)
        {
            // Bit 0 of corner picks the side for u and bit 1 the side for v. With t = 0.1 the
            // centres lie at ±0.45, so a batten's outer face is flush with the box at ±0.5, while
            // its 1.02 length sticks out 0.01 at each end.
            var u = (corner & 1) == 0 ? -0.5f + t / 2 : 0.5f - t / 2;
            var v = (corner & 2) == 0 ? -0.5f + t / 2 : 0.5f - t / 2;
            var (pos, size) = axis switch
            {
                0 => (new Vector3(0, u, v), new Vector3(1.02f, t, t)),
                1 => (new Vector3(u, 0, v), new Vector3(t, 1.02f, t)),
                _ => (new Vector3(u, v, 0), new Vector3(t, t, 1.02f)),
            };
            b.AddBox(MeshBuilder.At(pos), size, batten);
        }
        return b.Build("Crate");
    }

    private static (double Ms, double Bytes) MeasureCut(Mesh crate, int pieces)
    {
        // Warm-up uses arguments 0 to 29 and the measured cuts 1000 to 1299, so no measured cut
        // repeats a warm-up one.
        for (var i = 0; i < 30; i++) MeshFracture.Cut(crate, pieces, i);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Cuts; i++) MeshFracture.Cut(crate, pieces, 1000 + i);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Cuts;
        return (ms, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Cuts);
    }

    /// <summary>
    /// Takes the median of nine first breaks, index 4 after sorting, so one slow outlier does not
    /// set the result.
    /// </summary>
    private static double MeasureFirstBreak(Mesh crate)
    {
        // Warm the code paths on another world, then time one first break on a fresh one.
        FirstBreak(crate);
        var times = new double[9];
        for (var i = 0; i < times.Length; i++) times[i] = FirstBreak(crate);
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>
    /// Builds a new world on each call, because a second break in the same world could reuse what
    /// the first one made. Only Shatter is timed; the step before it lets the new components go
    /// through a frame first.
    /// </summary>
    private static double FirstBreak(Mesh crate)
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var fracturer = host.World.CreateObject("Fragments").AddComponent<MeshFracturer>(f => f.PieceCount = Pieces);
        var target = Crate(host.World, crate, Vector3.UnitY);
        host.Step();
        var start = Stopwatch.GetTimestamp();
        fracturer.Shatter(target);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static (double Mean, double Worst, double Bytes) MeasurePooledBreaks(Mesh crate)
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        PhysicsWorld.Of(world).Multithreaded = false;
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60, 1, 60));
        var fracturer = world.CreateObject("Fragments").AddComponent<MeshFracturer>(f =>
        {
            f.PieceCount = Pieces;
            // The lifetime has to run out within the 20 frames stepped after each break for pieces
            // to be reusable by the next; that holds when a frame lasts at least 0.0125 s.
            f.Lifetime = 0.25f;
        });
        var crates = new SceneObject[Breaks + 40];
        // All 240 crates are made up front, so their creation is not in the figures. They stand on
        // a 10 × 10 grid two units apart: crate 37 is at x = 5, z = -3, and crate 100 falls on the
        // same cell as crate 0. At y = 0.5 they rest on the floor's top at y = 0.
        for (var i = 0; i < crates.Length; i++) crates[i] = Crate(world, crate, new Vector3(i % 10 * 2f - 9f, 0.5f, i / 10 % 10 * 2f - 9f));
        host.Step();

        // Fill the pool and let every variant fly once.
        for (var i = 0; i < 40; i++)
        {
            fracturer.Shatter(crates[i]);
            host.Step(20);
        }

        var total = 0.0;
        var worst = 0.0;
        long bytes = 0;
        for (var i = 0; i < Breaks; i++)
        {
            // The allocation readings enclose the timed span, so reading the counter is not part
            // of the time.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            // The first 40 crates went on warm-up, so this takes 40 to 239 and shatters each crate
            // once.
            fracturer.Shatter(crates[40 + i]);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            total += ms;
            worst = Math.Max(worst, ms);
            host.Step(20);
        }
        return (total / Breaks, worst, (double)bytes / Breaks);
    }

    private static SceneObject Crate(World world, Mesh mesh, Vector3 position)
    {
        var crate = world.CreateObject("Crate");
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        crate.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
        return crate;
    }
}
