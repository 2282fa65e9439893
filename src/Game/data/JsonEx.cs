using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvix;

/// <summary>
/// The game's JSON layer for records: members in declaration order (base-class members first, fields included),
/// masked numbers as {"k","v","c"}, enums as integers, missing members read as a fresh record has them.
/// The output is deterministic, so two texts of the same record compare equal.
/// </summary>
public static class JsonEx
{
    public static string ToJson(object? value, bool pretty = false) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options(pretty));

    public static string ToJson(object? value, Type type, bool pretty = false) =>
        JsonSerializer.Serialize(value, type, Options(pretty));

    /// <summary>Reads a record; a text that does not fit throws <see cref="JsonException"/> with the path of the bad member.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonContract.Compact);

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, JsonContract.Compact);

    /// <summary>Whether a text that reads as <paramref name="type"/> names members the record does not have.</summary>
    public static bool HasUnknownMembers(string json, Type type)
    {
        try
        {
            JsonSerializer.Deserialize(json, type, JsonContract.Strict);
            return false;
        }
        catch (JsonException) { return true; }
    }

    public static string ListToJson<T>(List<T> list) => ToJson(new ListHolder<T> { list = list }, typeof(ListHolder<T>));

    public static List<T>? ListFromJson<T>(string json) => FromJson<ListHolder<T>>(json)?.list;

    /// <summary>The record's JSON with a salted signature: {"data": "&lt;json&gt;", "signature": "&lt;md5&gt;"}.</summary>
    public static string ToSafeJson(object data, bool pretty = false)
    {
        var json = ToJson(data, pretty);
        return ToJson(new SafeJson { data = json, signature = Core.ComputeMD5(json, Core.Salt) }, typeof(SafeJson), pretty);
    }

    /// <summary>
    /// The record inside a signed text; none for a text shorter than 3 characters, for one that does not parse, and,
    /// when asked to validate, for one whose signature does not match.
    /// </summary>
    public static T? FromSafeJson<T>(string json, bool validateSignature) where T : class
    {
        if (json is null || json.Length < 3) return null;
        SafeJson? safe;
        try { safe = FromJson<SafeJson>(json); }
        catch (JsonException) { return null; }
        if (safe is null || string.IsNullOrEmpty(safe.data)) return null;
        if (validateSignature && !string.Equals(safe.signature, Core.ComputeMD5(safe.data, Core.Salt), StringComparison.Ordinal))
            return null;
        try { return FromJson<T>(safe.data); }
        catch (JsonException) { return null; }
    }

    /// <summary>Re-indents any JSON text for reading in a log.</summary>
    public static string Pretty(string json) =>
        JsonNode.Parse(json)?.ToJsonString(JsonContract.Indented) ?? "null";

    private static JsonSerializerOptions Options(bool pretty) => pretty ? JsonContract.Indented : JsonContract.Compact;

    private sealed class ListHolder<T>
    {
        public List<T> list = new();
    }

    private sealed class SafeJson
    {
        public string data = string.Empty;
        public string signature = string.Empty;
    }
}
