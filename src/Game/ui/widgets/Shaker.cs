using System.Numerics;
using Engine.Mathematics;

namespace Halvix.Widgets;

/// <summary>Shakes position and rotation (and the scale of every shaker); only ranges that are not zero take part.</summary>
public class Shaker : ShakerBase
{
    /// <summary>Rotation amplitude per axis, in degrees (the pattern is halved).</summary>
    public Vector3 rotateRange;
    public Vector3 moveRange;
    public Vector3 initialPosition;
    public Quaternion initialRotation = Quaternion.Identity;

    protected override void BeforeShake()
    {
        base.BeforeShake();
        var t = Target!.Transform;
        initialPosition = t.LocalPosition;
        initialRotation = t.LocalRotation;
    }

    protected override void Shaking()
    {
        base.Shaking();
        var t = Target!.Transform;
        var time = PatternTime;
        var f = Fade;
        if (moveRange != Vector3.Zero) t.LocalPosition = initialPosition + f * Pattern(moveRange, time);
        if (rotateRange != Vector3.Zero) t.LocalRotation = initialRotation * MathEx.Euler(Pattern(rotateRange, time) * (f * 0.5f));
    }

    protected override void AfterShake()
    {
        base.AfterShake();
        var t = Target!.Transform;
        if (moveRange != Vector3.Zero) t.LocalPosition = initialPosition;
        if (rotateRange != Vector3.Zero) t.LocalRotation = initialRotation;
    }
}
