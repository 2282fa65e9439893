using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;

namespace Halvix;

/// <summary>
/// Opens addresses from configuration (store page, privacy policy, a studio page) in the desktop's own opener.
/// Only absolute https and mailto addresses are opened, and the address is handed over as one argument, never as
/// part of a command line, so a tampered configuration cannot run anything.
/// </summary>
public static class ExternalLinks
{
    private const int MaxLength = 2048;

    static ExternalLinks()
    {
        GameWorld.RegisterReset(static () => Launcher = DesktopOpen);
    }

    /// <summary>Starts the opener for a checked address; answers whether it started. Tests replace it.</summary>
    public static Func<string, bool> Launcher { get; set; } = DesktopOpen;

    /// <summary>Whether <paramref name="url"/> is an absolute https address with a host, or a mailto address.</summary>
    public static bool IsSafe(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength) return false;
        foreach (var c in url)
        {
            // Spaces, quotes and control characters have no place in a well-formed address.
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '"' or '\'' or '`' or '\\') return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return !string.IsNullOrEmpty(uri.Host) && string.IsNullOrEmpty(uri.UserInfo);
        if (uri.Scheme == Uri.UriSchemeMailto) return url.Length > "mailto:".Length && url.Contains('@', StringComparison.Ordinal);
        return false;
    }

    /// <summary>Opens a checked address; a refused or failed one is logged and answers false.</summary>
    public static bool Open(string? url)
    {
        if (!IsSafe(url))
        {
            Log.Warning($"[Links] Refused to open '{url}': only absolute https and mailto addresses are opened.");
            return false;
        }
        Log.Info("[Links] Opening " + url);
        try
        {
            return Launcher(url!);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"[Links] Could not open {url}: {e.Message}");
            return false;
        }
    }

    private static bool DesktopOpen(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(url) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }
        using var process = Process.Start(start);
        return process is not null;
    }
}
