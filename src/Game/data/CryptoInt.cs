using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Halvix;

/// <summary>
/// An int held masked with a check value, so a memory editor that finds and changes the number breaks the check
/// instead of the balance: a value whose members disagree reads as 0. The mask depends only on the number, so a
/// record's text is the same every time it holds the same values.
/// </summary>
[JsonConverter(typeof(CryptoIntJsonConverter))]
public readonly struct CryptoInt : IEquatable<CryptoInt>
{
    private readonly int k;
    private readonly int v;
    private readonly int c;

    public CryptoInt(int value)
    {
        // Zero is stored as all-zero members, so a fresh record and one set back to 0 read and write alike.
        if (value == 0)
        {
            k = v = c = 0;
            return;
        }
        k = MaskOf(value);
        v = value ^ k;
        c = Check(k, v);
    }

    private CryptoInt(int k, int v, int c)
    {
        this.k = k;
        this.v = v;
        this.c = c;
    }

    public int Value => IsConsistent ? v ^ k : 0;

    /// <summary>False when the stored members were changed behind the type's back.</summary>
    public bool IsConsistent => (k == 0 && v == 0 && c == 0) || c == Check(k, v);

    public int K => k;
    public int V => v;
    public int C => c;

    public static CryptoInt FromMembers(int k, int v, int c) => new(k, v, c);

    public static implicit operator CryptoInt(int value) => new(value);
    public static implicit operator int(CryptoInt value) => value.Value;

    // Counters stop at the ends of the range rather than wrap to the other end.
    public static CryptoInt operator ++(CryptoInt value) => new(value.Value == int.MaxValue ? int.MaxValue : value.Value + 1);
    public static CryptoInt operator --(CryptoInt value) => new(value.Value == int.MinValue ? int.MinValue : value.Value - 1);

    public bool Equals(CryptoInt other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is CryptoInt other && Equals(other);
    public override int GetHashCode() => Value;
    public static bool operator ==(CryptoInt a, CryptoInt b) => a.Equals(b);
    public static bool operator !=(CryptoInt a, CryptoInt b) => !a.Equals(b);

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    private static int MaskOf(int value)
    {
        unchecked
        {
            var x = (uint)value * 0x9E3779B1u + 0x7F4A7C15u;
            x ^= x >> 15;
            x *= 0x2C1B3C6Du;
            x ^= x >> 12;
            return (int)(x | 1u);
        }
    }

    private static int Check(int k, int v)
    {
        unchecked
        {
            var x = (uint)k ^ ((uint)v << 7 | (uint)v >> 25);
            x *= 0x85EBCA6Bu;
            x ^= x >> 13;
            return (int)x;
        }
    }
}

internal sealed class CryptoIntJsonConverter : JsonConverter<CryptoInt>
{
    public override CryptoInt Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number) return new CryptoInt(reader.GetInt32());
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A masked number must be an object {\"k\",\"v\",\"c\"}");
        int k = 0, v = 0, c = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "k": k = reader.GetInt32(); break;
                case "v": v = reader.GetInt32(); break;
                case "c": c = reader.GetInt32(); break;
                default: reader.Skip(); break;
            }
        }
        return CryptoInt.FromMembers(k, v, c);
    }

    public override void Write(Utf8JsonWriter writer, CryptoInt value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("k", value.K);
        writer.WriteNumber("v", value.V);
        writer.WriteNumber("c", value.C);
        writer.WriteEndObject();
    }
}
