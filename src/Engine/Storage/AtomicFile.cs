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

    /// <summary>
    /// Writes through <paramref name="writeContent"/>; if it throws, the old file stays as it was. A failure names the
    /// file written, never the temporary one (whose random name would make every failure look new).
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = TemporaryPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e)
        {
            TryDelete(temp);
            if (NamingTarget(e, temp, full) is { } renamed) throw renamed;
            throw;
        }
    }

    /// <summary>The temporary file a write of <paramref name="fullPath"/> goes through: ".&lt;name&gt;.&lt;8 hex&gt;.tmp" beside it.</summary>
    internal static string TemporaryPathFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, "." + Path.GetFileName(fullPath) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");

    private static Exception? NamingTarget(Exception e, string temp, string target)
    {
        if (!e.Message.Contains(temp, StringComparison.Ordinal)) return null;
        var message = e.Message.Replace(temp, target, StringComparison.Ordinal);
        return e switch
        {
            UnauthorizedAccessException => new UnauthorizedAccessException(message, e) { HResult = e.HResult },
            IOException => new IOException(message, e) { HResult = e.HResult },
            _ => null,
        };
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
    /// Only the temporaries of <paramref name="ownFiles"/> (".&lt;own name&gt;.&lt;8 lower-case hex&gt;.tmp") are
    /// touched, so a user's ".notes.deadbeef.tmp" in the same folder stays.
    /// </summary>
    public static int DeleteStrayTemporaries(string folder, Func<string, bool> ownFiles)
    {
        ArgumentNullException.ThrowIfNull(ownFiles);
        if (!Directory.Exists(folder)) return 0;
        var deleted = 0;
        foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
        {
            if (TargetOfTemporary(Path.GetFileName(file)) is not { } target || !ownFiles(target)) continue;
            if (RegularFile.KindOf(file) != FileKind.Regular) continue;
            TryDelete(file);
            if (!File.Exists(file)) deleted++;
        }
        return deleted;
    }

    /// <summary>The name a temporary of this class stands for (".a.json.0a1b2c3d.tmp" → "a.json"); none for other names.</summary>
    public static string? TargetOfTemporary(string name)
    {
        if (name.Length < 15 || name[0] != '.' || !name.EndsWith(".tmp", StringComparison.Ordinal)) return null;
        var stem = name[1..^4];
        var dot = stem.Length - 9;
        if (dot < 1 || stem[dot] != '.') return null;
        foreach (var c in stem.AsSpan(dot + 1))
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return null;
        return stem[..dot];
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
