using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Conversions between the engine's numerics types and the physics library's own.</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Rotation then per-axis scale as a 3×3 matrix acting on column vectors (M·p = R·(S·p)).</summary>
    public static JMatrix RotationScale(Quaternion rotation, Vector3 scale)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        // System.Numerics matrices act on row vectors, so row i of r is the image of axis i.
        var x = new JVector(r.M11, r.M12, r.M13) * scale.X;
        var y = new JVector(r.M21, r.M22, r.M23) * scale.Y;
        var z = new JVector(r.M31, r.M32, r.M33) * scale.Z;
        return JMatrix.FromColumns(x, y, z);
    }
}
