/*
 * Checks animation clips at two levels. The first tests sample small clips made on the spot, to
 * pin down interpolation, wrapping and clamping by exact numbers. The others take the ready-made
 * humanoid clips and either sample their curves directly or play one as the only state of a graph
 * on a real rig, then measure where the bones end up.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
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
        // The key for 1 s is added last, yet sampling must go by time: at 1.5 s the pitch is
        // halfway between 90 and 30, so 60. The position has keys only at 0 and 2 s, rising from 0
        // to 2, so its Y equals the time clamped to that range.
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
        // With a length of 2 s, a loop turns 2.5 into 0.5 and −0.5 into 1.5, while a one-shot
        // holds 2.5 at 2 and −1 at 0.
        Assert.Equal(expected, new AnimationClip("c", 2f, loop).ClipTime(seconds), 4);
    }

    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in HumanoidClips.All) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryHumanoidPoseMovesRigBonesOnly(string clipName)
    {
        var clip = HumanoidClips.All.Single(c => c.Name == clipName);
        // A curve for a bone name the rig does not know would pose nothing, so each name must map
        // to a humanoid bone.
        Assert.All(clip.Curves, c => Assert.NotNull(HumanoidRig.BoneOf(c.Bone)));

        using var host = new HeadlessHost(writeLogFile: false);
        var graph = new AnimatorGraph("One");
        graph.AddState("Pose", clip);
        var character = host.World.CreateObject("Character");
        var rig = HumanoidRig.Build(host.World, character.Transform, options: new HumanoidRigOptions { Graph = graph });
        host.Step();
        rig.GetComponent<Animator>()!.Evaluate(clip.Length * 0.4f);

        // A bone counts as moved when it is over 5 degrees or over 2 cm away from its rest pose,
        // so rounding noise does not pass for a pose.
        var moved = rig.Bones.Count(b => MathEx.Angle(b.Transform.LocalRotation, b.RestLocalRotation) > 5f || Vector3.Distance(b.Transform.LocalPosition, b.RestLocalPosition) > 0.02f);
        Assert.True(moved >= 2, $"{clipName} moves only {moved} bones");
        Assert.All(rig.Bones, b => Assert.True(float.IsFinite(b.Transform.Position.Y)));
    }

    [Fact]
    public void WalkSwingsTheLegsInOppositePhaseAndRunsFaster()
    {
        var walk = HumanoidClips.Walk;
        var left = walk.Bone("thigh.L").SampleRotation(0f);
        var right = walk.Bone("thigh.R").SampleRotation(0f);
        Assert.True(MathEx.Euler(25, 0, 0) == left || MathEx.Angle(MathEx.Euler(25, 0, 0), left) < 0.1f);
        Assert.True(MathEx.Angle(MathEx.Euler(-25, 0, 0), right) < 0.1f);
        Assert.True(HumanoidClips.Run.Length < walk.Length);
        Assert.True(walk.Loop && HumanoidClips.Run.Loop && !HumanoidClips.Throw.Loop);
    }

    [Fact]
    public void CrouchedCoverKeepsTheFeetOnTheGround()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var graph = new AnimatorGraph("One");
        graph.AddState("Pose", HumanoidClips.CoverDown);
        var character = host.World.CreateObject("Character");
        var rig = HumanoidRig.Build(host.World, character.Transform, options: new HumanoidRigOptions { Graph = graph });
        host.Step();
        rig.GetComponent<Animator>()!.Evaluate(0.1f);

        var shin = rig.Bone("shin.L")!.Transform;
        // The sole lies 0.44 m down the shin's own axis, so the point is carried through the bent
        // leg into world space before its height is compared with the ground at 0.
        var foot = shin.TransformPoint(new Vector3(0, -0.44f, 0));
        Assert.InRange(foot.Y, -0.1f, 0.15f);
        Assert.InRange(rig.Bone("head")!.Transform.Position.Y, 0.9f, 1.3f);
    }
}
