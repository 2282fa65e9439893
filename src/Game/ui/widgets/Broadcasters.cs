namespace Halvix.Widgets;

/// <summary>
/// Starts or stops every widget of its kinds at once, from an event wired to it; with a <see cref="targetTag"/>
/// only those whose object carries the tag.
/// </summary>
public abstract class BroadcasterBase : Base
{
    public string targetTag = string.Empty;

    public void PlayAll(bool reset) => Forward(play: true, reset, string.IsNullOrEmpty(targetTag) ? null : targetTag);

    public void StopAll() => Forward(play: false, reset: false, string.IsNullOrEmpty(targetTag) ? null : targetTag);

    protected abstract void Forward(bool play, bool reset, string? tag);

    protected static void Forward<T>(bool play, bool reset, string? tag) where T : class
    {
        if (tag is null)
        {
            if (play) BroadcastableBase<T>.PlayAll(reset);
            else BroadcastableBase<T>.StopAll();
        }
        else if (play) BroadcastableBase<T>.PlayAllByTag(tag, reset);
        else BroadcastableBase<T>.StopAllByTag(tag);
    }
}

/// <summary>Position widgets, in the world and on the UI.</summary>
public class AutoMoveBroadcaster : BroadcasterBase
{
    protected override void Forward(bool play, bool reset, string? tag)
    {
        Forward<AutoMotionBase<AutoMoveBase>>(play, reset, tag);
        Forward<AutoMotionBase<UiAutoMove>>(play, reset, tag);
    }
}

public class AutoRotateBroadcaster : BroadcasterBase
{
    protected override void Forward(bool play, bool reset, string? tag) => Forward<AutoMotionBase<AutoRotateBase>>(play, reset, tag);
}

public class AutoScaleBroadcaster : BroadcasterBase
{
    protected override void Forward(bool play, bool reset, string? tag) => Forward<AutoMotionBase<AutoScaleBase>>(play, reset, tag);
}

/// <summary>Both path followers.</summary>
public class AutoMoveOnPathBroadcaster : BroadcasterBase
{
    protected override void Forward(bool play, bool reset, string? tag)
    {
        Forward<AutoMoveOnPath>(play, reset, tag);
        Forward<CustomAutoMoveOnPath>(play, reset, tag);
    }
}

/// <summary>Colour animations of 3D materials and of UI graphics.</summary>
public class ColorAnimationBroadcaster : BroadcasterBase
{
    protected override void Forward(bool play, bool reset, string? tag)
    {
        Forward<ColorAnimationBase<ColorAnimation3D>>(play, reset, tag);
        Forward<ColorAnimationBase<UiColorAnimation>>(play, reset, tag);
    }
}
