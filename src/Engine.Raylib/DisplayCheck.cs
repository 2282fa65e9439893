using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Asks whether a window can be opened before raylib tries: when its platform layer fails to start, raylib goes on
/// into OpenGL calls and the process dies with a segmentation fault instead of an error.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: run under a desktop session, or use --headless";

    /// <summary>On Linux the window layer speaks X11: true when the X server named by DISPLAY answers.</summary>
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window layer cannot load either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
