/*
 * Describes a capsule by radius, full height and axis, and builds an unscaled library shape along
 * y from them. BaseRotation then lays it along the chosen axis when the body entry places it,
 * which is also where the object's scale comes in. A setter that changes a value asks for a
 * rebuild, so a registered shape keeps up.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule: <see cref="Height"/> is the full length including both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set
        {
            // Negated so that NaN, which fails the comparison, is rejected too.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's radius must be positive.");
            if (radius != value) { radius = value; Rebuild(); }
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's height must be positive.");
            if (height != value) { height = value; Rebuild(); }
        }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set { if (direction != value) { direction = value; Rebuild(); } }
    }

    /// <summary>Length of the straight middle part.</summary>
    public float CylinderLength => MathF.Max(0f, height - 2f * radius);

    /// <summary>
    /// A height below twice the radius leaves no middle part: radius 0.5 with height 0.6 gives a
    /// sphere 1 across.
    /// </summary>
    internal override RigidBodyShape CreateBaseShape() => new CapsuleShape(radius, CylinderLength);

    /// <summary>
    /// The quarter turn about z takes y to -x, which serves as well as +x because a capsule's ends
    /// are alike.
    /// </summary>
    internal override Quaternion BaseRotation => direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>Unit vector of the capsule's axis in the object's local space.</summary>
    public Vector3 LocalAxis => direction switch
    {
        CapsuleAxis.X => Vector3.UnitX,
        CapsuleAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>
    /// Cylinder plus two half-spheres, before object scale: the defaults give π·0.25·(1 + 0.667) ≈
    /// 1.31.
    /// </summary>
    internal override float Volume => MathF.PI * radius * radius * (CylinderLength + 4f / 3f * radius);
}
