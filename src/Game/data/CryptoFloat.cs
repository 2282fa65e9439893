/*
 * Stores a float as two ints whose XOR gives back its bits: the constructor derives the key from
 * the bits, and Value undoes the XOR. The key depends only on the number, so equal bits give equal
 * members and equal JSON. The converter moves the two members as they stand, through FromMembers,
 * without masking again.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Halvix;

/// <summary>A float held masked (members "key" and "value"), so its plain bits are not in memory. No tamper check.</summary>
[JsonConverter(typeof(CryptoFloatJsonConverter))]
public readonly struct CryptoFloat : IEquatable<CryptoFloat>
{
    private readonly int key;
    private readonly int value;

    public CryptoFloat(float number)
    {
        // Negative zero has the bits 0x80000000, so it is masked like other numbers and keeps its
        // sign.
        var bits = BitConverter.SingleToInt32Bits(number);
        // Plain zero is stored as zero members, the same as a fresh record's.
        key = bits == 0 ? 0 : MaskOf(bits);
        value = bits ^ key;
    }

    private CryptoFloat(int key, int value)
    {
        this.key = key;
        this.value = value;
    }

    /// <summary>
    /// A default struct reads as 0, because 0 ^ 0 gives the bits of 0f.
    /// </summary>
    public float Value => BitConverter.Int32BitsToSingle(value ^ key);
    public int Key => key;
    public int MaskedValue => value;

    public static CryptoFloat FromMembers(int key, int value) => new(key, value);

    public static implicit operator CryptoFloat(float number) => new(number);
    public static implicit operator float(CryptoFloat number) => number.Value;

    /// <summary>
    /// Compares the decoded numbers with float.Equals, so NaN equals NaN here, unlike with == on
    /// plain floats, and 0f equals -0f.
    /// </summary>
    public bool Equals(CryptoFloat other) => Value.Equals(other.Value);
    public override bool Equals(object? obj) => obj is CryptoFloat other && Equals(other);
    public override int GetHashCode() => Value.GetHashCode();
    public static bool operator ==(CryptoFloat a, CryptoFloat b) => a.Equals(b);
    public static bool operator !=(CryptoFloat a, CryptoFloat b) => !a.Equals(b);

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The multiplications are meant to wrap. Stored pairs carry their own key, so reading them
    /// does not depend on these constants.
    /// </summary>
    private static int MaskOf(int bits)
    {
        unchecked
        {
            var x = (uint)bits * 0xCC9E2D51u + 0x1B873593u;
            x ^= x >> 16;
            x *= 0x85EBCA6Bu;
            return (int)(x ^ (x >> 13));
        }
    }
}

internal sealed class CryptoFloatJsonConverter : JsonConverter<CryptoFloat>
{
    public override CryptoFloat Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A plain number such as 0.5 is accepted too and masked on reading.
        if (reader.TokenType == JsonTokenType.Number) return new CryptoFloat(reader.GetSingle());
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A masked float must be an object {\"key\",\"value\"}");
        // A member that is absent stays 0, so {} reads as 0f.
        int key = 0, value = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "key": key = reader.GetInt32(); break;
                case "value": value = reader.GetInt32(); break;
                // Skip steps over a nested object whole, so its closing brace does not end the
                // loop early.
                default: reader.Skip(); break;
            }
        }
        return CryptoFloat.FromMembers(key, value);
    }

    public override void Write(Utf8JsonWriter writer, CryptoFloat number, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("key", number.Key);
        writer.WriteNumber("value", number.MaskedValue);
        writer.WriteEndObject();
    }
}
