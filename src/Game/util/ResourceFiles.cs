namespace Halvix;

/// <summary>
/// The catalog of content files, since the engine can load a file by path but not list a folder at run time.
/// Produced from the content folder by <see cref="ResourceIndexBuilder"/> and shipped as "Configs/ResourceFiles".
/// Lookups answer the entries of a folder, optionally with its subfolders, in the order of each file's first number.
/// </summary>
public class ResourceFiles : StaticConfig<ResourceFiles>
{
    /// <summary>Only files that carry at least one number are catalogued.</summary>
    public bool justFilesWithId = true;

    public List<File> files = new();

    public class File
    {
        /// <summary>The resource path the engine loads the file by.</summary>
        public string path = string.Empty;

        /// <summary>The file's folder, ending with "/".</summary>
        public string dire = string.Empty;

        public string name = string.Empty;
        public List<string> tags = new();
        public List<int> ids = new();

        /// <summary>The first number, or −1 for a file without numbers.</summary>
        public int Id => ids is { Count: > 0 } ? ids[0] : -1;

        public override string ToString() => path;
    }

    /// <summary>The first file in catalog order whose folder matches and which passes <paramref name="match"/>; none otherwise.</summary>
    public static File? Find(string dire, bool subfolders, Func<File, bool> match)
    {
        var folder = WithSlash(dire);
        foreach (var f in Instance.files)
            if (IsSimilarPath(f.dire, folder, subfolders) && match(f)) return f;
        return null;
    }

    /// <summary>Every file of the folder, sorted by <see cref="File.Id"/> ascending.</summary>
    public static List<File> FindAll(string dire, bool subfolders) => FindAll(dire, subfolders, static _ => true);

    public static List<File> FindAll(string dire, bool subfolders, Func<File, bool> match)
    {
        var folder = WithSlash(dire);
        var found = new List<File>();
        foreach (var f in Instance.files)
            if (IsSimilarPath(f.dire, folder, subfolders) && match(f)) found.Add(f);
        // A stable sort keeps catalog order among equal ids.
        return found.OrderBy(static f => f.Id).ToList();
    }

    /// <summary>
    /// The folder test: exactly equal without subfolders; with them, <paramref name="str"/> starts the file's folder,
    /// ignoring letter case, so the folder itself and every folder below it match.
    /// </summary>
    public static bool IsSimilarPath(string? path, string str, bool subfolders)
    {
        if (path is null) return false;
        return subfolders
            ? path.StartsWith(str, StringComparison.OrdinalIgnoreCase)
            : string.Equals(path, str, StringComparison.Ordinal);
    }

    private static string WithSlash(string dire)
    {
        dire ??= string.Empty;
        return dire.EndsWith('/') ? dire : dire + "/";
    }
}
