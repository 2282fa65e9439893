using System.Numerics;
using Drovane;
using S = Drovane.PlayerController.State;

namespace Game.Tests.Players;

public class TeleportTests
{
    /// <summary>
    /// Drops Y before measuring, so a height difference between the character and its cover point
    /// does not count against the tolerance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    // Defaults: 1 s before the flight, a 0.05 s start-up, then the flight of the move's duration (1 s for a cover
    // switch, 1.5 s for a segment change); the character travels with the camera and is placed on the point at the end.
    [Fact]
    public void A_cover_switch_flies_the_camera_with_the_character_and_places_it_on_the_point_at_the_end()
    {
        using var f = new PlayerFixture();
        var starts = 0;
        var ends = 0;
        f.Player.onStartTeleport.AddListener(() => starts++);
        f.Player.onEndTeleport.AddListener(() => ends++);
        var rig = ThirdPersonCameraController.Instance;
        var from = f.PointOf(0, 0).Position;
        var to = f.PointOf(0, 1).Position;

        f.Segments[0].NextCover();
        Assert.Equal(S.Teleporting, f.Player.state);
        Assert.Same(Playground.Instance.Transform, f.Player.Transform.Parent);
        Assert.Equal(1, starts);

        f.Seconds(1.0f);
        var before = rig.Transform.Position;
        Assert.True(Flat(f.Player.Transform.Position, from) < 0.01f); // waits in cover before the flight
        f.Seconds(0.5f);
        Assert.NotEqual(before, rig.Transform.Position);      // flying
        Assert.Null(rig.Transform.Parent);                   // off the character meanwhile
        Assert.Equal(S.Teleporting, f.Player.state);
        // Half way, and where the camera looks: the view never lands on an empty cover.
        var here = f.Player.Transform.Position;
        Assert.InRange(Flat(here, from), 0.2f * Flat(from, to), 0.8f * Flat(from, to));
        Assert.True(Flat(from, here) + Flat(here, to) - Flat(from, to) < 0.01f, "on the way from one point to the other");
        // As far along as the camera, give or take the frame between their steps.
        Assert.InRange(Flat(from, here) / Flat(from, to), rig.FlightProgress - 0.05f, rig.FlightProgress + 0.05f);

        f.Seconds(0.5f); // 2.0 s: not yet, the flight started 0.05 s late
        Assert.Equal(S.Teleporting, f.Player.state);
        f.Seconds(0.1f);

        Assert.Equal(S.Covering, f.Player.state);
        Assert.Same(f.PointOf(0, 1), f.Player.Transform.Parent);
        Assert.True(Flat(f.Player.Transform.Position, to) < 0.01f);
        Assert.True(rig.Transform.IsChildOf(f.Player.Transform));
        Assert.Equal((1, 1), (starts, ends));
        Assert.Equal([S.Covering, S.Teleporting, S.Covering], f.States);
    }

    [Fact]
    public void A_second_cover_switch_during_a_move_is_dropped_but_the_character_lands_on_the_latest_point()
    {
        using var f = new PlayerFixture(pointsPerSegment: 3);
        var starts = 0;
        f.Player.onStartTeleport.AddListener(() => starts++);

        f.Segments[0].NextCover();
        f.Seconds(0.5f);
        // Comes 0.5 s into the first move. It starts no second move, so the start count stays 1,
        // but the destination shifts from point 1 to point 2, which is why the fixture needs three
        // points.
        f.Segments[0].NextCover();
        f.Seconds(2.2f);

        Assert.Equal(1, starts);
        Assert.Equal(S.Covering, f.Player.state);
        Assert.Same(f.PointOf(0, 2), f.Player.Transform.Parent);
    }

    // The segment is cleared while a cover move is on its way (before the flight, or mid-flight): the move to the
    // next segment must still happen and start that segment.
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    [InlineData(2.0f)]
    public void A_segment_change_during_a_cover_move_is_never_swallowed(float clearedAfter)
    {
        using var f = new PlayerFixture();
        var started = new List<int>();
        Segment.OnStartSegmentAction += () => started.Add(Segment.currentSegmentIndex);

        f.Segments[0].NextCover();
        f.Seconds(clearedAfter);
        Segment.GoToNextSegment();
        // A segment change takes 1 + 0.05 + 1.5 = 2.55 s, so 3.5 s covers it whichever stage the
        // cover move had reached; the 2.0 s case clears the segment only 0.05 s before the
        // landing.
        f.Seconds(3.5f);

        Assert.Equal([1], started);
        Assert.Equal(S.Covering, f.Player.state);
        Assert.Same(f.PointOf(1, 0), f.Player.Transform.Parent);
        Assert.True(ThirdPersonCameraController.Instance.Transform.IsChildOf(f.Player.Transform));
    }

    [Fact]
    public void A_character_killed_in_flight_stays_dead_and_starts_no_segment()
    {
        using var f = new PlayerFixture();
        var started = 0;
        Segment.OnStartSegmentAction += () => started++;

        Segment.GoToNextSegment();
        f.Seconds(1.5f);
        // At 1.5 s the 2.55 s move is 0.45 s into its flight. One point more than the remaining
        // health makes the hit lethal, and the 3 s that follow run past the planned landing, where
        // the segment would otherwise start.
        f.Player.Damage(f.Player.CurrentHealth + 1f);
        f.Seconds(3f);

        Assert.Equal(0, started);
        Assert.Equal(S.Dead, f.Player.state);
        Assert.True(ThirdPersonCameraController.Instance.Transform.IsChildOf(f.Player.Transform));
    }

    [Fact]
    public void Destroying_the_character_leaves_the_camera_rig_alive()
    {
        using var f = new PlayerFixture();
        var rig = ThirdPersonCameraController.Instance;

        f.Player.DestroyCharacter();
        f.Game.Step();

        Assert.True(f.Player.IsDestroyed);
        Assert.False(rig.IsDestroyed);
        // The rig rides as a child of the character between moves, so it has to be detached first
        // or it would go down with its parent.
        Assert.Null(rig.Transform.Parent);
        Assert.Null(PlayerController.Instance);
    }

    [Fact]
    public void Clearing_the_level_leaves_the_camera_rig_alive_for_the_next_character()
    {
        using var f = new PlayerFixture();
        var rig = ThirdPersonCameraController.Instance;

        Playground.Instance.ClearLevel();
        f.Game.Step();

        Assert.True(f.Player.IsDestroyed);
        Assert.False(rig.IsDestroyed);
        // Asks for the same object and not just a non-null one: a rig that was destroyed and
        // created again would fail here.
        Assert.Same(rig, ThirdPersonCameraController.Instance);
    }
}
