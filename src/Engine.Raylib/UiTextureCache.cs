/*
 * Keeps one GPU texture per UI texture id, together with the version it was uploaded from. Get
 * returns the stored one while the versions match; otherwise it frees the old copy, loads again
 * from the file or from the pixels in memory, and sets filter and wrap.
 */
using Engine.Logging;
using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>GPU copies of UI textures, uploaded on first use (and again when a made texture's version changes).</summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly Dictionary<int, (Texture2D Texture, int Version)> uploaded = new();
    private readonly HashSet<int> failed = new();

    /// <summary>The GPU texture for <paramref name="texture"/>; raylib's default white texture if it cannot be loaded.</summary>
    public uint Get(UiTexture texture)
    {
        if (uploaded.TryGetValue(texture.Id, out var entry) && entry.Version == texture.Version) return entry.Texture.Id;
        // Keeps a texture that failed from being loaded and logged again on each draw.
        if (failed.Contains(texture.Id)) return Rlgl.GetTextureIdDefault();
        // On a first request entry is all zeros, so there is nothing to unload.
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        var loaded = Load(texture);
        if (loaded.Id == 0)
        {
            failed.Add(texture.Id);
            Log.Error($"[UI] Could not load the texture {texture.Name}; drawing it plain white.");
            return Rlgl.GetTextureIdDefault();
        }
        Raylib.SetTextureFilter(loaded, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
        uploaded[texture.Id] = (loaded, texture.Version);
        return loaded.Id;
    }

    private static unsafe Texture2D Load(UiTexture texture)
    {
        if (texture.FullPath is not null) return Raylib.LoadTexture(texture.FullPath);
        var pixels = texture.Pixels!;
        // Pins the managed array so it cannot move while raylib reads it; after the upload the
        // pointer is no longer needed.
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var (texture, _) in uploaded.Values) Raylib.UnloadTexture(texture);
        uploaded.Clear();
    }
}
