/*
 * Gives the base collider a sphere's shape and volume from one unscaled radius, rebuilding when
 * that changes.
 */
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/>, scaled by the object.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // The negated comparison rejects NaN too, which value <= 0 would let through.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere's radius must be positive.");
            if (radius != value) { radius = value; Rebuild(); }
        }
    }

    internal override RigidBodyShape CreateBaseShape() => new SphereShape(radius);

    /// <summary>
    /// Ignores object scale; radius 0.5 gives about 0.524.
    /// </summary>
    internal override float Volume => 4f / 3f * MathF.PI * radius * radius * radius;
}
