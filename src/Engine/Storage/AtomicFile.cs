using System.Text;

namespace Engine.Storage;

/// <summary>
/// Whole-file writes that never leave half a file: the data goes to a temporary file beside the target,
/// is flushed to disk, and then renamed over the target in one step.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var data = bytes.ToArray();
        Write(path, stream => stream.Write(data, 0, data.Length));
    }

    /// <summary>Writes through <paramref name="writeContent"/>; if it throws, the old file stays as it was.</summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves a damaged file (or a folder standing where a file belongs) aside under "&lt;path&gt;.broken-&lt;time&gt;" and
    /// answers that name, or null if it could not.
    /// </summary>
    public static string? MoveAside(string path)
    {
        var isFolder = Directory.Exists(path);
        if (!isFolder && !File.Exists(path)) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.broken-{stamp}";
        for (var i = 1; File.Exists(target) || Directory.Exists(target); i++) target = $"{path}.broken-{stamp}-{i}";
        try
        {
            if (isFolder) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Deletes the temporary files that writes killed half-way left in <paramref name="folder"/>; answers how many.
    /// Only names this class makes (".&lt;name&gt;.&lt;8 hex&gt;.tmp") are touched.
    /// </summary>
    public static int DeleteStrayTemporaries(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var deleted = 0;
        foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
        {
            var name = Path.GetFileName(file);
            var stem = name[..^4];
            var dot = stem.LastIndexOf('.');
            if (dot < 1 || stem.Length - dot - 1 != 8 || !stem[(dot + 1)..].All(Uri.IsHexDigit)) continue;
            TryDelete(file);
            if (!File.Exists(file)) deleted++;
        }
        return deleted;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
