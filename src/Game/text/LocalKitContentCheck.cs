using Engine.Resources;

namespace Halvix.Localization;

/// <summary>
/// Checks the localization files before anything shows a text: each must be a table of key → texts, carry a number
/// in its name (the catalog leaves out files without one, so they would never load), and give every key one text
/// for each language the tables list, none of them empty where the first language has one.
/// </summary>
public static class LocalKitContentCheck
{
    public static void Check(ResourceLibrary resources, List<ContentException> problems)
    {
        var tables = new List<(string File, int Id, List<(string Key, List<string> Texts)> Table)>();
        foreach (var relative in resources.ListFolder(LocalKit.Folder, ".json", recursive: true))
        {
            var file = resources.ResolveFile(relative);
            if (file is null) continue;
            var entry = ResourceIndexBuilder.Describe(relative);
            if (entry.ids.Count == 0)
            {
                problems.Add(new ContentException(relative, null, "has no number in its name (for example Menus_20.json), so it is never loaded"));
                continue;
            }
            try { tables.Add((relative, entry.Id, LocalKit.Parse(File.ReadAllText(file), relative))); }
            catch (ContentException e) { problems.Add(e); }
            catch (IOException e) { problems.Add(new ContentException(relative, null, $"cannot be read: {e.Message}", e)); }
        }
        if (tables.Count == 0) return;

        // The languages are the last list of codes in load order, as the game would see it.
        tables.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        List<string>? codes = null;
        foreach (var (_, _, table) in tables)
            foreach (var (key, texts) in table)
                if (key == LocalKit.LanguageCodeKey) codes = texts;
        if (codes is null || codes.Count == 0)
        {
            problems.Add(new ContentException(tables[^1].File, LocalKit.LanguageCodeKey, "no table lists the languages (their codes, one for each language)"));
            return;
        }

        foreach (var (file, _, table) in tables)
        {
            foreach (var (key, texts) in table)
            {
                if (texts.Count != codes.Count)
                {
                    var missing = texts.Count < codes.Count ? $"; missing: {string.Join(", ", codes.Skip(texts.Count))}" : string.Empty;
                    problems.Add(new ContentException(file, key, $"has {texts.Count} text(s) for {codes.Count} languages ({string.Join(", ", codes)}){missing}"));
                    continue;
                }
                for (var i = 1; i < texts.Count; i++)
                {
                    if (texts[i].Length == 0 && texts[0].Length > 0)
                        problems.Add(new ContentException(file, $"{key}[{i}]", $"the {codes[i]} text is empty"));
                }
            }
        }
    }

    /// <summary>The language codes the shipped tables list, read straight from a content folder (for the command line).</summary>
    public static IReadOnlyList<string> LanguageCodes(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, LocalKit.Folder);
        if (!Directory.Exists(folder)) return [];
        List<string> codes = [];
        var best = int.MinValue;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
            var id = ResourceIndexBuilder.Describe(relative).Id;
            if (id < best) continue;
            try
            {
                foreach (var (key, texts) in LocalKit.Parse(File.ReadAllText(file), relative))
                {
                    if (key != LocalKit.LanguageCodeKey) continue;
                    codes = texts;
                    best = id;
                }
            }
            catch (Exception e) when (e is ContentException or IOException) { }
        }
        return codes;
    }
}
