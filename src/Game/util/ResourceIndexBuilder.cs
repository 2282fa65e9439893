using System.Globalization;

namespace Halvix;

/// <summary>
/// Builds the content catalog from the files of a content folder. The convention, for every file:
/// <list type="bullet">
/// <item>its <c>name</c> is the file name up to the first "." ("Pistol_1_100.json" → "Pistol_1_100",
/// "State_Main.template.json" → "State_Main"); its <c>dire</c> is its folder below the content root, with "/" and a
/// trailing "/"; its <c>path</c> is <c>dire</c> + <c>name</c>, the path the engine loads it by;</item>
/// <item>the name is split at "_"; every piece made only of digits is a number (<c>ids</c>, in order, the first is
/// the id), every other piece is a tag (<c>tags</c>, in order): "Pistol_10_2" has the tag "Pistol" and the
/// numbers 10 and 2;</item>
/// <item>files whose name starts with "." and the catalog itself are skipped; with <c>justFilesWithId</c> only
/// files with at least one number are kept; the catalog is in ordinal order of the paths.</item>
/// </list>
/// </summary>
public static class ResourceIndexBuilder
{
    public const string CatalogFile = "Configs/ResourceFiles.json";

    public static ResourceFiles Build(string contentRoot, bool justFilesWithId = true)
    {
        var root = Path.GetFullPath(contentRoot);
        var catalog = new ResourceFiles { justFilesWithId = justFilesWithId };
        var entries = new List<(string Relative, ResourceFiles.File File)>();
        foreach (var full in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/');
            if (relative == CatalogFile) continue;
            if (relative.Split('/').Any(static part => part.StartsWith('.'))) continue;
            var file = Describe(relative);
            if (justFilesWithId && file.ids.Count == 0) continue;
            entries.Add((relative, file));
        }
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Relative, b.Relative));
        catalog.files.AddRange(entries.Select(static e => e.File));
        return catalog;
    }

    /// <summary>The catalog entry of one file, given its path below the content root.</summary>
    public static ResourceFiles.File Describe(string relativePath)
    {
        var slash = relativePath.LastIndexOf('/');
        var dire = slash < 0 ? string.Empty : relativePath[..(slash + 1)];
        var fileName = slash < 0 ? relativePath : relativePath[(slash + 1)..];
        var dot = fileName.IndexOf('.');
        var name = dot < 0 ? fileName : fileName[..dot];
        var file = new ResourceFiles.File { path = dire + name, dire = dire, name = name };
        foreach (var piece in name.Split('_', StringSplitOptions.RemoveEmptyEntries))
        {
            if (piece.All(char.IsAsciiDigit) && int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                file.ids.Add(number);
            else
                file.tags.Add(piece);
        }
        return file;
    }

    /// <summary>The catalog as it is stored.</summary>
    public static string ToStoredText(ResourceFiles catalog) => JsonEx.ToJson(catalog, typeof(ResourceFiles), pretty: true) + "\n";
}
