using Engine.Logging;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The desktop window: portrait by default, resizable, Escape kept for the game (it is the back key).</summary>
public sealed class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The smallest window: two thirds of the default, where the smallest text is still readable.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    private int windowedWidth = DefaultWidth;
    private int windowedHeight = DefaultHeight;

    /// <exception cref="DisplayNotFoundException">No display answers.</exception>
    public RaylibWindow(string title, int width = DefaultWidth, int height = DefaultHeight)
    {
        // Held until the window layer has a connection of its own (see DisplayCheck).
        using var display = DisplayCheck.Connect() ?? throw new DisplayNotFoundException();
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled window: whether smoothing pays is known only once the driver is (see HardwareDriver).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Renderer = GlDriver.Renderer;
        HardwareDriver = !GlDriver.IsSoftware(Renderer);
        Log.Info($"[Window] {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL renderer: {Renderer}");
    }

    /// <summary>The OpenGL driver's own name for itself.</summary>
    public string Renderer { get; }

    /// <summary>
    /// False on a software rasteriser (llvmpipe, softpipe, swrast), where 4 samples a pixel doubled the frame time;
    /// multisampling is for hardware drivers only.
    /// </summary>
    public bool HardwareDriver { get; }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>Applies the game's target frame rate, handles the full-screen key and keeps the window's minimum size; call once a frame.</summary>
    public void BeginFrame(int targetFrameRate)
    {
        Raylib.SetTargetFPS(targetFrameRate > 0 ? targetFrameRate : 0);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        KeepMinimumSize();
    }

    /// <summary>
    /// The minimum size is a hint that only a window manager enforces; without one (or with one that ignores it)
    /// the window is grown back here.
    /// </summary>
    private static void KeepMinimumSize()
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()) return;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width >= MinWidth && height >= MinHeight) return;
        Raylib.SetWindowSize(Math.Max(width, MinWidth), Math.Max(height, MinHeight));
    }

    public void ToggleFullScreen()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
        else
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
