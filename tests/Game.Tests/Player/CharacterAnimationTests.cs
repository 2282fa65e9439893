/*
 * Checks the humanoid's animation at two levels. The graph is driven by short text scripts of
 * parameters and waits and judged by the state it ends in, while single clips are played alone on
 * a fresh rig and judged by how far the bones move. In both, the rig is built first and the host
 * stepped once before the animator is used. The walk test needs no host, because it samples the
 * clip's curves directly.
 */
using System.Numerics;
using Drovane;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;

namespace Game.Tests.Players;

/// <summary>The characters' poses and the animator graph that moves between them.</summary>
public class CharacterAnimationTests
{
    /// <summary>
    /// The host is handed to the caller, who has to dispose it; the rig and animator belong to its
    /// world.
    /// </summary>
    private static (HeadlessHost Host, Rig Rig, Animator Animator) Character()
    {
        var host = new HeadlessHost(writeLogFile: false);
        var character = host.World.CreateObject("Character");
        var rig = HumanoidRig.Build(host.World, character.Transform, options: new HumanoidRigOptions { Graph = HumanoidAnimator.CreateGraph() });
        host.Step();
        return (host, rig, rig.GetComponent<Animator>()!);
    }

    // Steps are "int name value", "float name value", "trigger name" or "wait seconds".
    public static TheoryData<string, string[], string> Sequences => new()
    {
        { "starts idle", [], "Idle" },
        { "low cover", ["int coverType 3", "trigger takeCover", "wait 0.5"], "CoverDown" },
        { "left cover", ["int coverType 2", "trigger takeCover", "wait 0.5"], "CoverLeft" },
        { "lean out of right cover", ["int coverType 1", "trigger takeCover", "wait 0.5", "trigger shooting", "wait 0.5"], "AimRight" },
        { "aim with no cover", ["trigger shooting", "wait 0.5"], "Aim" },
        { "back into cover after aiming", ["int coverType 3", "trigger shooting", "wait 0.5", "trigger takeCover", "wait 0.5"], "CoverDown" },
        { "a repeated cover trigger is used up, not left to fire later",
            ["int coverType 3", "trigger takeCover", "wait 0.5", "trigger takeCover", "wait 0.5", "trigger shooting", "wait 1"], "AimDown" },
        { "walk", ["float movingSpeed 1", "trigger move", "wait 0.5"], "Move" },
        { "a throw goes back to idle when it ends", ["trigger throw", "wait 0.5"], "Throw" },
        { "after the throw", ["trigger throw", "wait 1.5"], "Idle" },
        { "hit reaction", ["trigger hit", "wait 0.2"], "Hit" },
        { "explode", ["float movingSpeed 2", "trigger move", "wait 0.5", "trigger explode", "wait 0.5"], "Explode" },
        { "a trigger set mid-transition waits for it to end", ["int coverType 2", "trigger takeCover", "trigger shooting", "wait 0.6"], "AimLeft" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void ParameterSequenceLeadsToTheRightState(string description, string[] steps, string expected)
    {
        // The host arrives through a deconstruction, which cannot carry a using declaration, so
        // the next line takes it over for disposal.
        var (host, _, animator) = Character();
        using var _h = host;

        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "int": animator.SetInteger(parts[1], int.Parse(parts[2])); break;
                case "float": animator.SetFloat(parts[1], float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "trigger": animator.SetTrigger(parts[1]); break;
                // Any word other than int, float or trigger lands here and is read as a wait, so a
                // misspelt step fails on parsing its argument or passes as a wait. The invariant
                // culture keeps "0.5" from depending on the machine's decimal separator.
                default: host.StepSeconds(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }

        Assert.True(expected == animator.CurrentStateName, $"{description}: ended in {animator.CurrentStateName}");
        // A wait that is too short could leave the right state name in the middle of a blend, so
        // the transition must be over as well.
        Assert.False(animator.IsInTransition, description);
    }

    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        // Names are passed instead of clips because the test runner can list simple strings as
        // separate cases; the test looks the clip up again by name.
        foreach (var c in HumanoidClips.All) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryHumanoidPoseMovesRigBonesOnly(string clipName)
    {
        // Single also fails when two clips share a name, so clip names have to stay unique.
        var clip = HumanoidClips.All.Single(c => c.Name == clipName);
        // A curve for a bone that the rig does not have would move nothing, so each curve's bone
        // name has to resolve.
        Assert.All(clip.Curves, c => Assert.NotNull(HumanoidRig.BoneOf(c.Bone)));

        using var host = new HeadlessHost(writeLogFile: false);
        var graph = new AnimatorGraph("One");
        // The graph has this one state, so the pose comes from the clip under test without any
        // blending.
        graph.AddState("Pose", clip);
        var character = host.World.CreateObject("Character");
        var rig = HumanoidRig.Build(host.World, character.Transform, options: new HumanoidRigOptions { Graph = graph });
        host.Step();
        // The sample is taken at 40 % of the clip, away from its ends, where a pose may still
        // match the rest pose.
        rig.GetComponent<Animator>()!.Evaluate(clip.Length * 0.4f);

        // A bone counts as moved when it turns more than 5 degrees or shifts more than 0.02 units
        // from rest, which leaves out rounding noise.
        var moved = rig.Bones.Count(b => MathEx.Angle(b.Transform.LocalRotation, b.RestLocalRotation) > 5f || Vector3.Distance(b.Transform.LocalPosition, b.RestLocalPosition) > 0.02f);
        Assert.True(moved >= 2, $"{clipName} moves only {moved} bones");
        Assert.All(rig.Bones, b => Assert.True(float.IsFinite(b.Transform.Position.Y)));
    }

    [Fact]
    public void WalkSwingsTheLegsInOppositePhaseAndRunsFaster()
    {
        var walk = HumanoidClips.Walk;
        // At time 0 the left thigh is pitched +25 degrees and the right −25, so the legs start
        // half a stride apart.
        var left = walk.Bone("thigh.L").SampleRotation(0f);
        var right = walk.Bone("thigh.R").SampleRotation(0f);
        Assert.True(MathEx.Euler(25, 0, 0) == left || MathEx.Angle(MathEx.Euler(25, 0, 0), left) < 0.1f);
        Assert.True(MathEx.Angle(MathEx.Euler(-25, 0, 0), right) < 0.1f);
        // Running is faster by having the shorter cycle. Walk and run loop, while a throw plays
        // once so that its state can end.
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
        // The foot is taken as the point 0.44 units down the shin in the bone's own space, turned
        // into a world position so that its height can be compared with the ground at 0.
        var foot = shin.TransformPoint(new Vector3(0, -0.44f, 0));
        Assert.InRange(foot.Y, -0.1f, 0.15f);
        // The head height shows that the character really crouches; a pose that only kept the feet
        // down would miss this range.
        Assert.InRange(rig.Bone("head")!.Transform.Position.Y, 0.9f, 1.3f);
    }
}
