/*
 * Reads and writes vectors and animation curves as compact JSON. The vector converters hand a
 * small stack buffer to ReadFloats, which fills it from an array or an object, and they write
 * through WriteFloats, which produces arrays only. Curves walk their own object and read each key
 * separately, because a key may have two lengths. Readers start on the first token of their value
 * and finish on its last, as the serializer requires of a converter.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Mathematics;

namespace Engine.Resources;

/// <summary>
/// JSON forms of the maths types shared by content and saved records: vectors as arrays of numbers (or objects with
/// x, y, z), curves as their keys.
/// </summary>
public static class MathJson
{
    internal static void WriteFloats(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    /// <summary>
    /// The length of the span sets how many numbers are required. It is marked scoped so that
    /// callers may pass stack memory next to the ref reader; otherwise the compiler would assume
    /// the reader could keep the span.
    /// </summary>
    internal static void ReadFloats(ref Utf8JsonReader reader, scoped Span<float> values, string what)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Checked before the store, so an extra number gives this message instead of an
                // index error.
                if (i >= values.Length) throw new JsonException($"{what} has more than {values.Length} numbers");
                values[i++] = reader.GetSingle();
            }
            if (i != values.Length) throw new JsonException($"{what} needs {values.Length} numbers, not {i}");
            return;
        }
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                // Each turn of the loop starts on a property name; this moves on to its value.
                reader.Read();
                var index = name?.ToLowerInvariant() switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
                // The length test also limits the names: "z" maps to 2, which a two-number span
                // refuses. Matching ignores case, a repeated member overwrites the earlier one,
                // and a member left out leaves its slot as the caller passed it.
                if (index < 0 || index >= values.Length) throw new JsonException($"{what} has no member '{name}'");
                values[index] = reader.GetSingle();
            }
            return;
        }
        throw new JsonException($"{what} must be an array of {values.Length} numbers");
    }

}

public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        MathJson.ReadFloats(ref reader, v, "A 2D vector");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        MathJson.WriteFloats(writer, [value.X, value.Y]);
    }
}

public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        MathJson.ReadFloats(ref reader, v, "A 3D vector");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        MathJson.WriteFloats(writer, [value.X, value.Y, value.Z]);
    }
}

/// <summary>A curve as its keys: { "keys": [[time, value, inTangent, outTangent], ...], "preWrap": 0, "postWrap": 0 }.</summary>
public sealed class AnimationCurveJsonConverter : JsonConverter<AnimationCurve>
{
    /// <summary>
    /// Properties may come in any order. Without "keys" the curve gets no keys, and a wrap mode
    /// that is not given stays Clamp.
    /// </summary>
    public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A curve must be an object with \"keys\"");
        var keys = new List<Keyframe>();
        // One buffer serves all keys; a stackalloc inside the loop would take more stack with each
        // key until the method returned.
        Span<float> k = stackalloc float[4];
        var pre = CurveWrapMode.Clamp;
        var post = CurveWrapMode.Clamp;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name?.ToLowerInvariant())
            {
                case "keys":
                    if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A curve's \"keys\" must be an array");
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        // Needed because the buffer is reused: after [0, 1, 2, 2], the short key
                        // [1, 5] must become 1, 5, 0, 0 and not inherit the tangents 2, 2.
                        k.Clear();
                        ReadKey(ref reader, k);
                        keys.Add(new Keyframe(k[0], k[1], k[2], k[3]));
                    }
                    break;
                case "prewrap":
                    // Wrap modes are stored as the enum's number, so renumbering CurveWrapMode
                    // would change the meaning of curves already saved.
                    pre = (CurveWrapMode)reader.GetInt32();
                    break;
                case "postwrap":
                    post = (CurveWrapMode)reader.GetInt32();
                    break;
                default:
                    // Steps over the whole value, nested or not, so that the next Read lands on a
                    // property name or the closing brace.
                    reader.Skip();
                    break;
            }
        }
        return new AnimationCurve(keys.ToArray()) { PreWrapMode = pre, PostWrapMode = post };
    }

    // A key is [time, value] or [time, value, inTangent, outTangent].
    private static void ReadKey(ref Utf8JsonReader reader, scoped Span<float> k)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A curve key must be an array [time, value, in, out]");
        var i = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (i >= 4) throw new JsonException("A curve key has at most 4 numbers");
            k[i++] = reader.GetSingle();
        }
        // Three numbers are refused because tangents come as a pair: [0, 1] and [0, 1, 2, 2] pass,
        // [0, 1, 2] does not.
        if (i is not (2 or 4)) throw new JsonException("A curve key needs 2 or 4 numbers");
    }

    /// <summary>
    /// Writes all four numbers for each key, even when it was read from the short form. The
    /// property names must still match the cases in Read once lower-cased.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("keys");
        foreach (var k in value.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(k.Time);
            writer.WriteNumberValue(k.Value);
            writer.WriteNumberValue(k.InTangent);
            writer.WriteNumberValue(k.OutTangent);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
        writer.WriteNumber("preWrap", (int)value.PreWrapMode);
        writer.WriteNumber("postWrap", (int)value.PostWrapMode);
        writer.WriteEndObject();
    }
}
