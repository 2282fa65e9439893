/*
 * Checks tweens in a headless world by stepping frames by hand and reading values at exact frame
 * counts. Kinds lists property names and clocks, Start turns a name into a running tween with two
 * probes on the live value, and the theory puts them through one end-to-end check. The other tests
 * build their own objects to cover delay, easing, killing, destruction, bad arguments and throwing
 * callbacks. The frame counts rest on sixty steps to a second of unscaled time, so another step
 * length in the host would break them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Pairs each name with both clocks, giving 10 x 2 = 20 cases. A name added here needs its own
    /// case in Start, where an unmatched name runs the float tween.
    /// </summary>
    public static TheoryData<string, bool> Kinds()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[] { "move", "local move", "rotate", "scale", "anchor", "group alpha", "graphic alpha", "colour", "material", "float" })
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    /// <summary>
    /// Starts a half-second tween and returns the probes as closures, so they read the property
    /// when called, not when built. AtStart only holds before the first step. Except for rotation
    /// the targets are compared with ==, so the last frame must land on the target itself and not
    /// on a rounded sum.
    /// </summary>
    private static (Tween Tween, Func<bool> AtStart, Func<bool> AtTarget) Start(World world, string kind)
    {
        var obj = world.CreateObject("Target");
        obj.Transform.Position = new Vector3(1, 2, 3);
        switch (kind)
        {
            case "move":
                return (obj.Transform.MoveTo(new Vector3(5, 0, -2), 0.5f), () => obj.Transform.Position == new Vector3(1, 2, 3), () => obj.Transform.Position == new Vector3(5, 0, -2));
            case "local move":
                var child = world.CreateObject("Child", obj.Transform);
                // The parent stands at (1, 2, 3), so local and world positions differ: a tween
                // that wrote (0, 1, 0) as a world position would leave the local one at (-1, -1,
                // -3) and fail.
                return (child.Transform.LocalMoveTo(new Vector3(0, 1, 0), 0.5f), () => child.Transform.LocalPosition == Vector3.Zero, () => child.Transform.LocalPosition == new Vector3(0, 1, 0));
            case "rotate":
                var target = MathEx.Euler(new Vector3(0, 90, 0));
                // q and -q are the same rotation, hence the absolute dot product. The margin
                // allows for rounding, yet one unscaled frame early the turn is still 3 degrees
                // short, a dot of about 0.9997, and counts as not arrived.
                return (obj.Transform.RotateTo(target, 0.5f), () => obj.Transform.Rotation == Quaternion.Identity, () => MathF.Abs(Quaternion.Dot(obj.Transform.Rotation, target)) > 1f - 1e-6f);
            case "scale":
                return (obj.Transform.ScaleTo(new Vector3(0.1f), 0.5f), () => obj.Transform.LocalScale == Vector3.One, () => obj.Transform.LocalScale == new Vector3(0.1f));
            case "anchor":
                var rect = obj.AddComponent<UiRect>();
                return (rect.AnchorTo(new Vector2(300, -40), 0.5f), () => rect.AnchoredPosition == Vector2.Zero, () => rect.AnchoredPosition == new Vector2(300, -40));
            case "group alpha":
                var group = obj.AddComponent<CanvasGroup>();
                return (group.FadeTo(0f, 0.5f), () => group.Alpha == 1f, () => group.Alpha == 0f);
            case "graphic alpha":
                // Three different channels show that the fade changes alpha alone.
                var image = obj.AddComponent<UiImage>(i => i.Color = new Color(0.2f, 0.4f, 0.6f));
                return (image.FadeTo(0.25f, 0.5f), () => image.Color.A == 1f, () => image.Color == new Color(0.2f, 0.4f, 0.6f, 0.25f));
            case "colour":
                var text = obj.AddComponent<UiText>();
                return (text.ColorTo(Color.Red, 0.5f), () => text.Color == Color.White, () => text.Color == Color.Red);
            case "material":
                var shared = Material.Opaque(Color.Gray);
                var renderer = obj.AddComponent<MeshRenderer>(r => r.Material = shared);
                // The probe fetches renderer.Material on each call and also demands that shared
                // stays black, so the tween has to change a material of the renderer's own.
                return (renderer.EmissionTo(Color.White, 0.5f), () => renderer.Material!.Emission == Color.Black, () => renderer.Material!.Emission == Color.White && shared.Emission == Color.Black);
            default:
                var holder = obj.AddComponent<UiRect>();
                // -1 lies outside 10 to 20, so AtStart also proves that the setter does not run
                // while the tween is being created and configured.
                var value = -1f;
                return (holder.TweenFloat(10f, 20f, 0.5f, v => value = v), () => value == -1f, () => value == 20f);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tween_ends_exactly_at_its_target_and_calls_back_once(string kind, bool unscaled)
    {
        using var host = new HeadlessHost(writeLogFile: false);
        // Slow motion: game time runs at a quarter, so only the chosen clock decides when it ends.
        host.World.Time.TimeScale = 0.25f;
        var (tween, atStart, atTarget) = Start(host.World, kind);
        var completions = 0;
        // A linear curve leaves the value a full frame's share short of the target on the last
        // frame but one. A curve that flattens at its end could slip inside the rotation margin
        // too early.
        tween.SetUnscaled(unscaled).SetEase(AnimationCurve.Linear(0, 0, 1, 1)).OnComplete(() => completions++);
        Assert.True(atStart());

        // 0.5 s is 30 steps of 1/60 s on the unscaled clock. At quarter speed, game time needs 0.5
        // / 0.25 = 2 s, or 120 steps.
        var frames = unscaled ? 30 : 120;
        // Stopping one step short and taking the last one alone pins the end to a single frame, so
        // a wrong clock or an off-by-one shows up.
        host.Step(frames - 1);
        Assert.False(atTarget());
        Assert.True(tween.IsPlaying);
        host.Step();
        Assert.True(atTarget(), kind);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
        // Steps beyond the end show that a finished tween does not call back again and has left
        // the world's list.
        host.Step(10);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.Of(host.World).Count);
    }

    [Fact]
    public void Delay_and_easing_shape_the_way_but_not_the_end()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var obj = host.World.CreateObject("Badge");
        var rect = obj.AddComponent<UiRect>();
        // Overshoots to 1.5 at the middle, lands on 1.
        var bounce = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1));
        rect.AnchorTo(new Vector2(100, 0), 1f).SetDelay(0.5f).SetEase(bounce);

        // Fifteen steps are 0.25 s, half of the delay, so nothing may have been written yet.
        host.Step(15);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        rect.AnchoredPosition = new Vector2(20, 0);   // the start is taken when the delay is over
        // Step 30 brings the delay to its end, and the value must still be the start just set by
        // hand.
        host.Step(15);
        Assert.Equal(new Vector2(20, 0), rect.AnchoredPosition);
        host.Step(30);
        // Half of the 1 s run gives 20 + (100 - 20) x 1.5 = 140. Passing 100 proves that the eased
        // value is not clamped to the target.
        Assert.Equal(20 + 80 * bounce.Evaluate(0.5f), rect.AnchoredPosition.X, 2);
        Assert.True(rect.AnchoredPosition.X > 100);
        host.Step(30);
        Assert.Equal(new Vector2(100, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_and_a_completed_kill_jumps_to_the_end()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var a = host.World.CreateObject("A");
        var b = host.World.CreateObject("B");
        var called = new List<string>();
        var ta = a.Transform.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => called.Add("a"));
        var tb = b.Transform.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => called.Add("b"));
        host.Step(30);
        // Both tweens are at half time here. A plain Kill leaves the value and skips the callback;
        // with complete set, the value jumps to the target and the callback runs, so "b" is the
        // one entry in the list.
        ta.Kill();
        tb.Kill(complete: true);
        var stoppedAt = a.Transform.Position;
        // Sixty more steps would carry a live tween past its 1 s end, so an unmoved A means its
        // tween is really gone.
        host.Step(60);

        Assert.Equal(stoppedAt, a.Transform.Position);
        // No easing is set, so the range accepts a default curve that is near one half at
        // mid-time.
        Assert.InRange(stoppedAt.X, 4.5f, 5.5f);
        Assert.Equal(new Vector3(10, 0, 0), b.Transform.Position);
        Assert.Equal(["b"], called);
        Assert.False(ta.IsPlaying || ta.IsComplete);
    }

    [Fact]
    public void Destroying_the_object_stops_its_tweens_without_callbacks_or_errors()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var obj = host.World.CreateObject("Counter");
        var rect = obj.AddComponent<UiRect>();
        var group = obj.AddComponent<CanvasGroup>();
        var called = 0;
        var move = obj.Transform.ScaleTo(Vector3.Zero, 1f).OnComplete(() => called++);
        var anchor = rect.AnchorTo(Vector2.One, 1f).OnComplete(() => called++);
        var killedByObject = group.FadeTo(0f, 1f).OnComplete(() => called++);
        host.Step(10);
        // Three tweens run on this object, yet the group's KillTweens returns 1: it reaches the
        // fade started through that component and leaves the other two for Destroy to stop.
        Assert.Equal(1, group.KillTweens());
        Assert.False(killedByObject.IsPlaying);
        host.World.Destroy(obj);
        // 10 + 90 steps outlast the 1 s tweens, so a survivor would have had time to call back.
        host.Step(90);

        Assert.False(move.IsPlaying || anchor.IsPlaying);
        Assert.Equal(0, called);
        Assert.Equal(0, Tweens.Of(host.World).Count);
        Assert.Equal(0, host.World.ErrorCount);
    }

    [Fact]
    public void Bad_durations_are_refused_and_a_zero_duration_lands_on_the_next_frame()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var obj = host.World.CreateObject("A");
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Transform.MoveTo(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Transform.MoveTo(Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Transform.MoveTo(Vector3.One, 1f).SetDelay(-2f));
        // MoveTo has already returned its tween when SetDelay throws, so it is cleared here to
        // keep it from competing with the next move for the same position.
        Tweens.Of(host.World).KillAll(obj);
        var instant = obj.Transform.MoveTo(new Vector3(3, 0, 0), 0f);
        // Even a zero duration is applied by a step, which must give the target and not a NaN from
        // 0 / 0.
        host.Step();
        Assert.Equal(new Vector3(3, 0, 0), obj.Transform.Position);
        Assert.True(instant.IsComplete);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_others_still_run()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var a = host.World.CreateObject("A");
        var ran = false;
        // Both tweens last 0.1 s, or 6 steps, and end together. The exception has to be counted in
        // ErrorCount without escaping from Step, or the test would stop before it checks the
        // second callback.
        a.Transform.MoveTo(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        a.Transform.ScaleTo(Vector3.One * 2, 0.1f).OnComplete(() => ran = true);
        host.Step(10);
        Assert.True(ran);
        Assert.Equal(1, host.World.ErrorCount);
    }
}
