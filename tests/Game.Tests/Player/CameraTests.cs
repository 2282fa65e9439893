using System.Numerics;
using Drovane;
using Engine.Mathematics;
using C = Drovane.ThirdPersonCameraController.CameraState;
using Touch = Drovane.PlayerController.InputState;

namespace Game.Tests.Players;

public class CameraTests
{
    [Fact]
    public void The_camera_follows_the_player_through_cover_aim_cover_move_teleport_and_death()
    {
        using var f = new PlayerFixture();
        var rig = ThirdPersonCameraController.Instance;
        var seen = new List<C> { rig.state };
        void Note()
        {
            if (seen[^1] != rig.state) seen.Add(rig.state);
        }

        f.Player.OnInputStateChanged(Touch.Down);
        f.Seconds(0.5f);
        Note();
        f.Player.OnInputStateChanged(Touch.Up);
        f.Seconds(0.5f);
        Note();
        f.Segments[0].NextCover();                // a move between covers
        Note();
        f.Seconds(2.5f);
        Note();
        Segment.GoToNextSegment();                // a teleport to the next segment
        Note();
        f.Seconds(3f);
        Note();
        f.Player.Damage(1000f);
        Note();
        ThirdPersonCameraController.SetState(C.Covering);
        f.Seconds(0.2f);
        Note();

        Assert.Equal([C.Covering, C.Aiming, C.Covering, C.Teleport, C.Covering, C.Teleport, C.Covering, C.PlayerDead], seen);
        Assert.Same(f.PointOf(1, 0), f.Player.Transform.Parent);
    }

    [Fact]
    public void A_drag_of_100_units_turns_10_degrees_and_the_yaw_stops_at_the_cover_limit()
    {
        using var f = new PlayerFixture();
        var rig = ThirdPersonCameraController.Instance;
        Segment.CoveringConfig.limitRotationX = new Vector2(-45f, 45f);
        f.Player.OnInputStateChanged(Touch.Down);
        f.Game.Step();

        rig.ChangeLookDirection(new Vector2(100f, 0f));
        Assert.Equal(10f, Yaw(f.Player.Transform.LocalRotation), 2);
        for (var i = 0; i < 10; i++) rig.ChangeLookDirection(new Vector2(-100f, 0f));
        Assert.Equal(-45f, Yaw(f.Player.Transform.LocalRotation), 2);
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(170f, 190f, 20f)]
    public void Angles_blend_the_shortest_way_round(float from, float to, float expected)
    {
        Assert.Equal(expected, ThirdPersonCameraController.Shortest(to - from), 3);
    }

    [Fact]
    public void A_flight_asked_for_without_a_target_never_completes()
    {
        using var f = new PlayerFixture(setup: false);
        var rig = ThirdPersonCameraController.Instance;
        rig.Setup(null);
        var done = false;
        rig.StartTeleport(0.2f, new Vector3(5, 0, 0), Vector3.Zero, () => done = true);
        f.Seconds(1f);

        Assert.False(done);
        Assert.False(rig.IsFlying);
    }

    private static float Yaw(Quaternion q) => MathEx.ToEuler(q).Y is var y && y > 180f ? y - 360f : MathEx.ToEuler(q).Y;
}
