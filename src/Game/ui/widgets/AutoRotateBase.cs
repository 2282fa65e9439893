using System.Numerics;
using Engine.Mathematics;

namespace Halvix.Widgets;

/// <summary>
/// Turns the target: to the curves' Euler angles (degrees), or, when <see cref="additive"/>, by the curves as angular
/// speeds in degrees per second, about its own axes (local) or the world's.
/// </summary>
public abstract class AutoRotateBase : AutoMotionBase<AutoRotateBase>
{
    public Space space = Space.Local;
    public bool additive;
    public Quaternion initialRotation = Quaternion.Identity;

    protected override AnimationCurve DefaultCurve() => AnimationCurve.Linear(0f, 0f, 1f, 360f);

    protected override void BeforAction()
    {
        if (additive) return;
        var t = Target!.Transform;
        initialRotation = space == Space.World ? t.Rotation : t.LocalRotation;
    }

    protected override void Action()
    {
        var t = Target!.Transform;
        var angles = Curves();
        if (additive) t.Rotate(angles * Time.DeltaTime, worldSpace: space == Space.World);
        else Turn(MathEx.Euler(angles));
    }

    protected override void AfterAction()
    {
        timer = 0f;
        if (!additive) Turn(initialRotation);
    }

    private void Turn(Quaternion q)
    {
        var t = Target!.Transform;
        if (space == Space.World) t.Rotation = q;
        else t.LocalRotation = q;
    }
}

/// <summary>Turns every frame while enabled.</summary>
public class AutoRotateAlways : AutoRotateBase
{
    protected override void OnUpdate() => Advance();
}
