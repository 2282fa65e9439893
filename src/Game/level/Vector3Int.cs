/*
 * Holds three ints as a mutable value type compared by content, and ties it to a JSON form.
 * Deserializing goes through the converter, which lends WholeNumbers a stack buffer and builds the
 * struct from the filled slots. Equality and hash both rest on all three fields and must change
 * together.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Drovane;

/// <summary>Three whole numbers; in content files written as [x, y, z] (an object with x, y and z is read too).</summary>
[JsonConverter(typeof(Vector3IntJsonConverter))]
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public readonly bool Equals(Vector3Int other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is Vector3Int other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.Equals(b);
    public static bool operator !=(Vector3Int a, Vector3Int b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}

public sealed class Vector3IntJsonConverter : JsonConverter<Vector3Int>
{
    public override Vector3Int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Slot order is x, y, z, so [4, 5, 6] and { "z": 6, "x": 4, "y": 5 } give the same value.
        Span<int> v = stackalloc int[3];
        WholeNumbers.Read(ref reader, v, "a triple");
        return new Vector3Int(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Writes the array form even when the value was read from an object.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Vector3Int value, JsonSerializerOptions options) =>
        WholeNumbers.Write(writer, [value.x, value.y, value.z]);
}
