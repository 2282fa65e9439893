using Engine.Core;
using Engine.Logging;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws a frame in the window: the 3D world first (through a multisampled buffer when one is asked for, else
/// through the edge-smoothing filter when that is), then the UI canvas over it, then the optional screenshot, then
/// presents.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly SceneDrawer scene;
    private readonly UiDrawer ui = new();
    private readonly MultisampleTarget? multisample;
    private readonly EdgeSmoothingPass? smoothing;

    /// <param name="multisample">Smooth polygon edges with 4 samples a pixel, where the driver can.</param>
    /// <param name="wideShadowFilter">
    /// Softer shadow borders from four shadow-map lookups a pixel instead of one. Like multisampling, for hardware
    /// drivers: on a software rasteriser the three extra lookups cost a fifth of the frame.
    /// </param>
    /// <param name="smoothEdges">
    /// Where there are no samples to smooth with, smooth edges with a filter over the finished view instead: a
    /// fraction of what multisampling costs a software rasteriser.
    /// </param>
    public RaylibRenderer(bool multisample = false, bool wideShadowFilter = false, bool smoothEdges = false)
    {
        scene = new SceneDrawer { WideShadowFilter = wideShadowFilter };
        if (multisample)
        {
            this.multisample = MultisampleTarget.TryCreate(4);
            if (this.multisample is null) Log.Warning("[Window] The driver has no multisampled buffers; edges are smoothed by a filter instead.");
        }
        if (this.multisample is null && smoothEdges) smoothing = new EdgeSmoothingPass();
        if (this.multisample is not null) Log.Info($"[Window] Edges smoothed with {this.multisample.Samples} samples a pixel");
        else if (smoothing is not null) Log.Info("[Window] Edges smoothed by a filter over the 3D view");
    }

    /// <summary>Samples a pixel of the 3D view (1 without multisampling).</summary>
    public int Samples => multisample?.Samples ?? 1;

    /// <summary>Whether the edge-smoothing filter runs over the 3D view (only without multisampling).</summary>
    public bool SmoothsEdges => smoothing is not null;

    /// <summary>Renderers drawn in the last frame, after culling.</summary>
    public int DrawnLastFrame => scene.DrawnLastFrame;

    /// <summary>Mesh draw calls of the last frame, shadow map included.</summary>
    public int DrawCallsLastFrame => scene.DrawCallsLastFrame;

    /// <summary>When set, the next frame is written to this PNG before it is shown.</summary>
    public string? CapturePath { get; set; }

    private int unloadRequestsSeen;

    public void Render(World world)
    {
        Raylib.BeginDrawing();
        var intoTarget = multisample is not null && multisample.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var intoFilter = !intoTarget && smoothing is not null && smoothing.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        scene.TargetFramebuffer = intoTarget ? multisample!.Framebuffer : intoFilter ? smoothing!.Framebuffer : 0;
        scene.Draw(world);
        if (intoTarget) multisample!.Resolve();
        if (intoFilter) smoothing!.Resolve();
        ui.Draw(world);
        ui.EndFrame();
        if (CapturePath is not null)
        {
            ScreenCapture.SavePng(CapturePath);
            CapturePath = null;
        }
        if (world.TakeScreenCaptureRequest() is { } asked) SaveAskedCapture(asked);
        if (world.UnloadUnusedRequests != unloadRequestsSeen)
        {
            // What this frame drew stays; what it did not is uploaded again when it is next drawn.
            unloadRequestsSeen = world.UnloadUnusedRequests;
            scene.ReleaseUnused();
            ui.ReleaseUnused();
        }
        Raylib.EndDrawing();
    }

    // A picture the game asked for: a failure is the game's to notice (its file never appears), so it is only logged.
    private static void SaveAskedCapture(ScreenCaptureRequest asked)
    {
        try { ScreenCapture.SavePng(asked.Path, asked.SuperSize); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[Window] The screenshot {asked.Path} could not be written: {e.Message}");
        }
    }

    public void Dispose()
    {
        multisample?.Dispose();
        smoothing?.Dispose();
        ui.Dispose();
        scene.Dispose();
    }
}
