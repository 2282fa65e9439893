/*
 * Parses and writes the JSON behind the integer vector converters, with the caller's span length
 * deciding how many numbers belong. Reading starts on the opening token and, on success, stops on
 * the matching closing one, as System.Text.Json expects of a converter. Bad input ends in a
 * JsonException.
 */
using System.Text.Json;

namespace Drovane;

/// <summary>Reads and writes small groups of whole numbers as [a, b, …] or { "x": a, "y": b, … }.</summary>
public static class WholeNumbers
{
    /// <summary>
    /// A name's position is its slot in the span, so the order matters.
    /// </summary>
    private static readonly string[] Names = ["x", "y", "z"];

    /// <summary>
    /// The scoped span lets callers pass stack memory beside a ref reader.
    /// </summary>
    public static void Read(ref Utf8JsonReader reader, scoped Span<int> values, string what)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The token type is tested first because TryGetInt32 throws on a non-number; 1.5
                // or 3000000000 makes it return false.
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v))
                    throw new JsonException($"{what} must hold whole numbers");
                if (i >= values.Length) throw new JsonException($"{what} holds {values.Length} numbers, not more");
                values[i++] = v;
            }
            if (i != values.Length) throw new JsonException($"{what} needs {values.Length} numbers, not {i}");
            return;
        }
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                // Steps from the member's name to its value.
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v))
                    throw new JsonException($"'{name}' must be a whole number");
                var index = Array.IndexOf(Names, name?.ToLowerInvariant());
                // For a pair, "z" is found at index 2 and refused, since only slots 0 and 1 exist.
                if (index < 0 || index >= values.Length) throw new JsonException($"{what} has no member '{name}'");
                values[index] = v;
            }
            return;
        }
        throw new JsonException($"{what} must be an array of {values.Length} whole numbers");
    }

    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<int> values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}
