using Drovane;
using Engine.Core;
using Engine.Resources;

namespace Halvix;

/// <summary>
/// The start-up checks of what content files name: every catalog entry names a file, no template ends up making a
/// copy of itself, and every level file fits the environment and the enemies it names.
/// </summary>
public static class ContentReferences
{
    public static List<ContentException> Check(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problems = new List<ContentException>();
        problems.AddRange(TemplateLoops.Find(world.Resources));
        ResourceFiles catalog;
        // A catalog that does not read is reported by the record check; everything below goes through it.
        try { catalog = ResourceFiles.Instance; }
        catch (ContentException) { return problems; }
        problems.AddRange(CatalogEntries(world.Resources, catalog));
        // Levels name catalog entries and templates; with those broken, their own check would only repeat it.
        if (problems.Count == 0) problems.AddRange(LevelContentCheck.CheckAll());
        return problems;
    }

    /// <summary>Each entry of the content catalog must name a file of the content folder (a template, a record or any file).</summary>
    private static IEnumerable<ContentException> CatalogEntries(ResourceLibrary resources, ResourceFiles index)
    {
        var catalog = ResourceFiles.ResourcePath + ".json";
        // A catalog path is a file's path without its extension ("Sounds/shot" for "Sounds/shot.wav").
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in resources.ListFolder(string.Empty, recursive: true))
        {
            var slash = file.LastIndexOf('/');
            var dot = file.IndexOf('.', slash + 1);
            present.Add(dot > slash + 1 ? file[..dot] : file);
        }
        var files = index.files ?? [];
        for (var i = 0; i < files.Count; i++)
        {
            var path = files[i]?.path;
            if (string.IsNullOrEmpty(path))
            {
                yield return new ContentException(catalog, $"files[{i}].path", "names no file");
                continue;
            }
            if (!present.Contains(path) && resources.ResolveFile(path) is null)
                yield return new ContentException(catalog, $"files[{i}].path", $"'{path}' names no file in the content folder (regenerate the catalog)");
        }
    }
}
