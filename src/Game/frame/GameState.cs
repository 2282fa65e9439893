namespace Halvix;

/// <summary>Base of every full-screen state and popup, opened by class through <see cref="GameManager"/>.</summary>
public abstract class GameState : Base
{
    /// <summary>Hides the screen's panels and answers how long to wait before it may be destroyed.</summary>
    public virtual float PreClose() => UiShowHide.HideAll(Transform);

    /// <summary>What the back key does on this screen; overrides end by calling the base.</summary>
    public virtual void Back() => GameManager.Back(this);

    /// <summary>Names the screen's object after its class.</summary>
    public virtual void Reset() => Owner.Name = GetType().Name;
}
