/*
 * Checks how a decoration tool lays copies of a template along a spline. Road builds a straight
 * spline of length 10 with the tool on a child object and automatic building off, so a layout
 * appears only when a test calls Create. The tests then read the tool's children, which are the
 * placed copies, and the messages the harness collects. No frame is stepped, so placing and
 * clearing must both be finished when Create returns.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Game.Tests.Harness;

namespace Game.Tests.Motion;

public class RoadDecorativesTests
{
    /// <summary>A straight road of 10 along −z with a decoration tool under it that places "Test/Post".</summary>
    private static RoadDecoratives Road(World world, Action<RoadDecoratives> setup)
    {
        // Registered in this world before any Create, because the tool finds its template by name.
        world.Resources.RegisterTemplate("Test/Post", static w => w.CreateObject("Post"));
        var spline = SplineTests.Path(world, (Vector3.Zero, -Vector3.UnitZ), (new Vector3(0f, 0f, -10f), -Vector3.UnitZ));
        var tool = world.CreateObject("Posts", spline.Transform);
        return tool.AddComponent<RoadDecoratives>(r =>
        {
            r.template = "Test/Post";
            r.buildOnLoad = false;
            // Runs after the shared values, so a test can override them.
            setup(r);
        });
    }

    /// <summary>
    /// Copies step by the interval itself and are not spread to fill the road. With 3.2 the second
    /// stands at 1 + 3.2 = 4.2, and nothing is placed at 7.4 although that lies before the end
    /// margin at 9.
    /// </summary>
    public static TheoryData<float, float[]> Intervals => new()
    {
        // Length 10, margins 1 and 1: 8 / 3 = 2.67 rounds to 3 places; 8 / 3.2 = 2.5 rounds to even, 2.
        { 3f, [1f, 4f, 7f] },
        { 3.2f, [1f, 4.2f] },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void Copies_are_placed_at_the_interval_after_the_margin_beside_and_above_the_road_facing_along_it(float interval, float[] distances)
    {
        using var game = new GameHarness(boot: false);
        var road = Road(game.World, r =>
        {
            r.margin = new Vector2(1f, 1f);
            r.distanceInterval = interval;
            r.offset = new Vector2(2f, 0.5f);
        });
        road.Create();

        Assert.Equal(distances.Length, road.Transform.ChildCount);
        for (var i = 0; i < distances.Length; i++)
        {
            var post = road.Transform.GetChild(i);
            // Facing −z with up +y, "to the side" is +x.
            Assert.True(Vector3.Distance(new Vector3(2f, 0.5f, -distances[i]), post.Position) < 1e-3f, $"{post.Position}");
            Assert.True(Vector3.Distance(-Vector3.UnitZ, post.Forward) < 1e-3f);
        }
    }

    [Fact]
    public void One_seed_gives_one_layout_and_laying_again_replaces_the_old_copies()
    {
        using var game = new GameHarness(boot: false);
        var road = Road(game.World, r =>
        {
            r.randomSeed = 7;
            r.randomChance = 50;
            r.randomRotationFrom = new Vector3Int(0, -30, 0);
            r.randomRotationTo = new Vector3Int(0, 30, 0);
        });
        // Reads the children afresh at each call, so it has to be called after each Create to
        // describe that layout.
        string Layout() => string.Join(";", Enumerable.Range(0, road.Transform.ChildCount)
            .Select(i => road.Transform.GetChild(i)).Select(t => $"{t.Position.Z:F2}/{t.LocalEulerAngles.Y:F0}"));

        road.Create();
        var first = Layout();
        Assert.InRange(road.Transform.ChildCount, 2, 9);
        Assert.All(Enumerable.Range(0, road.Transform.ChildCount), i =>
        {
            // A yaw of -30 may be read back as 330, so it is wrapped before the comparison. The
            // upper bound is 29 because the upper limit of 30 is itself not drawn.
            var yaw = Engine.Mathematics.MathEx.WrapAngle(road.Transform.GetChild(i).LocalEulerAngles.Y);
            Assert.InRange(MathF.Round(yaw), -30f, 29f);
        });
        road.Create();
        // Equality needs both a generator restarted from the seed and the old copies gone, since
        // leftovers would lengthen the string.
        Assert.Equal(first, Layout());

        road.randomChance = 0;
        road.Create();
        Assert.Equal(0, road.Transform.ChildCount);
    }

    [Fact]
    public void Margins_and_chances_out_of_range_are_clamped_and_a_missing_spline_or_template_places_nothing()
    {
        using var game = new GameHarness(boot: false);
        var road = Road(game.World, r => { r.margin = new Vector2(-5f, 50f); r.randomChance = 400; });
        road.Create();
        // The clamped values are written back to the field: -5 becomes 0 and 50 becomes the road
        // length of 10, which leaves no room for a copy.
        Assert.Equal(new Vector2(0f, 10f), road.margin);
        Assert.Equal(0, road.Transform.ChildCount);
        road.margin = new Vector2(-5f, 5f);
        road.Create();
        Assert.Equal((new Vector2(0f, 5f), 100, 5), (road.margin, road.randomChance, road.Transform.ChildCount));

        var lost = game.World.CreateObject("Lost").AddComponent<RoadDecoratives>(r => { r.template = "Test/Post"; r.buildOnLoad = false; r.splineName = "Nowhere"; });
        lost.Create();
        // The five copies from the last layout are still there, so the zero count below also shows
        // that they are removed when the template is missing. Zero margins rule out lack of room
        // as the cause.
        road.template = "Test/Missing";
        road.margin = Vector2.Zero;
        road.Create();
        Assert.Equal(0, road.Transform.ChildCount);
        Assert.Contains(game.Messages, m => m.Contains("finds no spline 'Nowhere'", StringComparison.Ordinal));
        Assert.Contains(game.Messages, m => m.Contains("no template 'Test/Missing'", StringComparison.Ordinal));
    }
}
