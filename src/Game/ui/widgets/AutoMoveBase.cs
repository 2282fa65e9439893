using System.Numerics;

namespace Halvix.Widgets;

/// <summary>Offsets the target's position by the curves, from where it stood when the motion started.</summary>
public abstract class AutoMoveBase : AutoMotionBase<AutoMoveBase>
{
    public Space space = Space.Local;
    public Vector3 initialPosition;

    protected override void BeforAction()
    {
        var t = Target!.Transform;
        initialPosition = space == Space.World ? t.Position : t.LocalPosition;
    }

    protected override void Action() => Place(initialPosition + Curves());

    protected override void AfterAction()
    {
        timer = 0f;
        Place(initialPosition);
    }

    private void Place(Vector3 p)
    {
        var t = Target!.Transform;
        if (space == Space.World) t.Position = p;
        else t.LocalPosition = p;
    }
}

/// <summary>Moves every frame while enabled.</summary>
public class AutoMoveAlways : AutoMoveBase
{
    protected override void OnUpdate() => Advance();
}
