/*
 * Drives animators from outside: triggers and parameter values go in, and bone transforms, state
 * names and the transition flag are checked. The pose and parameter tests share Character, which
 * builds a humanoid rig on the TestPoses graph, while the graph tests build small graphs of their
 * own. Time passes either in frames through host.Step or in seconds through Evaluate.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. One step has already run, so tests
    /// start from a world in motion.
    /// </summary>
    private static (HeadlessHost Host, Rig Rig, Animator Animator) Character()
    {
        var host = new HeadlessHost(writeLogFile: false);
        var character = host.World.CreateObject("Character");
        var rig = HumanoidRig.Build(host.World, character.Transform, options: new HumanoidRigOptions { Graph = TestPoses.Graph() });
        host.Step();
        return (host, rig, rig.GetComponent<Animator>()!);
    }

    [Fact]
    public void CrossFadeBlendsThePosesAndThenHoldsTheNewOne()
    {
        var (host, rig, animator) = Character();
        using var _ = host;
        var pelvis = rig.Bone("pelvis")!.Transform;
        // Measured before the trigger, so the checks below are relative to the rig's own standing
        // height.
        var standing = pelvis.LocalPosition.Y;

        animator.SetTrigger(TestPoses.CrouchTrigger);
        host.Step(8); // 0.133 s of a 0.25 s fade

        Assert.True(animator.IsInTransition);
        var midway = pelvis.LocalPosition.Y;
        Assert.InRange(midway, standing - 0.4f, standing - 0.1f);

        // Together with the first 8 this makes 38 steps, about 0.63 s, well past the end of the
        // fade.
        host.Step(30);
        Assert.False(animator.IsInTransition);
        Assert.InRange(pelvis.LocalPosition.Y, standing - TestPoses.CrouchDrop - 0.01f, standing - TestPoses.CrouchDrop + 0.01f);
        var thigh = rig.Bone("thigh.L")!.Transform;
        // The pelvis check covers only a position; this one shows that bone rotations are applied
        // as well.
        Assert.True(thigh.LocalRotation != Quaternion.Identity);
    }

    [Fact]
    public void RagdollRigIsNotPosedByItsAnimator()
    {
        var (host, rig, animator) = Character();
        using var _ = host;
        rig.SetRagdoll(true);
        var head = rig.Bone("head")!.Transform;
        head.LocalRotation = MathEx.Euler(30, 0, 0);

        animator.SetTrigger(TestPoses.CrouchTrigger);
        // Evaluate is called directly and the host is not stepped, so no physics can turn the
        // head. The 0.6 s in total would be enough to pose it if the animator still wrote to the
        // bones.
        animator.Evaluate(0.1f);
        animator.Evaluate(0.5f);

        Assert.Equal(30f, head.LocalEulerAngles.X, 1);
        // The state machine goes on while the rig is a ragdoll; only the writing of the pose
        // stops.
        Assert.Equal("Crouch", animator.CurrentStateName);
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndChangeNothing()
    {
        var (host, _, animator) = Character();
        using var _h = host;
        var warnings = new List<string>();
        void Hook(LogEntry e) { if (e.Level == LogLevel.Warning) lock (warnings) warnings.Add(e.Message); }
        Log.AddHook(Hook);
        try
        {
            animator.SetTrigger("noSuchTrigger");
            animator.SetTrigger("noSuchTrigger");
            animator.SetFloat(TestPoses.Level, 2.5f);
        }
        finally
        {
            // The log outlives this test, so the hook has to go even when a call above throws.
            Log.RemoveHook(Hook);
        }

        // One warning for the unknown trigger, although it was set twice, and one for the float
        // written to Level.
        Assert.Equal(2, warnings.Count(w => w.Contains("noSuchTrigger") || w.Contains(TestPoses.Level)));
        Assert.Contains(warnings, w => w.Contains("noSuchTrigger"));
        // The mistyped write is dropped, not rounded to an integer.
        Assert.Equal(0, animator.GetInteger(TestPoses.Level));
    }

    [Fact]
    public void GraphMistakesAreClearErrors()
    {
        var g = new AnimatorGraph("Test");
        g.AddParameter("speed", AnimatorParameterType.Float);
        var a = g.AddState("A", new AnimationClip("a", 1f));
        var b = g.AddState("B", new AnimationClip("b", 1f));

        Assert.Contains("already has a state 'A'", Assert.Throws<ArgumentException>(() => g.AddState("A", new AnimationClip("x", 1f))).Message);
        // The name is checked as soon as the condition is added, before any animator runs the
        // graph.
        Assert.Contains("no parameter 'sped'", Assert.Throws<ArgumentException>(() => g.AddTransition(a, b).When("sped")).Message);
        Assert.Contains("positive length", Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", 0f)).Message);
        // The first state added is the default; neither B nor the refused second A has replaced
        // it.
        Assert.Same(a, g.DefaultState);
    }

    [Fact]
    public void FloatConditionsAndExitTimesGateTransitions()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var o = host.World.CreateObject("Thing");
        var g = new AnimatorGraph("Gate");
        g.AddParameter("speed", AnimatorParameterType.Float);
        var idle = g.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var run = g.AddState("Run", new AnimationClip("run", 1f, loop: true));
        var stop = g.AddState("Stop", new AnimationClip("stop", 0.5f));
        g.AddTransition(idle, run, 0f).When("speed", AnimatorConditionMode.Greater, 2f);
        g.AddTransition(run, stop, 0f).When("speed", AnimatorConditionMode.Less, 0.5f);
        g.AddTransition(stop, idle, 0f).AfterExitTime(1f);
        var animator = o.AddComponent<Animator>(a => a.Graph = g);

        // Exactly 2 must not pass, as Greater is strict; 2.1 below does. With a fade of 0 the
        // state changes within the same Evaluate call.
        animator.SetFloat("speed", 2f);
        animator.Evaluate(0.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetFloat("speed", 2.1f);
        animator.Evaluate(0.1f);
        Assert.Equal("Run", animator.CurrentStateName);
        animator.SetFloat("speed", 0f);
        animator.Evaluate(0.1f);
        Assert.Equal("Stop", animator.CurrentStateName);
        // The exit time counts in clip lengths, not seconds: Stop lasts 0.5 s, so it is unfinished
        // after this call and past its end after the next 0.3 s.
        animator.Evaluate(0.3f);
        Assert.Equal("Stop", animator.CurrentStateName);
        animator.Evaluate(0.3f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }
}
