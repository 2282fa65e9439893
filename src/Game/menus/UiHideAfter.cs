using Engine.Core;
using Engine.Routines;
using Halvix;

/// <summary>Hides the panels of its object after a delay of game time: at once when it starts with <see cref="autoStart"/>, or when asked.</summary>
public sealed class UiHideAfter : Component
{
    public bool autoStart;
    public float delay;

    protected override void OnStart()
    {
        if (autoStart) Hide(delay);
    }

    /// <summary>After <paramref name="seconds"/> of scaled time, hides every show/hide panel of this object; nothing while the object is off.</summary>
    public void Hide(float seconds)
    {
        if (!Owner.ActiveInHierarchy) return;
        StartRoutine(HideLater(seconds));
    }

    private IEnumerable<Wait> HideLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        UiShowHide.HideAll(Transform);
    }
}
