using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Key-value settings (string, int, float). A key holds one kind at a time; reading it as another kind
/// answers the default. Changes are written atomically, at most once per <see cref="SavePeriod"/> through
/// <see cref="SaveIfDue"/> (the world calls it every frame) and at once on <see cref="Save"/> (at quit).
/// A file that does not parse, is larger than <see cref="MaxFileBytes"/> or is not a regular file (a pipe, a device)
/// is moved aside and the store starts empty; a value of the wrong kind, or a number its kind cannot hold (an int
/// beyond 32 bits, a float beyond the float range or not finite), is dropped alone (the original file is still kept
/// aside). A path that is a folder or cannot be read is left untouched: the run goes on defaults and writes nothing
/// there. A float that is not finite is never stored. A failed write is retried with growing pauses and logged once per
/// kind of failure, and once more when it works again.
/// </summary>
public sealed class SettingsStore
{
    private enum Kind : byte { String, Int, Float }

    private readonly struct Entry(Kind kind, string text, long integer, double number)
    {
        public readonly Kind Kind = kind;
        public readonly string Text = text;
        public readonly long Integer = integer;
        public readonly double Number = number;
    }

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly string? filePath;
    private readonly object gate = new();
    private bool dirty;
    // Set when the path must not be written this run (a folder, or a file we could not read).
    private bool writesDisabled;
    private double nextWriteAt = double.NegativeInfinity;
    private double retryDelay;
    private readonly WriteHealth health = new();

    /// <summary>Longest pause between retries of a write that keeps failing.</summary>
    public const double MaxRetryDelay = 30;

    /// <summary>The largest settings file read; a bigger one is not settings.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>A store kept in memory only.</summary>
    public SettingsStore() { }

    /// <summary>A store backed by <paramref name="path"/>, loaded at once.</summary>
    public SettingsStore(string path)
    {
        filePath = path;
        Load();
    }

    public string? FilePath => filePath;

    /// <summary>Shortest time between two periodic writes, in seconds.</summary>
    public double SavePeriod { get; set; } = 1;

    /// <summary>Writes that failed since the store was made.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Why the settings cannot be written at the moment; none while they can.</summary>
    public string? WriteProblem => health.Problem;
    public bool IsDirty { get { lock (gate) return dirty; } }

    public bool HasKey(string key) { lock (gate) return values.ContainsKey(key); }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Integer : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Number : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? string.Empty, 0, 0));
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, string.Empty, value, 0));
    /// <summary>Stores a float; one that is not finite has no place in the file, so it is refused with a warning and the key keeps its value.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"[Settings] Refused {value} for '{key}': only finite numbers are stored.");
            return;
        }
        Set(key, new Entry(Kind.Float, string.Empty, 0, value));
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key)) dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            dirty = true;
        }
    }

    public IReadOnlyList<string> Keys() { lock (gate) return values.Keys.ToArray(); }

    /// <summary>
    /// Writes when anything changed and the last write (or failed try) is far enough back: one save period after a
    /// write, the retry pause after a failure. <paramref name="now"/> is real time in seconds.
    /// </summary>
    public void SaveIfDue(double now)
    {
        if (now < nextWriteAt || !IsDirty) return;
        nextWriteAt = Write() ? now + SavePeriod : now + retryDelay;
    }

    /// <summary>Writes the file now when anything changed since the last write; false when the write failed (logged).</summary>
    public bool Save() => Write();

    private bool Write()
    {
        if (filePath is null || writesDisabled) return true;
        string text;
        lock (gate)
        {
            if (!dirty) return true;
            text = Serialize();
            dirty = false;
        }
        try
        {
            AtomicFile.WriteAllText(filePath, text);
            if (health.Succeeded()) Log.Info($"[Settings] {filePath} is written again.");
            retryDelay = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (gate) dirty = true;
            FailedWrites++;
            retryDelay = Math.Min(MaxRetryDelay, Math.Max(SavePeriod, retryDelay * 2));
            if (health.Failed(e))
                Log.Error($"[Settings] Could not write {filePath}: {WriteHealth.ReasonOf(e)}. Retrying with growing pauses (up to {MaxRetryDelay:0} s); the settings stay in memory.");
            return false;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Kind == entry.Kind && old.Text == entry.Text
                && old.Integer == entry.Integer && old.Number.Equals(entry.Number))
                return;
            values[key] = entry;
            dirty = true;
        }
    }

    private string Serialize()
    {
        var strings = new JsonObject();
        var ints = new JsonObject();
        var floats = new JsonObject();
        foreach (var (key, e) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (e.Kind)
            {
                case Kind.String: strings[key] = e.Text; break;
                case Kind.Int: ints[key] = e.Integer; break;
                default:
                    // Never a number the writer cannot write: one such value would fail every save from now on.
                    if (float.IsFinite((float)e.Number)) floats[key] = (float)e.Number;
                    break;
            }
        }
        var root = new JsonObject { ["strings"] = strings, ["ints"] = ints, ["floats"] = floats };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (filePath is null) return;
        if (Directory.Exists(filePath))
        {
            writesDisabled = true;
            Log.Error($"[Settings] {filePath} is a folder, not a settings file; running on default settings and leaving it untouched (nothing is saved there this run).");
            return;
        }
        var kind = RegularFile.TargetKindOf(filePath);
        if (kind == FileKind.Missing) return;
        string text;
        try
        {
            text = RegularFile.ReadAllText(filePath, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            // A pipe would hang the start and a device fill the memory; neither is settings, so both go aside.
            var aside = AtomicFile.MoveAside(filePath);
            Log.Error($"[Settings] {e.Message[..^1]}; starting with empty settings. It was kept as {aside ?? "(could not move it)"}.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writesDisabled = true;
            Log.Error($"[Settings] Could not read {filePath} ({e.Message}); running on default settings and leaving the file untouched (nothing is saved there this run).");
            return;
        }
        var dropped = new List<string>();
        try
        {
            var root = JsonNode.Parse(text) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            ReadSection(root, "strings", dropped, n => new Entry(Kind.String, n.GetValue<string>(), 0, 0));
            ReadSection(root, "ints", dropped, n => new Entry(Kind.Int, string.Empty, n.GetValue<int>(), 0));
            ReadSection(root, "floats", dropped, n => new Entry(Kind.Float, string.Empty, 0, FloatInRange(n.GetValue<double>())));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            values.Clear();
            var aside = AtomicFile.MoveAside(filePath);
            Log.Error($"[Settings] Could not read {filePath} ({e.Message}); starting with empty settings. The old file was kept as {aside ?? "(could not move it)"}.");
            return;
        }
        if (dropped.Count == 0) return;
        // The values that read are written back soon; the original stays aside for whoever wants the rest.
        var kept = AtomicFile.MoveAside(filePath);
        dirty = true;
        Log.Warning($"[Settings] Dropped {string.Join(", ", dropped.Select(static d => $"'{d}'"))} of {filePath} (the wrong kind of value, or a number out of its range); " +
            $"the other settings are kept, and the original file was kept as {kept ?? "(could not move it)"}.");
    }

    private static double FloatInRange(double value) =>
        double.IsFinite(value) && Math.Abs(value) <= float.MaxValue ? value : throw new OverflowException("not a finite float");

    /// <summary>Reads one section; a value of the wrong kind (or a section that is not an object) is left out and named.</summary>
    private void ReadSection(JsonObject root, string name, List<string> dropped, Func<JsonNode, Entry> read)
    {
        var node = root[name];
        if (node is null) return;
        if (node is not JsonObject section)
        {
            dropped.Add(name);
            return;
        }
        foreach (var (key, value) in section)
        {
            if (value is null) continue;
            try { values[key] = read(value); }
            catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
            {
                dropped.Add(name + "." + key);
            }
        }
    }
}
