/*
 * Checks the key exchange from its big-number arithmetic up to agreed keys and encryption. Most
 * cases sit in one table of name, delegate and expected text, which a single theory runs; Agree
 * and RoundTrip condense a whole exchange or an encrypt-decrypt pair into a string for that table.
 * The last test covers the alphabet of secrets and the exceptions for refused input.
 */
using System.Text;
using Halvix.DiffieHellman;

namespace Game.Tests.Diagnostics;

public class KeyExchangeTests
{
    private static string Letters(byte[] key) => Encoding.ASCII.GetString(key);

    /// <summary>Two parties with their own secrets, the same generator and modulus: whether they reach the same key.</summary>
    private static string Agree(int g, int p, int size)
    {
        // Each side raises the other's public key to its own secret, and the keys match because
        // (g^b)^a and (g^a)^b are equal modulo p. A mismatch returns both keys, so the failure
        // shows them.
        var alice = Service.SecretKey(size);
        var bob = Service.SecretKey(size);
        var ours = Service.FinalKey(alice, Service.PublicKey(bob, g, p), p);
        var theirs = Service.FinalKey(bob, Service.PublicKey(alice, g, p), p);
        return ours.SequenceEqual(theirs) ? "equal" : Letters(ours) + " / " + Letters(theirs);
    }

    private static string RoundTrip(byte[] data, byte[] key) => Convert.ToHexString(Service.Decrypt(Service.Encrypt(data, key), key));

    /// <summary>
    /// Delegates put off the work until the theory runs, so a case that throws fails there and not
    /// while the table is built. Secret A yields public B for three different pairs of g and p, as
    /// an exponent of 0 would, since g^0 is 1 for them all.
    /// </summary>
    public static TheoryData<string, Func<string>, string> Cases => new()
    {
        { "2^10", static () => new Bigint().Power(2, 10).ToString(), "1024" },
        { "2^10 mod 1000", static () => new Bigint().Power(2, 10).Mode(1000).ToString(), "24" },
        { "digits of 2^10", static () => new Bigint().Power(2, 10).Length.ToString(), "4" },
        { "n = 0 gives 1", static () => new Bigint().Power(7, 0).ToString(), "1" },
        { "a new number is 0 with one digit", static () => new Bigint().Length + " " + new Bigint().Mode(7), "1 0" },
        { "0 assigned has no digits and reads 0", static () => new Bigint(0).Length + " " + new Bigint(0).Mode(7), "0 0" },
        { "remainder from the top digit down", static () => new Bigint(123456789).Mode(97).ToString(), (123456789 % 97).ToString() },
        { "power of the bytes: 259^64 is 3^64", static () => Service.Power(259, 64).ToString(), "3433683820292512484657849089281" },
        { "secret A gives public B (p 23, g 5)", static () => Letters(Service.PublicKey("AAA"u8.ToArray(), 5, 23)), "BBB" },
        { "secret A gives public B (p 3, g 2)", static () => Letters(Service.PublicKey("A"u8.ToArray(), 2, 3)), "B" },
        { "secret A gives public B (p 251, g 200)", static () => Letters(Service.PublicKey("A"u8.ToArray(), 200, 251)), "B" },
        { "round trip, one-letter key", static () => RoundTrip([0, 1, 200, 255, 65, 90, 128], "A"u8.ToArray()), "0001C8FF415A80" },
        { "round trip, bytes that wrap", static () => RoundTrip([0, 1, 200, 255, 65, 90, 128], [255, 1, 77]), "0001C8FF415A80" },
        { "round trip, empty data", static () => RoundTrip([], "ZZ"u8.ToArray()), "" },
        { "p 23, g 5: equal keys", static () => Agree(5, 23, 16), "equal" },
        { "p 251, g 6: equal keys", static () => Agree(6, 251, 16), "equal" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_exchange_keeps_its_edge_cases(string name, Func<string> run, string expected)
    {
        Assert.True(run() == expected, $"{name}: {run()}");
    }

    [Fact]
    public void Secret_letters_run_from_A_to_Y_and_bad_input_is_refused()
    {
        // 2000 letters make the count of 25 below dependable: drawn evenly, the chance of missing
        // any letter is about 25 * 0.96^2000, practically nil.
        var secret = Service.SecretKey(2000);
        Assert.All(secret, static b => Assert.InRange(b, (byte)'A', (byte)'Y'));
        // All 25 letters come up; Z never does.
        Assert.Equal(25, secret.Distinct().Count());
        Assert.Throws<ArgumentException>(() => Service.Encrypt([1, 2], []));
        // 256 is one past the largest byte value, while 251 is accepted in the cases above.
        Assert.Throws<ArgumentOutOfRangeException>(() => Service.PublicKey("A"u8.ToArray(), 5, 256));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Bigint(5).Mode(0));
        // 255^255 has 614 digits, and the number must refuse it rather than cut it short.
        Assert.Throws<OverflowException>(() => Service.Power(255, 255));
    }
}
