using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws a frame in the window: the 3D world first, then the UI canvas over it, then the optional screenshot,
/// then presents.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly SceneDrawer scene = new();
    private readonly UiDrawer ui = new();

    /// <summary>Renderers drawn in the last frame, after culling.</summary>
    public int DrawnLastFrame => scene.DrawnLastFrame;

    /// <summary>Mesh draw calls of the last frame, shadow map included.</summary>
    public int DrawCallsLastFrame => scene.DrawCallsLastFrame;

    /// <summary>When set, the next frame is written to this PNG before it is shown.</summary>
    public string? CapturePath { get; set; }

    public void Render(World world)
    {
        Raylib.BeginDrawing();
        scene.Draw(world);
        ui.Draw(world);
        if (CapturePath is not null)
        {
            ScreenCapture.SavePng(CapturePath);
            CapturePath = null;
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        ui.Dispose();
        scene.Dispose();
    }
}
