using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Halvix;

/// <summary>
/// Scrambled storage: key-value entries under scrambled names in the settings store, and scrambled object files
/// ("&lt;scrambled name&gt;.halvix") in the persistent data folder. Files are written atomically; a file that
/// cannot be read is moved aside under a backup name before anything can overwrite it.
/// </summary>
public static class SettingsEx
{
    public const string ObjectFileExtension = ".halvix";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    static SettingsEx()
    {
        GameWorld.RegisterReset(static () => { lock (WriteHealths) WriteHealths.Clear(); });
    }

    private static Engine.Storage.SettingsStore Store => GameWorld.World.Settings;

    public static string PersistentDataPath =>
        GameWorld.World.Data?.PersistentDataPath ?? throw new InvalidOperationException("The world has no data folder.");

    public static string? CachePath => GameWorld.World.Data?.CachePath;

    // ---- scrambled names and texts ----

    /// <summary>Base64 of the scrambled UTF-8 bytes of <paramref name="text"/>.</summary>
    public static string ScrambleText(string text) => Convert.ToBase64String(Core.Encrypt(Utf8.GetBytes(text ?? string.Empty)));

    public static string UnscrambleText(string scrambled) => Utf8.GetString(Core.Decrypt(Convert.FromBase64String(scrambled)));

    /// <summary>The scrambled text of a name, made safe for file names and keys (no "+", "/", "=" or ".").</summary>
    public static string ScrambleName(string name)
    {
        var b64 = ScrambleText(name);
        var chars = b64.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = chars[i] switch { '+' => 's', '/' => 'g', '=' => 'n', '.' => 'x', var c => c };
        }
        return new string(chars);
    }

    /// <summary>Full path of the object file of <paramref name="key"/>.</summary>
    public static string ObjectFilePath(string key) => Path.Combine(PersistentDataPath, ScrambleName(key) + ObjectFileExtension);

    // ---- key-value entries ----

    public static void SetInt(string key, int value) => Store.SetInt(ScrambleName(key), value);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(ScrambleName(key), defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(ScrambleName(key), value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(ScrambleName(key), defaultValue);

    public static void SetString(string key, string value) => Store.SetString(ScrambleName(key), ScrambleText(value ?? string.Empty));

    /// <summary>The unscrambled text; <paramref name="defaultValue"/> when absent (or when the stored text is the default itself).</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        var stored = Store.GetString(ScrambleName(key), defaultValue);
        if (stored == defaultValue) return defaultValue;
        try { return UnscrambleText(stored); }
        catch (FormatException)
        {
            Log.Error($"[SettingsEx] The stored text of a key is not scrambled text; using the default.");
            return defaultValue;
        }
    }

    // ---- object files ----

    public static bool SetObject(string key, Type type, object? value) => WriteObjectFile(key, JsonEx.ToJson(value, type));

    /// <summary>The object stored under <paramref name="key"/>; the default when there is none, none when the file cannot be read.</summary>
    public static object? GetObject(string key, Type type, object? defaultValue)
    {
        var result = ReadObject(key, type);
        return result.Status switch
        {
            ReadStatus.Absent => defaultValue,
            ReadStatus.Read => result.Value,
            _ => null,
        };
    }

    /// <summary>Typed variant: the value is wrapped as {"obj": value}.</summary>
    public static bool SetObject<T>(string key, T value) => WriteObjectFile(key, JsonEx.ToJson(new Wrapper<T> { obj = value }, typeof(Wrapper<T>)));

    public static T? GetObject<T>(string key, T? defaultValue)
    {
        var result = ReadObject(key, typeof(Wrapper<T>));
        return result.Status switch
        {
            ReadStatus.Absent => defaultValue,
            ReadStatus.Read => ((Wrapper<T>)result.Value!).obj,
            _ => default,
        };
    }

    public enum ReadStatus { Absent, Read, Broken }

    /// <summary>The largest object file read; a bigger one is not a record of this game.</summary>
    public const long MaxObjectFileBytes = 16L * 1024 * 1024;

    /// <summary>
    /// What reading an object file gave: nothing stored, a value, or a broken file (kept at <see cref="BackupPath"/>).
    /// A value is <see cref="Sound"/> when every masked number passed its check and no member was unknown: a bit
    /// flipped on disk shows as one of those while the text still parses.
    /// </summary>
    public readonly record struct ObjectRead(ReadStatus Status, object? Value, string? BackupPath, string? Problem, bool Sound = true);

    /// <summary>
    /// Reads an object file, telling an absent file from a broken one. A broken file (one that does not read or parse
    /// for any reason, a folder, a pipe or a device in its place, or a file over <paramref name="maxBytes"/>) is moved
    /// aside to "&lt;file&gt;.broken-&lt;time&gt;" at once, and one error line names the problem, the kept copy and
    /// <paramref name="consequence"/> (what the caller does instead). Masked numbers that fail their check are logged
    /// once each, naming the record and the field.
    /// </summary>
    public static ObjectRead ReadObject(string key, Type type, string? consequence = null, long maxBytes = MaxObjectFileBytes)
    {
        var path = ObjectFilePath(key);
        var read = ReadObjectFile(path, key, type, maxBytes);
        if (read.Status != ReadStatus.Broken) return read;
        return read with { BackupPath = KeepBrokenAside(path, read.Problem!, consequence) };
    }

    /// <summary>
    /// As <see cref="ReadObject"/> for the file at <paramref name="path"/>, but a broken file is left where it is and
    /// nothing is logged about it: the caller decides (<see cref="KeepBrokenAside"/>).
    /// </summary>
    public static ObjectRead ReadObjectFile(string path, string recordName, Type type, long maxBytes)
    {
        var kind = RegularFile.TargetKindOf(path);
        if (kind == FileKind.Missing && RegularFile.KindOf(path) == FileKind.Missing) return new ObjectRead(ReadStatus.Absent, null, null, null);
        string problem;
        if (kind == FileKind.Directory) problem = "a folder stands where the file belongs";
        else if (kind != FileKind.Regular) problem = kind == FileKind.Missing ? "it is a link that leads nowhere" : $"it is {RegularFile.Describe(kind)}, not a regular file";
        else
        {
            try
            {
                var json = Utf8.GetString(Core.Decrypt(RegularFile.ReadAllBytes(path, maxBytes)));
                var value = JsonEx.FromJson(json, type);
                if (value is not null)
                {
                    var tampered = MaskedNumbers.ReportTampered(value, recordName);
                    var unknown = JsonEx.HasUnknownMembers(json, type);
                    if (unknown) Log.Warning($"[SettingsEx] The stored record \"{recordName}\" names members this game does not know; they are left out.");
                    return new ObjectRead(ReadStatus.Read, value, null, null, tampered == 0 && !unknown);
                }
                problem = "the file holds no object";
            }
            catch (FileRefusedException e) { problem = e.Reason; }
            // Whatever the text does to the reader (a member of the wrong kind, a string too long to hold, bytes
            // that are no text), the file is damaged, and damaged files take one path.
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                problem = e.Message;
            }
        }
        return new ObjectRead(ReadStatus.Broken, null, null, problem, Sound: false);
    }

    /// <summary>Moves a broken file aside and says so in one error line; answers the kept copy's path, none when it could not move.</summary>
    public static string? KeepBrokenAside(string path, string problem, string? consequence)
    {
        var backup = AtomicFile.MoveAside(path);
        var kept = backup is not null ? $"it was kept as {backup}" : $"{path} could not be moved aside, so nothing will be written there";
        Log.Error($"Can't read file: {problem.TrimEnd('.')}; {kept}" + (consequence is null ? "." : $"; {consequence}."));
        return backup;
    }

    // Per key: whether its file can be written, so a file that keeps failing is logged once per kind of failure.
    private static readonly Dictionary<string, WriteHealth> WriteHealths = new(StringComparer.Ordinal);

    /// <summary>Why the object file of <paramref name="key"/> cannot be written at the moment; none while it can.</summary>
    public static string? WriteProblem(string key)
    {
        lock (WriteHealths) return WriteHealths.TryGetValue(key, out var health) ? health.Problem : null;
    }

    private static WriteHealth HealthOf(string key)
    {
        lock (WriteHealths)
        {
            if (!WriteHealths.TryGetValue(key, out var health)) WriteHealths[key] = health = new WriteHealth();
            return health;
        }
    }

    private static bool WriteObjectFile(string key, string json) => WriteFile(key, ObjectFilePath(key), Core.Encrypt(Utf8.GetBytes(json)));

    /// <summary>
    /// Writes the object file of <paramref name="key"/>, reads it back, and only when it reads back as written copies
    /// it to <paramref name="copyPath"/>: the copy is always the last save known to be good.
    /// </summary>
    internal static bool WriteObjectFileWithCopy(string key, string json, string copyPath)
    {
        var path = ObjectFilePath(key);
        var bytes = Core.Encrypt(Utf8.GetBytes(json));
        if (!WriteFile(key, path, bytes)) return false;
        byte[] readBack;
        try { readBack = RegularFile.ReadAllBytes(path, Math.Max(MaxObjectFileBytes, bytes.Length)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[SettingsEx] {path} could not be read back after saving ({e.Message}); its second copy is left as it was.");
            return true;
        }
        if (!readBack.AsSpan().SequenceEqual(bytes))
        {
            Log.Error($"[SettingsEx] {path} does not read back as it was written; its second copy is left as it was.");
            return true;
        }
        WriteFile(key, copyPath, bytes);
        return true;
    }

    private static bool WriteFile(string key, string path, byte[] bytes)
    {
        var health = HealthOf(key);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            if (health.Succeeded()) Log.Info($"[SettingsEx] {path} is saved again.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that keeps failing is retried by its owner; one line per kind of failure is enough.
            if (health.Failed(e))
            {
                var where = e.Message.Contains(path, StringComparison.Ordinal) ? string.Empty : $" ({path})";
                Log.Error($"Can't save the file: {e.Message.TrimEnd('.')}{where}; it is tried again, and the log says when it works.");
            }
            return false;
        }
    }

    // ---- raw files ----

    /// <summary>Writes raw bytes to a file below the persistent data folder; paths that leave it are refused.</summary>
    public static bool SaveData(string path, byte[] bytes)
    {
        var full = ResolveDataPath(path);
        if (full is null) return false;
        try
        {
            AtomicFile.WriteAllBytes(full, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Can't save the file: " + e.Message);
            return false;
        }
    }

    public static byte[]? LoadData(string path)
    {
        var full = ResolveDataPath(path);
        if (full is null) return null;
        try
        {
            return RegularFile.ReadAllBytes(full, MaxObjectFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Can't read file: " + e.Message);
            return null;
        }
    }

    /// <summary>The full path of a relative data path, or none (logged) for a rooted path or one that climbs out with "..".</summary>
    internal static string? ResolveDataPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\')
            || path.Replace('\\', '/').Split('/').Any(static p => p == ".."))
        {
            Log.Error($"[SettingsEx] Refused the data path '{path}': it must be relative and stay inside the persistent data folder.");
            return null;
        }
        var root = Path.GetFullPath(PersistentDataPath);
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"[SettingsEx] Refused the data path '{path}': it leaves the persistent data folder.");
            return null;
        }
        return full;
    }

    /// <summary>Deletes every file and folder in the persistent data folder and the cache folder; what cannot be deleted stays.</summary>
    public static void ClearData()
    {
        ClearFolder(PersistentDataPath);
        if (CachePath is { } cache) ClearFolder(cache);
    }

    private static void ClearFolder(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var dir in Directory.EnumerateDirectories(folder))
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private sealed class Wrapper<T>
    {
        public T? obj;
    }
}
