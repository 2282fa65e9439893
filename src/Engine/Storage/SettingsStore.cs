using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Key-value settings (string, int, float). A key holds one kind at a time; reading it as another kind
/// answers the default. Changes are written atomically at the end of the frame they were made in,
/// and on <see cref="Save"/>. A settings file that cannot be read is moved aside and the store starts empty.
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

    /// <summary>A store kept in memory only.</summary>
    public SettingsStore() { }

    /// <summary>A store backed by <paramref name="path"/>, loaded at once.</summary>
    public SettingsStore(string path)
    {
        filePath = path;
        Load();
    }

    public string? FilePath => filePath;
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
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, string.Empty, 0, value));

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

    /// <summary>Writes the file now when anything changed since the last write.</summary>
    public void Save()
    {
        if (filePath is null) return;
        string text;
        lock (gate)
        {
            if (!dirty) return;
            text = Serialize();
            dirty = false;
        }
        try
        {
            AtomicFile.WriteAllText(filePath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (gate) dirty = true;
            Log.Error($"[Settings] Could not write {filePath}: {e.Message}");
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
                default: floats[key] = (float)e.Number; break;
            }
        }
        var root = new JsonObject { ["strings"] = strings, ["ints"] = ints, ["floats"] = floats };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (filePath is null || !File.Exists(filePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(filePath)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            ReadSection(root, "strings", n => new Entry(Kind.String, n.GetValue<string>(), 0, 0));
            ReadSection(root, "ints", n => new Entry(Kind.Int, string.Empty, n.GetValue<long>(), 0));
            ReadSection(root, "floats", n => new Entry(Kind.Float, string.Empty, 0, n.GetValue<double>()));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            values.Clear();
            var aside = AtomicFile.MoveAside(filePath);
            Log.Error($"[Settings] Could not read {filePath} ({e.Message}); starting with empty settings. The old file was kept as {aside ?? "(could not move it)"}.");
        }
    }

    private void ReadSection(JsonObject root, string name, Func<JsonNode, Entry> read)
    {
        if (root[name] is not JsonObject section) return;
        foreach (var (key, node) in section)
        {
            if (node is null) continue;
            try { values[key] = read(node); }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                throw new FormatException($"'{name}.{key}' has the wrong kind of value");
            }
        }
    }
}
