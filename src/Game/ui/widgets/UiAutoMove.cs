using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Halvix.Widgets;

/// <summary>Offsets the target's anchored position by the x and y curves (z is ignored), every frame.</summary>
public class UiAutoMove : AutoMotionBase<UiAutoMove>
{
    public Vector3 initialPosition;

    [NotCopied] private UiRect? rect;

    // Looked up once per target, not every frame.
    private UiRect? Rect
    {
        get
        {
            if (Target is not { } t) return null;
            if (rect is null || rect.IsDestroyed || rect.Owner != t) rect = t.GetComponent<UiRect>();
            return rect;
        }
    }

    protected override void BeforAction()
    {
        if (Rect is { } r) initialPosition = new Vector3(r.AnchoredPosition, 0f);
    }

    protected override void Action()
    {
        if (Rect is { } r) r.AnchoredPosition = new Vector2(initialPosition.X + rangeX.Evaluate(timer), initialPosition.Y + rangeY.Evaluate(timer));
    }

    protected override void AfterAction()
    {
        timer = 0f;
        if (Rect is { } r) r.AnchoredPosition = new Vector2(initialPosition.X, initialPosition.Y);
    }

    protected override void OnUpdate() => Advance();
}
