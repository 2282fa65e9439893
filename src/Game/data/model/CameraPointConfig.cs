using System.Numerics;

namespace Tova.Model;

/// <summary>A camera pose with its blend speed and field of view.</summary>
public class CameraPointConfig
{
    public float blendSpeed = 1f;
    public Vector3 position;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;

    public float fieldOfView = 60f;
}
