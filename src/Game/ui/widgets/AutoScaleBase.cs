using System.Numerics;

namespace Halvix.Widgets;

/// <summary>Adds the curves to the target's local scale as it was when the motion started.</summary>
public abstract class AutoScaleBase : AutoMotionBase<AutoScaleBase>
{
    public Vector3 initialScale = Vector3.One;

    protected override void BeforAction() => initialScale = Target!.Transform.LocalScale;

    protected override void Action() => Target!.Transform.LocalScale = initialScale + Curves();

    protected override void AfterAction()
    {
        timer = 0f;
        Target!.Transform.LocalScale = initialScale;
    }
}

/// <summary>Scales every frame while enabled.</summary>
public class AutoScaleAlways : AutoScaleBase
{
    protected override void OnUpdate() => Advance();
}
