/*
 * Holds two ints that compare by value and hash together, and binds its own JSON form through the
 * attribute on the struct. The converter's Read branches on the opening token, checks that each
 * value fits an int, and throws a JsonException for any other shape, so a bad pair is reported
 * rather than rounded or cut short. Write emits just the array form, which Read accepts back.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Drovane;

/// <summary>A pair of whole numbers; in content files written as [x, y] (an object with x and y is read too).</summary>
[JsonConverter(typeof(Vector2IntJsonConverter))]
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);
    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y})";
}

public sealed class Vector2IntJsonConverter : JsonConverter<Vector2Int>
{
    public override Vector2Int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Both numbers start at 0 and the object branch counts nothing: {"y": 5} gives (0, 5), and
        // of two x members the later one wins.
        var result = new Vector2Int();
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var i = 0;
            // The loop ends on the closing bracket, where a converter has to leave the reader so
            // that the serializer can go on.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // TryGetInt32 returns false for 1.5 or 3000000000, so fractions and overflow end
                // here too.
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v))
                    throw new JsonException("a pair must hold whole numbers");
                if (i == 0) result.x = v;
                else if (i == 1) result.y = v;
                else throw new JsonException("a pair holds two numbers, not more");
                i++;
            }
            // Catches short arrays: [4] arrives with i = 1 and [] with i = 0.
            if (i != 2) throw new JsonException($"a pair needs two numbers, not {i}");
            return result;
        }
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v))
                    throw new JsonException($"'{name}' must be a whole number");
                // Lower-casing the name lets X and Y through as well.
                switch (name?.ToLowerInvariant())
                {
                    case "x": result.x = v; break;
                    case "y": result.y = v; break;
                    default: throw new JsonException($"a pair has no member '{name}'");
                }
            }
            return result;
        }
        throw new JsonException("a pair must be an array of two whole numbers");
    }

    public override void Write(Utf8JsonWriter writer, Vector2Int value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.x);
        writer.WriteNumberValue(value.y);
        writer.WriteEndArray();
    }
}
