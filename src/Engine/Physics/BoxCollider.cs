using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full lengths along the object's axes), scaled by the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (value.X <= 0 || value.Y <= 0 || value.Z <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Box sizes must be positive.");
            if (size != value) { size = value; Rebuild(); }
        }
    }

    internal override RigidBodyShape CreateBaseShape() => new BoxShape(size.ToJ());

    internal override float Volume => size.X * size.Y * size.Z;
}
