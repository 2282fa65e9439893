using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Game.Tests.Harness;
using Halvix.Spline;
using SplinePath = Halvix.Spline.Spline;

namespace Game.Tests.Motion;

public class SplineTests
{
    /// <summary>A spline object with one marker per (position, forward) pair, all in its local space.</summary>
    internal static SplinePath Path(World world, params (Vector3 Position, Vector3 Forward)[] markers)
    {
        var obj = world.CreateObject("Road");
        var spline = obj.AddComponent<SplinePath>();
        for (var i = 0; i < markers.Length; i++)
        {
            var m = world.CreateObject("M" + i, obj.Transform);
            m.Transform.LocalPosition = markers[i].Position;
            m.Transform.LocalRotation = MathEx.LookRotation(markers[i].Forward);
            m.AddComponent<SplinePoint>();
        }
        return spline;
    }

    /// <summary>A quarter circle of radius 10 about the origin in the ground plane, from +x round to −z.</summary>
    private static SplinePath QuarterCircle(World world)
    {
        var markers = new (Vector3, Vector3)[4];
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 6f;
            markers[i] = (new Vector3(10f * MathF.Cos(a), 0f, -10f * MathF.Sin(a)), new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a)));
        }
        return Path(world, markers);
    }

    [Fact]
    public void A_quarter_circle_from_four_markers_has_the_arc_length_and_lies_on_the_arc_at_every_distance()
    {
        using var game = new GameHarness(boot: false);
        var spline = QuarterCircle(game.World);
        spline.Create();

        var arc = 10f * MathF.PI / 2f;
        Assert.Equal(3, spline.sections.Count);
        Assert.InRange(spline.Length, arc * 0.99f, arc * 1.01f);
        for (var s = 0f; s <= spline.Length; s += spline.Length / 20f)
        {
            var p = spline.GetLocalPoint(s);
            var angle = MathF.Atan2(-p.position.Z, p.position.X);
            Assert.InRange(p.position.Length(), 9.9f, 10.1f);
            // By distance: the share of the length walked is the share of the quarter turn.
            Assert.InRange(angle / (MathF.PI / 2f) - s / spline.Length, -0.01f, 0.01f);
            // Forward runs along the circle, square to the radius; up stays up.
            // (between samples it is the chord from the previous one, a few degrees behind)
            Assert.InRange(Vector3.Dot(Vector3.Normalize(p.forward), Vector3.Normalize(p.position)), -0.06f, 0.06f);
            Assert.Equal(1f, p.upward.Y, 3);
        }
    }

    [Fact]
    public void The_ends_carry_the_markers_directions_and_distances_past_either_end_hold_the_end_samples()
    {
        using var game = new GameHarness(boot: false);
        var spline = QuarterCircle(game.World);
        spline.Transform.Position = new Vector3(5f, 2f, 0f);

        var start = spline.GetPoint(-3f);
        Assert.Equal(-3f, start.distance);
        AssertClose(new Vector3(15f, 2f, 0f), start.position);
        AssertClose(-Vector3.UnitZ, start.forward);
        AssertClose(Vector3.UnitY, start.upward);

        var end = spline.GetPoint(spline.Length + 50f);
        Assert.Equal(spline.Length + 50f, end.distance);
        AssertClose(new Vector3(5f, 2f, -10f), end.position);
        AssertClose(-Vector3.UnitX, end.forward);
        AssertClose(Vector3.UnitY, end.upward);

        // The start distance shifts where the path begins for world lookups.
        spline.StartDistance = 100f;
        AssertClose(new Vector3(15f, 2f, 0f), spline.GetPoint(100f).position);
    }

    public static TheoryData<Vector3, int, float> MarkerPairs => new()
    {
        // Ten apart facing the same way: round(10 x 40 / 10.1 x 0.3) = 12 samples, tangent factor 0.25.
        { -Vector3.UnitZ, 12, 0.25f },
        // Facing opposite ways: 1.75 times as many samples (20.79 rounds to 21), factor 0.75.
        { Vector3.UnitZ, 21, 0.75f },
    };

    [Theory]
    [MemberData(nameof(MarkerPairs))]
    public void Automatic_sections_take_their_sample_count_and_tangents_from_the_markers(Vector3 secondForward, int samples, float factor)
    {
        using var game = new GameHarness(boot: false);
        var spline = Path(game.World, (Vector3.Zero, -Vector3.UnitZ), (new Vector3(0f, 0f, -10f), secondForward));
        spline.Create();

        var section = Assert.Single(spline.sections);
        Assert.Equal(samples, section.points.Count);
        // The control points sit the tangent length (factor x 10) along the markers' forward directions.
        var p1 = -10f * factor;
        var p2 = -10f - 10f * factor * secondForward.Z;
        for (var i = 0; i < samples; i++)
        {
            var t = i / (samples - 1f);
            var u = 1f - t;
            var z = 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * -10f;
            Assert.Equal(z, section.points[i].position.Z, 3);
        }
        Assert.Equal(section.endDistance, spline.Length);
    }

    [Fact]
    public void Paths_that_cannot_be_sampled_are_reported_once_and_answer_zero_points()
    {
        using var game = new GameHarness(boot: false);
        var single = Path(game.World, (Vector3.Zero, -Vector3.UnitZ));
        var coincident = Path(game.World, (Vector3.Zero, -Vector3.UnitZ), (new Vector3(0f, 0f, -0.001f), -Vector3.UnitZ));
        var manual = Path(game.World, (Vector3.Zero, -Vector3.UnitZ), (new Vector3(0f, 0f, -10f), -Vector3.UnitZ));
        manual.auto = false;
        manual.parts = 1;

        foreach (var spline in new[] { single, coincident, manual })
        {
            for (var i = 0; i < 3; i++)
            {
                var p = spline.GetPoint(4f);
                Assert.Equal((4f, Vector3.Zero, Vector3.Zero, Vector3.Zero), (p.distance, p.position, p.forward, p.upward));
            }
            spline.Create();
            Assert.Empty(spline.sections);
            Assert.Equal(0f, spline.Length);
        }
        Assert.Equal(3, game.Messages.Count(m => m.StartsWith("[Spline]", StringComparison.Ordinal)));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
