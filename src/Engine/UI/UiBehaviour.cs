using Engine.Core;

namespace Engine.UI;

/// <summary>Base of UI components: gives the object's <see cref="UiRect"/>, adding one when it has none.</summary>
public abstract class UiBehaviour : Component
{
    [NotCopied] private UiRect? rect;

    public UiRect Rect
    {
        get
        {
            if (rect is not null && !rect.IsDestroyed) return rect;
            rect = GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();
            return rect;
        }
    }

    protected override void OnCreate() => _ = Rect;
}
