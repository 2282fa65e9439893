/*
 * Checks the third-person camera through the player who drives it: the order of its states, the
 * turning of the view by a drag, and flights that have no target. PlayerFixture supplies a player
 * in cover and the camera is reached through its static Instance, so the fixture must exist before
 * the camera is touched. Separate cases cover the sensitivity setting, both as a slider conversion
 * and as a stored value, and the arithmetic that blends angles.
 */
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
        // Records the state only when it differs from the last one seen. It samples at the moment
        // of the call, so a state that comes and goes between two calls is missed; that is why it
        // follows each action and each wait.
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
        // The wait has to outlast the move, since the next sample expects the camera back in
        // Covering.
        f.Seconds(2.5f);
        Note();
        Segment.GoToNextSegment();                // a teleport to the next segment
        Note();
        f.Seconds(3f);
        Note();
        f.Player.Damage(1000f);
        Note();
        // Asking a dead player's camera to go back to cover must have no effect, so the list still
        // ends in PlayerDead.
        ThirdPersonCameraController.SetState(C.Covering);
        f.Seconds(0.2f);
        Note();

        Assert.Equal([C.Covering, C.Aiming, C.Covering, C.Teleport, C.Covering, C.Teleport, C.Covering, C.PlayerDead], seen);
        Assert.Same(f.PointOf(1, 0), f.Player.Transform.Parent);
    }

    // Right turns right and up looks up, 0.1 degree a unit at the middle of the sensitivity slider, scaled by the
    // player's setting; the yaw stops at the cover's limit.
    [Theory]
    [InlineData(100f, 0f, 1f, 10f, 0f)]
    [InlineData(-100f, 0f, 1f, -10f, 0f)]
    [InlineData(0f, 100f, 1f, 0f, 10f)]
    [InlineData(0f, -100f, 1f, 0f, -10f)]
    [InlineData(100f, 0f, 0.5f, 5f, 0f)]
    [InlineData(0f, 50f, 2f, 0f, 10f)]
    [InlineData(1000f, 0f, 1f, 45f, 0f)]
    [InlineData(-1000f, 0f, 1f, -45f, 0f)]
    public void A_drag_turns_the_view_the_way_the_finger_goes_by_the_sensitivity(float dx, float dy, float factor, float rightDegrees, float upDegrees)
    {
        using var f = new PlayerFixture();
        var rig = ThirdPersonCameraController.Instance;
        // The first limit bounds the yaw: a drag of 1000 units would turn 100 degrees and stops at
        // 45. The second is wide enough that no case reaches it.
        Segment.CoveringConfig.limitRotationX = new Vector2(-45f, 45f);
        Segment.CoveringConfig.limitRotationY = new Vector2(-20f, 30f);
        AimSensitivity.Factor = factor;
        // A drag turns the character only while aiming, so the touch has to come before the look
        // direction changes.
        f.Player.OnInputStateChanged(Touch.Down);
        f.Game.Step();

        rig.ChangeLookDirection(new Vector2(dx, dy));

        // The local rotation is applied to −z, the forward axis. Atan2 then gives the turn to the
        // right and Asin the elevation, both positive in the direction the finger moved.
        var forward = Vector3.Transform(-Vector3.UnitZ, f.Player.Transform.LocalRotation);
        Assert.Equal(rightDegrees, MathF.Atan2(forward.X, -forward.Z) * MathEx.Rad2Deg, 2);
        Assert.Equal(upDegrees, MathF.Asin(forward.Y) * MathEx.Rad2Deg, 2);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 1f / 3f)]
    [InlineData(1f, 3f)]
    [InlineData(float.NaN, AimSensitivity.DefaultFactor)]
    public void The_sensitivity_slider_has_the_base_rate_at_its_middle(float slider, float factor)
    {
        // The finite cases lie on 3^(2 × slider − 1): 0 gives 1/3, 0.5 gives 1 and 1 gives 3. NaN
        // falls back to the default factor.
        Assert.Equal(factor, AimSensitivity.FromSlider(slider), 4);
        // The way back is checked for finite sliders only, because the default factor cannot lead
        // back to NaN.
        if (float.IsFinite(slider)) Assert.Equal(slider, AimSensitivity.ToSlider(factor), 4);
    }

    [Theory]
    [InlineData(-4f, 1f / 3f)]
    [InlineData(1e9f, 3f)]
    public void A_stored_sensitivity_out_of_range_reads_within_it(float stored, float read)
    {
        using var f = new PlayerFixture(setup: false);
        // The value is written straight to the settings under the key, so it is the read that has
        // to bring it into the range from 1/3 to 3.
        f.Game.World.Settings.SetFloat(AimSensitivity.Key, stored);
        Assert.Equal(read, AimSensitivity.Factor, 4);
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(170f, 190f, 20f)]
    public void Angles_blend_the_shortest_way_round(float from, float to, float expected)
    {
        // The raw difference can go the long way round: 10 − 350 = −340 must become 20, and 350 −
        // 10 = 340 must become −20.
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
        // One second is five times the 0.2 s asked for, so a flight that had started would have
        // ended and called back by now.
        f.Seconds(1f);

        Assert.False(done);
        Assert.False(rig.IsFlying);
    }
}
