using System.Numerics;

namespace Tova.Model;

/// <summary>How the player behaves in one kind of cover: aiming limits, where it stands when leaning out, its cameras.</summary>
public class CoveringConfig
{
    /// <summary>Aiming limits around the vertical axis (max, min), in degrees.</summary>
    public Vector2 limitRotationX = new(45f, -45f);

    /// <summary>Aiming limits around the horizontal axis (max, min), in degrees.</summary>
    public Vector2 limitRotationY = new(45f, -45f);

    public Vector3 characterOffsetForAnimation;
    public CameraPointConfig aimingCamera = new();
    public CameraPointConfig coveringCamera = new();
}
