using System.Text;
using Halvix.DiffieHellman;

namespace Game.Tests.Diagnostics;

public class KeyExchangeTests
{
    [Fact]
    public void The_exchange_keeps_its_edge_cases()
    {
        // Powers are exact on the digits, and the remainder walks them from the top.
        var power = new Bigint().Power(2, 10);
        Assert.Equal("1024", power.ToString());
        Assert.Equal(4, power.Length);
        Assert.Equal(24, power.Mode(1000));
        Assert.Equal("1", new Bigint().Power(7, 0).ToString());
        Assert.Equal((1, 0), (new Bigint().Length, new Bigint(0).Length));
        Assert.Equal(0, new Bigint(0).Mode(7));
        Assert.Equal(123456789 % 97, new Bigint(123456789).Mode(97));
        Assert.Equal("3433683820292512484657849089281", Service.Power(3 + 256, 64).ToString());

        // A secret "A" (0) gives the public "B" (g^0 = 1) for any modulus above 1.
        foreach (var (g, p) in new[] { (5, 23), (2, 3), (200, 251) })
            Assert.Equal("BBB", Encoding.ASCII.GetString(Service.PublicKey("AAA"u8.ToArray(), g, p)));

        // Scrambling and unscrambling give the data back, for any data and a non-empty key.
        byte[] data = [0, 1, 200, 255, 65, 90, 128];
        foreach (var key in new[] { "A"u8.ToArray(), "ZZ"u8.ToArray(), new byte[] { 255, 1, 77 } })
            Assert.Equal(data, Service.Decrypt(Service.Encrypt(data, key), key));
        Assert.Throws<ArgumentException>(() => Service.Encrypt(data, []));

        // Two parties with p = 23, g = 5 and their own secrets derive the same key.
        for (var round = 0; round < 20; round++)
        {
            var alice = Service.SecretKey(16);
            var bob = Service.SecretKey(16);
            Assert.All(alice, static b => Assert.InRange(b, (byte)'A', (byte)'Y'));
            var shared = Service.FinalKey(alice, Service.PublicKey(bob, 5, 23), 23);
            Assert.Equal(shared, Service.FinalKey(bob, Service.PublicKey(alice, 5, 23), 23));
            var message = "hold the ridge"u8.ToArray();
            Assert.Equal(message, Service.Decrypt(Service.Encrypt(message, shared), shared));
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => Service.PublicKey("A"u8.ToArray(), 5, 256));
        Assert.Throws<ArgumentOutOfRangeException>(() => power.Mode(0));
        Assert.Throws<OverflowException>(() => Service.Power(255, 255));
    }
}
