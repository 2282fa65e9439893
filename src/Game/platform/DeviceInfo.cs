using System.Security.Cryptography;
using System.Text;

namespace Halvix;

/// <summary>What the platform tells the game about itself and the machine it runs on.</summary>
public static class DeviceInfo
{
    /// <summary>The package name of the app, as a store would know it.</summary>
    public const string ApplicationIdentifier = "com.tovalis.ridgeguard";

    public const string ProductName = "Ridgeguard";

    /// <summary>The app's own version, shown by the developer console.</summary>
    public const string AppVersion = "1.0.0";

    /// <summary>The graphics card's memory in megabytes; none where the drivers do not say.</summary>
    public static int? GraphicsMemoryMegabytes { get; set; }

    private static string? deviceId;

    /// <summary>
    /// A stable identifier of this machine and user: the same on every run of one installation, without
    /// storing anything (a stored one would be lost by a profile reset).
    /// </summary>
    public static string DeviceUniqueIdentifier => deviceId ??= MakeDeviceId();

    private static string MakeDeviceId()
    {
        var seed = $"{Environment.MachineName}|{Environment.UserName}|{Environment.OSVersion.Platform}";
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(seed));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }
}
