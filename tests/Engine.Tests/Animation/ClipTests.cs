/*
 * Checks how clips turn a time into a value: curves blend between neighbouring keys and hold the
 * end keys outside them, while ClipTime maps running time into the clip.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public class ClipTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(1.5f, 60f)]
    [InlineData(2f, 30f)]
    [InlineData(9f, 30f)]
    public void CurvesInterpolateBetweenKeysAndHoldOutside(float time, float expectedPitch)
    {
        var clip = new AnimationClip("swing", 2f);
        // The key at 1 s is added last on purpose, as keys must be ordered by time: at 1.5 s the
        // pitch is halfway from 90 to 30, so 60.
        clip.Bone("arm").Rotation(0f, 0, 0, 0).Rotation(2f, 30, 0, 0).Rotation(1f, 90, 0, 0);
        clip.Bone("arm").Position(0f, Vector3.Zero).Position(2f, new Vector3(0, 2, 0));

        var curve = clip.Bone("arm");

        var expected = MathEx.Euler(expectedPitch, 0, 0);
        Assert.True(MathEx.Angle(expected, curve.SampleRotation(time)) < 0.05f, $"at {time}");
        Assert.Equal(Math.Clamp(time, 0f, 2f), curve.SamplePosition(time).Y, 4);
    }

    [Theory]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, -0.5f, 1.5f)]
    [InlineData(false, 2.5f, 2f)]
    [InlineData(false, -1f, 0f)]
    public void LoopingClipsWrapAndOneShotsClamp(bool loop, float seconds, float expected)
    {
        // For a length of 2, looping takes 2.5 to 0.5 and -0.5 to 1.5, so negative time wraps from
        // the end.
        Assert.Equal(expected, new AnimationClip("c", 2f, loop).ClipTime(seconds), 4);
    }
}
