using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for quick sphere tests.</summary>
public sealed class Frustum
{
    private readonly Vector4[] planes = new Vector4[6];

    /// <summary>Takes the planes of a row-vector view-projection matrix with OpenGL clip depth (−1 to 1).</summary>
    public void Set(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalize(c4 + c1);
        planes[1] = Normalize(c4 - c1);
        planes[2] = Normalize(c4 + c2);
        planes[3] = Normalize(c4 - c2);
        planes[4] = Normalize(c4 + c3);
        planes[5] = Normalize(c4 - c3);
    }

    /// <summary>Takes the planes of what <paramref name="camera"/> draws.</summary>
    public void Set(Camera camera) => Set(camera.ViewMatrix * camera.ProjectionMatrix);

    /// <summary>Whether a sphere touches the volume (a sphere near a corner may pass though it lies outside).</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        foreach (var p in planes)
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        return true;
    }

    private static Vector4 Normalize(Vector4 p)
    {
        var l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0f ? p / l : p;
    }
}
