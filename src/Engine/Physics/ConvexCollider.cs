using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The convex hull of a set of local points, typically the vertices of a mesh.</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = [];

    /// <summary>The hull's points in the object's local space (at least four, not all in one plane).</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Uses a mesh's vertex positions as the hull's points.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length < 4) throw new ArgumentException($"A convex collider needs at least 4 points, got {vertices.Length}.", nameof(vertices));
        points = vertices.ToArray();
        Rebuild();
    }

    internal override RigidBodyShape CreateBaseShape()
    {
        if (points.Length < 4) throw new InvalidOperationException($"Convex collider on '{Owner.Name}' has no points; call SetPoints first.");
        var j = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++) j[i] = points[i].ToJ();
        // Keep the hull in the object's own frame: the library would otherwise move it to its centroid.
        var shape = new PointCloudShape(j);
        shape.Shift = JVector.Zero;
        return shape;
    }

    internal override float Volume
    {
        get
        {
            if (points.Length == 0) return 0f;
            var min = points[0];
            var max = points[0];
            foreach (var p in points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var d = max - min;
            return MathF.Max(d.X * d.Y * d.Z, 1e-6f) * 0.5f;
        }
    }
}
