using System.Numerics;
using Engine.Rendering;

namespace Engine.Fracture;

/// <summary>
/// One convex piece of a cut mesh. Its mesh and hull points sit around the piece's own centre of volume, so a
/// piece placed at <see cref="Center"/> (in the source mesh's space) fills exactly its part of the original.
/// </summary>
public sealed class FracturePiece
{
    internal FracturePiece(Mesh mesh, Vector3 center, float volume, Vector3[] hullPoints)
    {
        Mesh = mesh;
        Center = center;
        Volume = volume;
        hull = hullPoints;
    }

    private readonly Vector3[] hull;

    /// <summary>Closed and flat-shaded: the original's surface where the piece touches it, cap faces on the cuts.</summary>
    public Mesh Mesh { get; }

    /// <summary>Centre of volume in the source mesh's space.</summary>
    public Vector3 Center { get; }

    public float Volume { get; }

    /// <summary>The piece's corners around <see cref="Center"/>, each once: the points of its convex collider.</summary>
    public IReadOnlyList<Vector3> HullPoints => hull;

    internal ReadOnlySpan<Vector3> HullSpan => hull;
}
