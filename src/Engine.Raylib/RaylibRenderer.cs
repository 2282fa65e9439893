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

    /// <summary>The 3D drawer, for its figures of the last frame.</summary>
    public SceneDrawer Scene => scene;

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
