using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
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
                default: host.StepSeconds(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }

        Assert.True(expected == animator.CurrentStateName, $"{description}: ended in {animator.CurrentStateName}");
        Assert.False(animator.IsInTransition, description);
    }

    [Fact]
    public void CrossFadeBlendsThePosesAndThenHoldsTheNewOne()
    {
        var (host, rig, animator) = Character();
        using var _ = host;
        var pelvis = rig.Bone("pelvis")!.Transform;
        var standing = pelvis.LocalPosition.Y;

        animator.SetInteger(HumanoidAnimator.CoverType, 3);
        animator.SetTrigger(HumanoidAnimator.TakeCover);
        host.Step(8); // 0.133 s of a 0.25 s fade

        Assert.True(animator.IsInTransition);
        var midway = pelvis.LocalPosition.Y;
        Assert.InRange(midway, standing - 0.4f, standing - 0.1f);

        host.Step(30);
        Assert.False(animator.IsInTransition);
        Assert.InRange(pelvis.LocalPosition.Y, standing - 0.46f, standing - 0.43f);
        var thigh = rig.Bone("thigh.L")!.Transform;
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

        animator.SetInteger(HumanoidAnimator.CoverType, 3);
        animator.SetTrigger(HumanoidAnimator.TakeCover);
        animator.Evaluate(0.1f);
        animator.Evaluate(0.5f);

        Assert.Equal(30f, head.LocalEulerAngles.X, 1);
        Assert.Equal("CoverDown", animator.CurrentStateName);
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndChangeNothing()
    {
        var (host, _, animator) = Character();
        using var _h = host;
        var warnings = new List<string>();
        void Hook(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.AddHook(Hook);
        try
        {
            animator.SetTrigger("noSuchTrigger");
            animator.SetTrigger("noSuchTrigger");
            animator.SetFloat(HumanoidAnimator.CoverType, 2.5f);
        }
        finally
        {
            Log.RemoveHook(Hook);
        }

        Assert.Equal(2, warnings.Count(w => w.Contains("noSuchTrigger") || w.Contains(HumanoidAnimator.CoverType)));
        Assert.Contains(warnings, w => w.Contains("noSuchTrigger"));
        Assert.Equal(0, animator.GetInteger(HumanoidAnimator.CoverType));
    }

    [Fact]
    public void GraphMistakesAreClearErrors()
    {
        var g = new AnimatorGraph("Test");
        g.AddParameter("speed", AnimatorParameterType.Float);
        var a = g.AddState("A", new AnimationClip("a", 1f));
        var b = g.AddState("B", new AnimationClip("b", 1f));

        Assert.Contains("already has a state 'A'", Assert.Throws<ArgumentException>(() => g.AddState("A", new AnimationClip("x", 1f))).Message);
        Assert.Contains("no parameter 'sped'", Assert.Throws<ArgumentException>(() => g.AddTransition(a, b).When("sped")).Message);
        Assert.Contains("positive length", Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", 0f)).Message);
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

        animator.SetFloat("speed", 2f);
        animator.Evaluate(0.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetFloat("speed", 2.1f);
        animator.Evaluate(0.1f);
        Assert.Equal("Run", animator.CurrentStateName);
        animator.SetFloat("speed", 0f);
        animator.Evaluate(0.1f);
        Assert.Equal("Stop", animator.CurrentStateName);
        animator.Evaluate(0.3f);
        Assert.Equal("Stop", animator.CurrentStateName);
        animator.Evaluate(0.3f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }
}
