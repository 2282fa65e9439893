using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// One running change of a value from where it stands to a target over <see cref="Duration"/> seconds, after an
/// optional delay, shaped by an easing curve read over 0..1 (straight without one). The start value is taken when
/// the delay is over; the last frame sets the target exactly. A tween bound to an object or component stops
/// silently once that is destroyed. Settings chain: <c>rect.AnchorTo(p, 0.4f).SetEase(curve).SetUnscaled().OnComplete(done)</c>.
/// </summary>
public abstract class Tween
{
    // Frame times summed in floats fall a hair short of a round duration; this much short counts as there.
    private const float Tolerance = 1e-4f;

    private Action? onComplete;
    private float delayLeft;
    private float elapsed;
    private bool started;

    protected Tween(object? boundTo, float duration)
    {
        if (!(duration >= 0) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        BoundTo = boundTo;
        Duration = duration;
    }

    /// <summary>The scene object or component whose destruction ends the tween; none keeps it running until done.</summary>
    public object? BoundTo { get; }

    public float Duration { get; }
    public float Delay { get; private set; }
    public AnimationCurve? Ease { get; private set; }

    /// <summary>Runs on unscaled time (menus over a paused or slowed game) instead of game time.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>Still waiting or changing: not completed and not killed.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Reached its target (by running out or by <see cref="Kill"/> with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds spent changing, after the delay.</summary>
    public float Elapsed => elapsed;

    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        if (!started) delayLeft += seconds - Delay;
        Delay = seconds;
        return this;
    }

    /// <summary>Progress 0..1 goes in, the share of the way to the target comes out (may overshoot for a bounce).</summary>
    public Tween SetEase(AnimationCurve? curve)
    {
        Ease = curve;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the target is reached; never when the tween is killed without completing.</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops where it is; with <paramref name="complete"/> jumps to the target and calls the completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete && IsBoundAlive())
        {
            if (!started) Begin();
            End();
            return;
        }
        IsPlaying = false;
    }

    /// <summary>Takes the start value.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value at share <paramref name="k"/> of the way from the start to the target.</summary>
    protected abstract void Apply(float k);

    /// <summary>Sets the target exactly.</summary>
    protected abstract void Finish();

    internal bool IsBoundAlive() => BoundTo switch
    {
        Component c => !c.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };

    /// <summary>Advances by the frame's time; false once it is over.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying) return false;
        if (!IsBoundAlive())
        {
            IsPlaying = false;
            return false;
        }
        var dt = Unscaled ? unscaledDelta : scaledDelta;
        if (!started)
        {
            delayLeft -= dt;
            if (delayLeft > Tolerance) return true;
            // What the delay overran counts as changing time.
            dt = MathF.Max(0f, -delayLeft);
            started = true;
            Begin();
        }
        elapsed += dt;
        if (elapsed >= Duration - Tolerance)
        {
            End();
            return false;
        }
        var t = elapsed / Duration;
        Apply(Ease?.Evaluate(t) ?? t);
        return true;
    }

    private void End()
    {
        started = true;
        elapsed = Duration;
        Finish();
        IsPlaying = false;
        IsComplete = true;
        onComplete?.Invoke();
    }
}

/// <summary>A tween of any value through a getter (read at the start) and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly Func<T, T, float, T> lerp;
    private T from = default!;

    internal ValueTween(object? boundTo, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
        : base(boundTo, duration)
    {
        this.get = get;
        this.set = set;
        this.lerp = lerp;
        To = to;
    }

    public T From => from;
    public T To { get; }

    protected override void Begin() => from = get();

    protected override void Apply(float k) => set(lerp(from, To, k));

    protected override void Finish() => set(To);
}
