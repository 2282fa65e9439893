using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Looks along its object's forward (−z) with a vertical field of view. Screen points are window pixels, origin top
/// left, y down, the same as pointer input; the viewport is the window's size (the headless host has one too), so
/// screen rays work without a display. The window shows the main camera: the enabled one tagged "MainCamera", else
/// the first enabled.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    /// <summary>Layers this camera draws, as a bit mask of layer indices.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;


    /// <summary>The viewport in pixels: the window's drawable size.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var s = World.Input.ScreenSize;
            return new Vector2(MathF.Max(1f, s.X), MathF.Max(1f, s.Y));
        }
    }

    public float Aspect
    {
        get
        {
            var s = PixelSize;
            return s.X / s.Y;
        }
    }

    /// <summary>
    /// A pose on top of the camera's own (in its own space) that only the picture takes: a shake moves what is drawn
    /// but not the screen rays and screen points, so it never moves the aim.
    /// </summary>
    public Vector3 ViewOffsetPosition { get; set; }

    /// <inheritdoc cref="ViewOffsetPosition"/>
    public Quaternion ViewOffsetRotation { get; set; } = Quaternion.Identity;

    /// <summary>Where the picture is drawn from: the camera's position moved by <see cref="ViewOffsetPosition"/>.</summary>
    public Vector3 ViewPosition => Transform.Position + Vector3.Transform(ViewOffsetPosition, Transform.Rotation);

    /// <summary>Which way the picture faces: the camera's rotation turned by <see cref="ViewOffsetRotation"/>.</summary>
    public Quaternion ViewRotation => Transform.Rotation * ViewOffsetRotation;

    /// <summary>World to camera space for drawing: the view pose inverted, its scale ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(ViewRotation) * Matrix4x4.CreateTranslation(ViewPosition);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Perspective projection with clip-space depth from −1 (near) to 1 (far), as OpenGL expects.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathEx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels)
    {
        var size = PixelSize;
        var tan = MathF.Tan(FieldOfView * MathEx.Deg2Rad * 0.5f);
        var ndcX = screenPixels.X / size.X * 2f - 1f;
        var ndcY = 1f - screenPixels.Y / size.Y * 2f;
        var local = new Vector3(ndcX * tan * (size.X / size.Y), ndcY * tan, -1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * NearClip, direction);
    }

    /// <summary>
    /// Where a world point lands on screen: x and y in pixels (y down) and z its distance in front of the camera
    /// along the view direction (negative behind).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var size = PixelSize;
        var tan = MathF.Tan(FieldOfView * MathEx.Deg2Rad * 0.5f);
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var depth = -local.Z;
        var safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (safe * tan * (size.X / size.Y));
        var ndcY = local.Y / (safe * tan);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, depth);
    }

    /// <summary>The world point at a screen point (pixels, y down) and a distance <c>z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = PixelSize;
        var tan = MathF.Tan(FieldOfView * MathEx.Deg2Rad * 0.5f);
        var ndcX = screen.X / size.X * 2f - 1f;
        var ndcY = 1f - screen.Y / size.Y * 2f;
        var local = new Vector3(ndcX * tan * (size.X / size.Y) * screen.Z, ndcY * tan * screen.Z, -screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The main camera of a world, or null when it has none.</summary>
    public static Camera? GetMain(World world) => RenderScene.Of(world).MainCamera;

    protected override void OnEnable() => RenderScene.Of(World).Add(this);

    protected override void OnDisable() => RenderScene.Of(World).Remove(this);
}
