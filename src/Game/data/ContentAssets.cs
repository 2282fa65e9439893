using System.Text.Json;
using Engine.Resources;

namespace Halvix;

/// <summary>A content record that checks itself after reading; a problem throws <see cref="ContentException"/> naming the field.</summary>
public interface IValidatedContent
{
    void Validate(string file);
}

/// <summary>
/// Records stored as content files ("&lt;path&gt;.json"), read through the game's JSON layer and kept once read.
/// A missing file answers none; a file that does not fit throws <see cref="ContentException"/> naming the file and field.
/// </summary>
public static class ContentAssets
{
    private static readonly Dictionary<(string, Type), object> Cache = new();

    static ContentAssets()
    {
        GameWorld.RegisterReset(static () => Cache.Clear());
    }

    public static T? Load<T>(string path) where T : class
    {
        var normalized = path.Replace('\\', '/').Trim('/');
        if (Cache.TryGetValue((normalized, typeof(T)), out var cached)) return (T)cached;
        var relative = normalized + ".json";
        var file = GameWorld.World.Resources.ResolveFile(relative);
        if (file is null) return null;
        T asset;
        try
        {
            asset = JsonEx.FromJson<T>(GameWorld.World.Resources.ReadText(file)) ?? throw new ContentException(relative, null, "the file holds null");
        }
        catch (JsonException e)
        {
            throw new ContentException(relative, e.Path, e.Message, e);
        }
        if (asset is IValidatedContent checkedAsset) checkedAsset.Validate(relative);
        Cache[(normalized, typeof(T))] = asset;
        return asset;
    }

    /// <summary>Like <see cref="Load{T}"/>, but a file that is not such a record answers none instead of throwing.</summary>
    public static T? TryLoad<T>(string path) where T : class
    {
        try { return Load<T>(path); }
        catch (ContentException) { return null; }
    }
}
