using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Halvix.Widgets;

/// <summary>Glides to a local target pose along <see cref="playCurve"/> and back to where it began along <see cref="returnCurve"/>.</summary>
public class SimpleTransformer : TransformerBase
{
    public Vector3 targetLocalPosition;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 targetLocalRotation;
    public Vector3 targetLocalScale = Vector3.One;
    public AnimationCurve playCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve returnCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Vector3 initialLocalPosition;
    public Quaternion initialLocalRotation = Quaternion.Identity;
    public Vector3 initialLocalScale = Vector3.One;

    [NotCopied] private bool captured;

    protected override void OnStart()
    {
        CaptureInitial();
        base.OnStart();
    }

    // The pose it began in is taken once: on the first frame, or at the first glide if that comes sooner.
    private void CaptureInitial()
    {
        if (captured) return;
        captured = true;
        var t = Transform;
        initialLocalPosition = t.LocalPosition;
        initialLocalRotation = t.LocalRotation;
        initialLocalScale = t.LocalScale;
    }

    public void Play()
    {
        CaptureInitial();
        StartTransform(Space.Local, playCurve, targetLocalPosition, MathEx.Euler(targetLocalRotation), targetLocalScale);
    }

    public void Return()
    {
        CaptureInitial();
        StartTransform(Space.Local, returnCurve, initialLocalPosition, initialLocalRotation, initialLocalScale);
    }
}
