using System.Numerics;

namespace Engine.Animation;

/// <summary>Offsets from rest of every bound bone; what motions write and the animator blends.</summary>
internal sealed class Pose
{
    public Pose(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        Positions = new Vector3[boneCount];
        Reset();
    }

    public Quaternion[] Rotations { get; }
    public Vector3[] Positions { get; }

    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Positions);
    }

    /// <summary>This = this blended towards <paramref name="other"/> by <paramref name="t"/> (0 keeps this).</summary>
    public void BlendTowards(Pose other, float t)
    {
        for (var i = 0; i < Rotations.Length; i++)
        {
            Rotations[i] = Quaternion.Slerp(Rotations[i], other.Rotations[i], t);
            Positions[i] = Vector3.Lerp(Positions[i], other.Positions[i], t);
        }
    }

    public void CopyFrom(Pose other)
    {
        other.Rotations.CopyTo(Rotations, 0);
        other.Positions.CopyTo(Positions, 0);
    }
}
