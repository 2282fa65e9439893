/*
 * Checks the rotation and angle helpers of MathEx, with angles in degrees. Directions are compared
 * through Near, which allows a small distance, and rotations by the angle between two quaternions.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0f, 0f, 0f },
        { 30f, 0f, 0f },
        { 0f, 250f, 0f },
        { 0f, 0f, 45f },
        { 20f, 130f, 310f },
        { 350f, 10f, 100f },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var back = MathEx.Euler(MathEx.ToEuler(q));
        // Compares rotations rather than the three angles, since different triples can mean the
        // same rotation, such as 350 and -10 degrees of pitch.
        Assert.True(MathEx.Angle(q, back) < 0.01f, $"{MathEx.ToEuler(q)}");
    }

    [Fact]
    public void Axes_follow_the_convention_y_up_forward_minus_z_and_yaw_turns_left()
    {
        Near(new Vector3(0, 0, -1), Vector3.Transform(MathEx.Forward, Quaternion.Identity));
        // Positive yaw is counter-clockwise seen from above: forward swings towards -x.
        Near(new Vector3(-1, 0, 0), Vector3.Transform(MathEx.Forward, MathEx.Euler(0, 90, 0)));
        // Positive pitch tilts forward upwards.
        Near(new Vector3(0, 1, 0), Vector3.Transform(MathEx.Forward, MathEx.Euler(90, 0, 0)), 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-3f, 2f, 5f)]
    [InlineData(0f, 1f, 0f)] // straight up: up is parallel, any roll will do
    public void LookRotation_points_forward_along_the_direction(float x, float y, float z)
    {
        // A rotation keeps the length of Forward, so the expected direction must have length 1 as
        // well.
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathEx.LookRotation(dir);
        Near(dir, Vector3.Transform(MathEx.Forward, q));
        // Looking straight up turns the up axis horizontal, so the check is skipped there.
        if (MathF.Abs(dir.Y) < 0.99f)
            Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f, "up should stay up");
    }

    /// <summary>
    /// The range is above -180 up to and including 180, so 540 and -180 both land on 180.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(540f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(45f, 45f)]
    public void WrapAngle_lands_in_the_half_open_range(float input, float expected) =>
        Assert.Equal(expected, MathEx.WrapAngle(input), 4);

    /// <summary>
    /// From 350 to 10 the plain difference is -340, which wraps to 20. Exact opposites give +180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, MathEx.DeltaAngle(from, to), 4);

    [Fact]
    public void Slerp_clamps_and_moves_halfway_at_one_half()
    {
        var a = Quaternion.Identity;
        var b = MathEx.Euler(0, 90, 0);
        Assert.Equal(45f, MathEx.Angle(a, MathEx.Slerp(a, b, 0.5f)), 2);
        // A factor of 3 counts as 1 and ends at b; without the clamp it would turn on past it.
        Assert.Equal(0f, MathEx.Angle(b, MathEx.Slerp(a, b, 3f)), 2);
    }

    /// <summary>
    /// The rows with 2.5 and -2.5 tell this apart from rounding away from zero, which would give 3
    /// and -3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.51f, 3)]
    public void RoundToInt_sends_halves_to_even(float v, int expected) => Assert.Equal(expected, MathEx.RoundToInt(v));
}
