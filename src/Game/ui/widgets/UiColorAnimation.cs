using Engine.Mathematics;
using Engine.UI;

namespace Halvix.Widgets;

/// <summary>Animates the colour of a UI graphic (its own when none is given), every frame.</summary>
public class UiColorAnimation : ColorAnimationBase<UiColorAnimation>
{
    public UiGraphic? target;

    protected override void OnCreate() => target ??= GetComponent<UiGraphic>();

    public override bool IsReferenceAvailable => target is { IsDestroyed: false };

    protected override Color TargetColor
    {
        get => target!.Color;
        set => target!.Color = value;
    }

    protected override void OnUpdate() => Animate();
}
