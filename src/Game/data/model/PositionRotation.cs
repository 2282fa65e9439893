using System.Numerics;

namespace Tova.Model;

/// <summary>A position and Euler angles.</summary>
public class PositionRotation
{
    public Vector3 position;
    public Vector3 rotationAngles;

    /// <summary>
    /// Declaring the constructor below removes the implicit one, so this keeps plain creation
    /// possible, with both vectors at zero.
    /// </summary>
    public PositionRotation() { }

    public PositionRotation(Vector3 position, Vector3 rotationAngles)
    {
        this.position = position;
        this.rotationAngles = rotationAngles;
    }
}
