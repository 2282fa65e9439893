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

    /// <summary>What reading an object file gave: nothing stored, a value, or a broken file (kept at <see cref="BackupPath"/>).</summary>
    public readonly record struct ObjectRead(ReadStatus Status, object? Value, string? BackupPath, string? Problem);

    /// <summary>
    /// Reads an object file, telling an absent file from a broken one. A broken file (or a folder in its place) is
    /// moved aside to "&lt;file&gt;.broken-&lt;time&gt;" at once, and one error line names the problem, the kept copy
    /// and <paramref name="consequence"/> (what the caller does instead). Masked numbers that fail their check are
    /// logged once each, naming the record and the field.
    /// </summary>
    public static ObjectRead ReadObject(string key, Type type, string? consequence = null)
    {
        var path = ObjectFilePath(key);
        var isFolder = Directory.Exists(path);
        if (!isFolder && !File.Exists(path)) return new ObjectRead(ReadStatus.Absent, null, null, null);
        string problem;
        if (isFolder) problem = "a folder stands where the file belongs";
        else
        {
            try
            {
                var json = Utf8.GetString(Core.Decrypt(File.ReadAllBytes(path)));
                var value = JsonEx.FromJson(json, type);
                if (value is not null)
                {
                    MaskedNumbers.ReportTampered(value, key);
                    return new ObjectRead(ReadStatus.Read, value, null, null);
                }
                problem = "the file holds no object";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                problem = e.Message;
            }
        }
        var backup = AtomicFile.MoveAside(path);
        var kept = backup is not null ? $"it was kept as {backup}" : $"{path} could not be moved aside, so nothing will be written there";
        Log.Error($"Can't read file: {problem.TrimEnd('.')}; {kept}" + (consequence is null ? "." : $"; {consequence}."));
        return new ObjectRead(ReadStatus.Broken, null, backup, problem);
    }

    // The last failure logged per key, so a file that keeps failing the same way is logged once.
    private static readonly Dictionary<string, string> ReportedWriteFailures = new(StringComparer.Ordinal);

    private static bool WriteObjectFile(string key, string json)
    {
        try
        {
            AtomicFile.WriteAllBytes(ObjectFilePath(key), Core.Encrypt(Utf8.GetBytes(json)));
            lock (ReportedWriteFailures) ReportedWriteFailures.Remove(key);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that keeps failing is retried by its owner; one line per kind of failure is enough.
            var kind = e.GetType().Name + ": " + e.Message;
            bool first;
            lock (ReportedWriteFailures)
            {
                first = !ReportedWriteFailures.TryGetValue(key, out var last) || last != kind;
                ReportedWriteFailures[key] = kind;
            }
            if (first) Log.Error("Can't save the file: " + e.Message);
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
            return File.ReadAllBytes(full);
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
