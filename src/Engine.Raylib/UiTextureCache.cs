using Engine.Logging;
using Engine.Resources;
using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>GPU copies of UI textures, uploaded on first use (and again when a made texture's version changes).</summary>
internal sealed class UiTextureCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private readonly UsageCache<int, (Texture2D Texture, int Version)> uploaded =
        new(static e => Raylib.UnloadTexture(e.Texture), ReleaseAfterFrames);
    private readonly HashSet<int> failed = new();

    /// <summary>The GPU texture for <paramref name="texture"/>; raylib's default white texture if it cannot be loaded.</summary>
    public uint Get(UiTexture texture)
    {
        if (uploaded.TryGet(texture.Id, out var entry) && entry.Version == texture.Version) return entry.Texture.Id;
        if (failed.Contains(texture.Id)) return Rlgl.GetTextureIdDefault();
        var loaded = Load(texture);
        if (loaded.Id == 0)
        {
            failed.Add(texture.Id);
            Log.Error($"[UI] Could not load the texture {texture.Name}; drawing it plain white.");
            return Rlgl.GetTextureIdDefault();
        }
        Raylib.SetTextureFilter(loaded, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
        // Replacing an older version releases it.
        uploaded.Set(texture.Id, (loaded, texture.Version));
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

    /// <summary>Call once a frame; now and then frees textures nothing drew for a while.</summary>
    public void EndFrame() => uploaded.EndFrame();

    /// <summary>Frees at once the textures the last frame did not draw.</summary>
    public void ReleaseUnused() => uploaded.ReleaseUnused();

    public void Dispose() => uploaded.Clear();
}
