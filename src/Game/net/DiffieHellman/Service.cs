using System.Security.Cryptography;

namespace Halvix.DiffieHellman;

/// <summary>
/// A teaching-size key exchange in the Diffie-Hellman style: two parties agree on a key of capital letters over an
/// open channel, each letter its own tiny exchange with a generator and a modulus below 256, then scramble bytes by
/// adding the key. It protects nothing (the moduli are tiny and the scrambling is a byte-wise addition), and nothing
/// in the game sends a secret over it; it is kept so the framework is complete.
/// A key's letters stand for numbers: "A" is 0, "B" is 1 and so on.
/// </summary>
public static class Service
{
    private const byte LetterA = (byte)'A';

    /// <summary><paramref name="size"/> letters drawn uniformly from "A" to "Y" by the system's cryptographic generator.</summary>
    public static byte[] SecretKey(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        var key = new byte[size];
        for (var i = 0; i < size; i++) key[i] = (byte)RandomNumberGenerator.GetInt32('A', 'Y' + 1);
        return key;
    }

    /// <summary>At each position the letter of g to the power of the secret letter, modulo (p mod 256).</summary>
    public static byte[] PublicKey(byte[] secret_key, int g, int p)
    {
        ArgumentNullException.ThrowIfNull(secret_key);
        var modulus = CheckModulus(p % 256, nameof(p));
        var key = new byte[secret_key.Length];
        for (var i = 0; i < key.Length; i++) key[i] = Letter(Power(g, ValueOf(secret_key[i])).Mode(modulus));
        return key;
    }

    /// <summary>At each position the letter of the other's public letter to the power of the own secret letter, modulo p.</summary>
    public static byte[] FinalKey(byte[] secret_key, byte[] public_key, int p)
    {
        ArgumentNullException.ThrowIfNull(secret_key);
        ArgumentNullException.ThrowIfNull(public_key);
        if (public_key.Length < secret_key.Length)
            throw new ArgumentException($"The public key has {public_key.Length} letters, the secret key {secret_key.Length}.", nameof(public_key));
        var modulus = CheckModulus(p, nameof(p));
        var key = new byte[secret_key.Length];
        for (var i = 0; i < key.Length; i++) key[i] = Letter(Power(ValueOf(public_key[i]), ValueOf(secret_key[i])).Mode(modulus));
        return key;
    }

    /// <summary>Byte i becomes (data i + key (i mod key length)) mod 256.</summary>
    public static byte[] Encrypt(byte[] data, byte[] key) => Shift(data, key, +1);

    /// <summary>Byte i becomes (data i − key (i mod key length)) mod 256.</summary>
    public static byte[] Decrypt(byte[] data, byte[] key) => Shift(data, key, -1);

    /// <summary>A new number holding (x mod 256) to the power (y mod 256).</summary>
    public static Bigint Power(int x, int y) => new Bigint().Power(Mod256(x), Mod256(y));

    private static byte[] Shift(byte[] data, byte[] key, int sign)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0) throw new ArgumentException("The key is empty.", nameof(key));
        var output = new byte[data.Length];
        for (var i = 0; i < data.Length; i++) output[i] = (byte)(data[i] + sign * key[i % key.Length]);
        return output;
    }

    // Letters past "Z" (moduli above 26) wrap around the byte, and read back the same way.
    private static int ValueOf(byte letter) => (byte)(letter - LetterA);

    private static byte Letter(int value) => (byte)(LetterA + value);

    private static int Mod256(int v) => ((v % 256) + 256) % 256;

    private static int CheckModulus(int modulus, string name) =>
        modulus > 0 ? modulus : throw new ArgumentOutOfRangeException(name, modulus, "The modulus must not be 0 (nor a multiple of 256).");
}
