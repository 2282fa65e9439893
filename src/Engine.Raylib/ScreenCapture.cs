using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Writes what is on the back buffer to a PNG; call before the buffers are swapped.</summary>
internal static class ScreenCapture
{
    /// <param name="path">The PNG to write; its folder is made when missing.</param>
    /// <param name="superSize">The picture is this many times the window's size (scaled up after reading).</param>
    public static void SavePng(string path, int superSize = 1)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Draw calls are batched; flush them so the picture holds everything drawn so far.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (superSize > 1) Raylib.ImageResize(ref image, image.Width * superSize, image.Height * superSize);
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Could not write the screenshot to {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
