using Engine.Core;
using Engine.Mathematics;

namespace Halvix.Widgets;

/// <summary>
/// A widget that drives its target with three curves over elapsed seconds (game time): an offset of position,
/// rotation or scale, a field of view. Whether it repeats, stops or ping-pongs is the curves' own wrap setting.
/// <see cref="Stop"/> puts the target back as it was when the motion started.
/// </summary>
public abstract class AutoMotionBase<T> : BroadcastableBase<AutoMotionBase<T>>
{
    public bool autoStart = true;
    /// <summary>What is moved; the widget's own object when none is given.</summary>
    public SceneObject? target;
    public AnimationCurve rangeX;
    public AnimationCurve rangeY;
    public AnimationCurve rangeZ;
    public float timer;

    protected AutoMotionBase()
    {
        rangeX = DefaultCurve();
        rangeY = DefaultCurve();
        rangeZ = DefaultCurve();
    }

    /// <summary>The curve every axis starts with.</summary>
    protected virtual AnimationCurve DefaultCurve() => Flat();

    protected static AnimationCurve Flat() => AnimationCurve.Constant(0f, 1f, 0f);

    protected SceneObject? Target => target.OrNull();

    protected override void OnCreate()
    {
        target ??= Owner;
        Register();
    }

    protected override void OnStart()
    {
        if (autoStart) Play(false);
        else Enabled = false;
    }

    [NotCopied] private bool running;

    /// <summary>
    /// Starts the motion from where the target stands. Played again while running it keeps the state it started
    /// from, so repeated starts never let the target creep away from its rest.
    /// </summary>
    public override void Play(bool reset)
    {
        if (Target is null) return;
        if (!running) BeforAction();
        running = true;
        Enabled = true;
        if (reset) timer = 0f;
    }

    public override void Stop()
    {
        Enabled = false;
        if (Target is not null && running) AfterAction();
        running = false;
    }

    /// <summary>Moves the motion on by one step of game time.</summary>
    protected void Advance()
    {
        if (Target is null) return;
        timer += Time.DeltaTime;
        Action();
    }

    /// <summary>Captures the target's state the motion starts from.</summary>
    protected abstract void BeforAction();

    /// <summary>Applies the curves at <see cref="timer"/>.</summary>
    protected abstract void Action();

    /// <summary>Puts the target back.</summary>
    protected abstract void AfterAction();

    protected System.Numerics.Vector3 Curves() => new(rangeX.Evaluate(timer), rangeY.Evaluate(timer), rangeZ.Evaluate(timer));
}
