using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Storage;
using Halvix;

namespace Infrastructure;

/// <summary>
/// The analytics back end of this build: every event becomes one JSON line in "analytics/events.jsonl" under the
/// data root, so a run's events can be read back; remote settings come from the server's "remote-config.json" when a
/// server is configured, else from "remote-config.json" in the data root. Only the known remote keys are taken.
/// </summary>
public sealed class LocalAnalytics : Analytics.IAnalytics
{
    public const string EventsFolder = "analytics";
    public const string EventsFileName = "events.jsonl";
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>The size at which the events file becomes "events.jsonl.1" (one generation kept) and a new one starts.</summary>
    public const long MaxEventsBytes = 4L * 1024 * 1024;

    /// <summary>The largest remote-settings file read; a bigger one is not settings.</summary>
    public const long MaxRemoteConfigBytes = 1024 * 1024;

    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> userProperties = new(StringComparer.Ordinal);
    private bool writeFailing;

    public LocalAnalytics(string? dataRoot)
    {
        DataRoot = dataRoot;
        EventsPath = dataRoot is null ? null : Path.Combine(dataRoot, EventsFolder, EventsFileName);
    }

    public string? DataRoot { get; }

    /// <summary>Where events are written; none without a data root.</summary>
    public string? EventsPath { get; }

    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    /// <summary>Start-up: attaches itself as the analytics back end of the game's world.</summary>
    public static void Attach() => Analytics.Initialize(new LocalAnalytics(GameWorld.World.Data?.Root));

    public override string ToString() => "LocalAnalytics (" + (EventsPath ?? "no data root") + ")";

    public void SetUserProperty(string key, string value)
    {
        userProperties[key ?? string.Empty] = value ?? string.Empty;
        WriteLine("{\"time\":\"" + Stamp() + "\",\"user_property\":\"" + Analytics.Jsoner.Escape(key ?? string.Empty) +
                  "\",\"value\":\"" + Analytics.Jsoner.Escape(value ?? string.Empty) + "\"}");
    }

    public void LogEvent(string providers, string eventName, string jsonParams)
    {
        var line = eventLine.Clear()
            .Append("{\"time\":\"").Append(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ}")
            .Append("\",\"frame\":").Append(CultureInfo.InvariantCulture, $"{(GameWorld.HasWorld ? GameWorld.World.Time.FrameCount : 0)}")
            .Append(",\"providers\":\"").Append(Analytics.Jsoner.Escape(providers ?? string.Empty))
            .Append("\",\"event\":\"").Append(Analytics.Jsoner.Escape(eventName ?? string.Empty))
            .Append("\",\"params\":");
        if (IsJsonObject(jsonParams)) line.Append(jsonParams);
        else line.Append("{\"text\":\"").Append(Analytics.Jsoner.Escape(jsonParams ?? string.Empty)).Append("\"}");
        var text = line.Append('}').ToString();
        line.Clear();
        WriteLine(text);
    }

    // An event's line is put together here, kept from event to event.
    private readonly StringBuilder eventLine = new(512);

    // ---- remote settings ----

    public void FetchRemoteConfig(Action<bool> onReceived)
    {
        if (Http.NetworkEnabled)
        {
            Http.DownloadText(Http.ServerAddress + RemoteConfigFileName, text =>
            {
                // An empty answer is a failed fetch (the facade tries again); a broken one is final.
                if (string.IsNullOrEmpty(text)) onReceived(false);
                else
                {
                    Read(text, "the server's " + RemoteConfigFileName);
                    onReceived(true);
                }
            }, Http.DefaultTimeout, 1);
            return;
        }
        var path = DataRoot is null ? null : Path.Combine(DataRoot, RemoteConfigFileName);
        if (path is null || RegularFile.TargetKindOf(path) == FileKind.Missing)
        {
            Log.Info(Analytics.logName + "No " + RemoteConfigFileName + " in the data root: remote settings keep their defaults.");
            onReceived(true);
            return;
        }
        string json;
        // Only a regular file of a sane size: a pipe would hang the start, a device fill the memory.
        try { json = RegularFile.ReadAllText(path, MaxRemoteConfigBytes); }
        catch (FileRefusedException e)
        {
            Log.Error(Analytics.logName + e.Message[..^1] + "; it is ignored and remote settings keep their defaults.");
            onReceived(true);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Analytics.logName + path + " could not be read: " + e.Message + "; remote settings keep their defaults.");
            onReceived(true);
            return;
        }
        Read(json, path);
        // Reading the same file again would change nothing, so even a broken file ends the fetch.
        onReceived(true);
    }

    /// <summary>Takes the known keys of a JSON object; unknown keys and values of the wrong kind are left out, each with a warning.</summary>
    public void Read(string json, string source)
    {
        values.Clear();
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            Log.Error(Analytics.logName + source + " is not valid JSON (" + e.Message + "); remote settings keep their defaults.");
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error(Analytics.logName + source + " does not hold a JSON object; remote settings keep their defaults.");
                return;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!Analytics.RemoteConfig.Keys.TryGetValue(property.Name, out var key))
                {
                    Analytics.RemoteConfig.WarnOnce(property.Name, $"Remote setting '{property.Name}' in {source} is unknown; ignored.");
                    continue;
                }
                if (!Fits(property.Value, key.Kind))
                {
                    Analytics.RemoteConfig.WarnOnce(property.Name, $"Remote setting '{property.Name}' in {source} should be {Describe(key.Kind)}; the default is kept.");
                    continue;
                }
                values[property.Name] = property.Value.Clone();
            }
        }
        Log.Info(Analytics.logName + "Remote settings read from " + source + ": " + values.Count.ToString(CultureInfo.InvariantCulture));
    }

    private static bool Fits(JsonElement value, Analytics.RemoteConfig.Kind kind) => kind switch
    {
        Analytics.RemoteConfig.Kind.Int => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
        Analytics.RemoteConfig.Kind.Float => value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d),
        // Structured settings (the notification list) may come as JSON itself.
        _ => value.ValueKind is JsonValueKind.String or JsonValueKind.Object or JsonValueKind.Array,
    };

    private static string Describe(Analytics.RemoteConfig.Kind kind) => kind switch
    {
        Analytics.RemoteConfig.Kind.Int => "a whole number",
        Analytics.RemoteConfig.Kind.Float => "a number",
        _ => "a text",
    };

    public float GetRemoteConfigValue(string key, float defaulValue) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : defaulValue;

    public int GetRemoteConfigValue(string key, int defaulValue) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : defaulValue;

    public string GetRemoteConfigValue(string key, string defaulValue)
    {
        if (!values.TryGetValue(key, out var v)) return defaulValue;
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaulValue : v.GetRawText();
    }

    // ---- the events file ----

    private static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    private static bool IsJsonObject(string? text)
    {
        if (string.IsNullOrEmpty(text) || text[0] != '{') return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    // One line appended and flushed per event: a crash loses at most the line being written, and a reader skips a torn
    // last line. The file is opened without following links (an events file linked elsewhere must not write there), and
    // past its size it becomes the one kept generation.
    private byte[] lineBytes = new byte[1024];

    private void WriteLine(string line)
    {
        if (EventsPath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(EventsPath)!);
            var length = Encoding.UTF8.GetByteCount(line) + 1;
            if (lineBytes.Length < length) lineBytes = new byte[Math.Max(length, 2 * lineBytes.Length)];
            Encoding.UTF8.GetBytes(line, lineBytes);
            lineBytes[length - 1] = (byte)'\n';
            var bytes = lineBytes.AsSpan(0, length);
            var stream = RegularFile.OpenAppend(EventsPath);
            try
            {
                if (stream.Position > 0 && stream.Position + bytes.Length > MaxEventsBytes)
                {
                    stream.Dispose();
                    File.Move(EventsPath, EventsPath + ".1", overwrite: true);
                    stream = RegularFile.OpenAppend(EventsPath);
                }
                stream.Write(bytes);
            }
            finally
            {
                stream.Dispose();
            }
            if (writeFailing)
            {
                writeFailing = false;
                Log.Info(Analytics.logName + "Events are written to " + EventsPath + " again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailing) return;
            writeFailing = true;
            Log.Error(Analytics.logName + "Events could not be written to " + EventsPath + ": " + WriteHealth.ReasonOf(e) + "; they are dropped until writing works again.");
        }
    }

    /// <summary>Reads an events file back: one parsed line per event (a torn last line is skipped).</summary>
    public static List<JsonElement> ReadEvents(string path)
    {
        var events = new List<JsonElement>();
        if (!File.Exists(path)) return events;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            try
            {
                using var document = JsonDocument.Parse(line);
                events.Add(document.RootElement.Clone());
            }
            catch (JsonException) { }
        }
        return events;
    }
}
