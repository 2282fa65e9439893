using System.Numerics;
using Engine.Mathematics;

namespace Halvix.Widgets;

/// <summary>
/// Glides its own object from where it stands to a target pose along an easing curve (game time); the curve's last
/// key is the duration. A glide with no duration (no keys, or a last key at 0 or before) lands on the target at once.
/// Position and rotation are set in world or local space; scale is always the local scale.
/// </summary>
public abstract class TransformerBase : Base
{
    public Space space = Space.Local;
    public Vector3 startPosition;
    public Vector3 targetPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public Quaternion targetRotation = Quaternion.Identity;
    public Vector3 startScale = Vector3.One;
    public Vector3 targetScale = Vector3.One;
    public AnimationCurve easingCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float timer;
    public float curveDuration;

    public bool IsMoving => timer > 0f;

    protected override void OnStart()
    {
        if (!IsMoving) Enabled = false;
    }

    public void StartTransform(Space space, AnimationCurve easing, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        this.space = space;
        var t = Transform;
        startPosition = space == Space.World ? t.Position : t.LocalPosition;
        startRotation = space == Space.World ? t.Rotation : t.LocalRotation;
        startScale = t.LocalScale;
        targetPosition = position;
        targetRotation = rotation;
        targetScale = scale;
        easingCurve = easing;
        curveDuration = easing.Length > 0 ? easing.Keys[^1].Time : 0f;
        timer = curveDuration;
        if (!(timer > 0f))
        {
            // Nothing to glide through: arrive now rather than wait for ever with the call dropped.
            timer = 0f;
            Apply(targetPosition, targetRotation, targetScale);
            Enabled = false;
            return;
        }
        Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (!IsMoving) return;
        timer -= Time.DeltaTime;
        if (timer <= ShakerBase.TimeResidue)
        {
            timer = 0f;
            Apply(targetPosition, targetRotation, targetScale);
            Enabled = false;
            return;
        }
        var k = easingCurve.Evaluate(curveDuration - timer);
        Apply(
            startPosition + (targetPosition - startPosition) * k,
            Quaternion.Slerp(startRotation, targetRotation, k),
            startScale + (targetScale - startScale) * k);
    }

    private void Apply(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var t = Transform;
        if (space == Space.World) t.SetPositionAndRotation(position, rotation);
        else t.SetLocalPositionAndRotation(position, rotation);
        t.LocalScale = scale;
    }
}
