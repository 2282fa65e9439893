using System.Collections.Concurrent;
using Engine.Core;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Text;

/// <summary>
/// Fonts by content path, read once per file for the whole process (the metrics never change). A missing file is
/// logged once with its path and answered with stand-in metrics, so a screen still lays out.
/// </summary>
public static class FontLibrary
{
    /// <summary>The regular UI font: Latin, Arabic-script letters, their presentation forms and Persian digits.</summary>
    public const string DefaultFontPath = "Fonts/DejaVuSans.ttf";

    /// <summary>The bold cut of the same family, for titles and buttons.</summary>
    public const string BoldFontPath = "Fonts/DejaVuSans-Bold.ttf";

    private static readonly ConcurrentDictionary<string, TextFont> ByFile = new(StringComparer.Ordinal);

    public static TextFont Default(World world) => Get(world, DefaultFontPath);

    public static TextFont Bold(World world) => Get(world, BoldFontPath);

    /// <summary>The font at a content path. A damaged file throws <see cref="ContentException"/> naming it.</summary>
    public static TextFont Get(World world, string contentPath) => Get(world.Resources.ContentRoot, contentPath);

    public static TextFont Get(string contentRoot, string contentPath)
    {
        var key = Path.GetFullPath(Path.Combine(contentRoot, contentPath));
        if (ByFile.TryGetValue(key, out var known)) return known;
        TextFont font;
        if (File.Exists(key))
        {
            font = new TextFont(contentPath, key, FontFile.Load(key, contentPath));
        }
        else
        {
            Log.Error($"[Text] Font file not found: {contentPath} (looked in {contentRoot}); text is measured with stand-in metrics.");
            font = new TextFont(contentPath, null, null);
        }
        return ByFile.GetOrAdd(key, font);
    }
}
