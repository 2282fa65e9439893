using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Makes sure a window can be opened before raylib tries, and that it still can when raylib's window layer makes
/// its own connection: when that layer fails to start, raylib goes on into OpenGL calls and the process dies with a
/// segmentation fault instead of an error.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: run under a desktop session, or use --headless";

    // An X server started without -noreset (Xvfb under xvfb-run) resets each time its last client leaves and closes
    // every connection that arrives meanwhile; the reset runs the keymap compiler, which takes a good part of a
    // second on a busy machine. A refused first connection may only have met such a reset, so it is tried again.
    private static readonly int[] RetryDelaysMs = [50, 100, 200, 400, 800, 1200];

    /// <summary>
    /// A connection to the display, to hold until the window is open: while one client is connected the server
    /// cannot reset under the window layer's own connection. Null when no display answers. Elsewhere than on
    /// Linux and FreeBSD (no X server to ask) it holds nothing.
    /// </summary>
    public static IDisposable? Connect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayConnection(IntPtr.Zero);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            for (var attempt = 0; ; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero) return new DisplayConnection(display);
                if (attempt == RetryDelaysMs.Length) return null;
                Thread.Sleep(RetryDelaysMs[attempt]);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window layer cannot load either.
            return null;
        }
    }

    private sealed class DisplayConnection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
