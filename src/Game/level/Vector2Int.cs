/*
 * Holds two ints as a mutable value type compared by content, and ties it to a JSON form. The
 * attribute makes System.Text.Json choose the converter below, which leaves parsing, checks and
 * writing to WholeNumbers. Both operators and the object overload go through the typed Equals, so
 * equality is decided in one place.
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
    /// <summary>
    /// Hashes the same fields that Equals compares, so equal pairs hash alike; a new field must
    /// join both.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);
    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y})";
}

public sealed class Vector2IntJsonConverter : JsonConverter<Vector2Int>
{
    public override Vector2Int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The span's length sets the count WholeNumbers enforces: [1] and [1, 2, 3] both fail
        // here.
        Span<int> v = stackalloc int[2];
        WholeNumbers.Read(ref reader, v, "a pair");
        return new Vector2Int(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2Int value, JsonSerializerOptions options) =>
        WholeNumbers.Write(writer, [value.x, value.y]);
}
