using System.Numerics;
using Engine.UI;

namespace Halvix.Widgets;

/// <summary>Offsets the target's anchored position by the x and y curves (z is ignored), every frame.</summary>
public class UiAutoMove : AutoMotionBase<UiAutoMove>
{
    public Vector3 initialPosition;

    private UiRect? Rect => Target?.GetComponent<UiRect>();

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
