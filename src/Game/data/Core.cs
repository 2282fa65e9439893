using System.Security.Cryptography;
using System.Text;
using Engine.Logging;

namespace Halvix;

/// <summary>
/// The framework's global settings asset: a salted device identifier, the key that scrambles stored data and the
/// salted hash that signs JSON. The designer's key and salt live only in the stored asset and are wiped from memory
/// once the derived values exist; they are never written to the log.
/// </summary>
public class Core : StaticConfig<Core>
{
    /// <summary>The framework's version.</summary>
    public const string Version = "5.5.1";

    private static string gameName = string.Empty;

    public SecurityOptions securityOptions = new();
    public string baseDeviceId = string.Empty;
    public string deviceId = string.Empty;
    public string hashsalt = string.Empty;
    public byte[] cryptoKey = [];
    public bool CheckInternetConnection = true;
    public OnlineOptions onlineOptions = new();

    static Core()
    {
        GameWorld.RegisterReset(static () => gameName = string.Empty);
    }

    public sealed class SecurityOptions
    {
        // Empty in code on purpose: the real values exist only in the stored asset.
        public string cryptokey = string.Empty;
        public string salt = string.Empty;
    }

    public sealed class OnlineOptions
    {
        public string gameId = string.Empty;

        /// <summary>The studio's server. Empty (the default): nothing is sent over the network and the game plays offline.</summary>
        public string onlineDomain = string.Empty;
    }

    /// <summary>The configured server address with a trailing "/", or empty when none is configured.</summary>
    public static string ServerAddress
    {
        get
        {
            var domain = (Instance.onlineOptions?.onlineDomain ?? string.Empty).Trim();
            if (domain.Length == 0) return string.Empty;
            return domain.EndsWith('/') ? domain : domain + "/";
        }
    }

    public static string DeviceId => Instance.deviceId;
    public static string BaseDeviceId => Instance.baseDeviceId;
    public static string Salt => Instance.hashsalt;
    public static byte[] CryptoKey => Instance.cryptoKey;

    public static string GameName
    {
        get => gameName;
        set => gameName = value ?? string.Empty;
    }

    public override void OnInitialize()
    {
        var options = securityOptions ?? new SecurityOptions();
        if (string.IsNullOrEmpty(options.cryptokey) || string.IsNullOrEmpty(options.salt))
            Log.Warning($"[Core] {ResourcePath} has no scrambling key or no salt; stored data is only lightly protected.");
        var salt = options.salt ?? string.Empty;
        baseDeviceId = DeviceInfo.DeviceUniqueIdentifier;
        deviceId = ComputeMD5(baseDeviceId, salt);
        hashsalt = ComputeMD5(salt, salt);
        cryptoKey = Encoding.ASCII.GetBytes((options.cryptokey ?? string.Empty) + hashsalt);
        // A shared log must lose them even once they are wiped here.
        LogRedactor.Remember(options.cryptokey);
        LogRedactor.Remember(salt);
        options.cryptokey = string.Empty;
        options.salt = string.Empty;
        securityOptions = options;
        GameName = GameNameFrom(DeviceInfo.ApplicationIdentifier, DeviceInfo.ProductName);
    }

    /// <summary>The last dot-separated piece of the package name, else the product name without spaces, lower-cased.</summary>
    public static string GameNameFrom(string applicationIdentifier, string productName)
    {
        var pieces = (applicationIdentifier ?? string.Empty).Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length > 0) return pieces[^1];
        return (productName ?? string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
    }

    /// <summary>MD5 of the ASCII bytes of text + salt, as 32 upper-case hexadecimal digits.</summary>
    public static string ComputeMD5(string text, string salt)
    {
        var bytes = Encoding.ASCII.GetBytes((text ?? string.Empty) + (salt ?? string.Empty));
        return Convert.ToHexString(MD5.HashData(bytes));
    }

    public static byte[] Encrypt(byte[] bytes) => Scramble(bytes, CryptoKey, +1);

    public static byte[] Decrypt(byte[] bytes) => Scramble(bytes, CryptoKey, -1);

    /// <summary>Byte-wise add (or subtract) of the cycling key, modulo 256; the output is as long as the input.</summary>
    internal static byte[] Scramble(byte[] bytes, byte[] key, int sign)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (key.Length == 0) throw new InvalidOperationException("The scrambling key is empty.");
        var output = new byte[bytes.Length];
        for (int i = 0, j = 0; i < bytes.Length; i++)
        {
            output[i] = (byte)(bytes[i] + sign * key[j]);
            if (++j == key.Length) j = 0;
        }
        return output;
    }
}
