using Engine.Mathematics;

namespace Halvix.Widgets;

/// <summary>
/// Animates a colour from <see cref="color"/> over a time running from 0 to 1 at <see cref="speed"/> cycles a second
/// (game time): back and forth, round and round, or once. It can set the whole colour, only red, green and blue, or
/// only alpha. <see cref="Stop"/> puts back the colour the target had when it started.
/// </summary>
public abstract class ColorAnimationBase<T> : BroadcastableBase<ColorAnimationBase<T>>
{
    public enum AnimationMode
    {
        PingPong = 0,
        Loop = 1,
        Once = 2,
    }

    public enum CopyMode
    {
        All = 0,
        RGB = 1,
        Alpha = 2,
    }

    public bool autoStart = true;
    public AnimationMode animationMode;
    public CopyMode copyMode;
    /// <summary>A fixed colour, a gradient over the time, or a random pick between two of either.</summary>
    public MinMaxGradient color = MinMaxGradient.FromColor(Color.White);
    public float speed = 1f;
    public float time;
    public float timeDirection = 1f;
    public Color initialColor = Color.White;

    // Where between the two bounds of a two-valued colour this play sits; drawn when it starts.
    private float blend;

    /// <summary>Whether the target can be coloured.</summary>
    public abstract bool IsReferenceAvailable { get; }

    /// <summary>The target's colour, read and written.</summary>
    protected abstract Color TargetColor { get; set; }

    protected override void OnStart()
    {
        if (!IsReferenceAvailable)
        {
            Enabled = false;
            return;
        }
        Register();
        if (autoStart) Play(false);
        else Enabled = false;
    }

    [Engine.Core.NotCopied] private bool running;

    /// <summary>Starts from the target's colour; played again while running it keeps the colour it started from.</summary>
    public override void Play(bool reset)
    {
        if (!running) BeforeAnimate();
        running = IsReferenceAvailable;
        Enabled = running;
        if (reset) time = 0f;
    }

    public override void Stop()
    {
        Enabled = false;
        if (running) AfterAnimate();
        running = false;
    }

    /// <summary>Captures the target's colour.</summary>
    protected virtual void BeforeAnimate()
    {
        if (!IsReferenceAvailable) return;
        initialColor = TargetColor;
        blend = LooksRandom.Of(World).Value;
    }

    /// <summary>Puts the captured colour back.</summary>
    protected virtual void AfterAnimate()
    {
        if (IsReferenceAvailable) TargetColor = initialColor;
    }

    /// <summary>Moves the time on by one step of game time and colours the target.</summary>
    protected void Animate()
    {
        if (!IsReferenceAvailable) return;
        var step = speed * Time.DeltaTime;
        switch (animationMode)
        {
            case AnimationMode.PingPong:
                time += timeDirection * step;
                if (time <= 0f || time >= 1f)
                {
                    time = Math.Clamp(time, 0f, 1f);
                    timeDirection = -timeDirection;
                }
                break;
            case AnimationMode.Loop:
                time += step;
                if (time > 1f) time = 0f;
                break;
            default:
                if (time < 1f) time = Math.Clamp(time + step, 0f, 1f);
                break;
        }
        SetColor();
    }

    /// <summary>Colours the target from <see cref="color"/> at <see cref="time"/>, by <see cref="copyMode"/>.</summary>
    public virtual void SetColor()
    {
        if (!IsReferenceAvailable) return;
        var c = color.Evaluate(time, blend);
        var current = TargetColor;
        TargetColor = copyMode switch
        {
            CopyMode.RGB => c with { A = current.A },
            CopyMode.Alpha => current with { A = c.A },
            _ => c,
        };
    }
}
