/*
 * Loads the textures of materials once per content path and keeps them on the GPU until Dispose.
 * TryGet resolves the path through the resource library, loads the picture with mipmaps and stores
 * the outcome, null included, so a failed path is neither looked up nor logged again.
 */
using Engine.Logging;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Textures of materials by content path, loaded once; a missing file is reported once and drawn white.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public bool TryGet(Engine.Resources.ResourceLibrary resources, string path, out Texture2D texture)
    {
        if (!textures.TryGetValue(path, out var cached))
        {
            cached = null;
            var file = resources.ResolveFile(path);
            if (file is null) Log.Error($"[Render] No texture at '{path}' under the content folder.");
            else
            {
                var t = Raylib.LoadTexture(file);
                if (t.Id == 0) Log.Error($"[Render] {path}: not a picture the backend can read.");
                else
                {
                    // Trilinear filtering blends between mip levels, so they have to exist first.
                    Raylib.GenTextureMipmaps(ref t);
                    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                    cached = t;
                }
            }
            textures[path] = cached;
        }
        // A failed path gives a zeroed texture along with false.
        texture = cached ?? default;
        return cached is not null;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
