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

    /// <summary>
    /// Opens a folder of the game's data root in the desktop's file manager; a folder anywhere else, or one that does
    /// not exist, is refused and logged. It goes over as one file address, so it can never read as an option.
    /// </summary>
    public static bool OpenFolder(string? folder)
    {
        var root = GameWorld.HasWorld ? GameWorld.World.Data?.Root : null;
        string? full = null;
        try { if (!string.IsNullOrEmpty(folder)) full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { }
        if (root is null || full is null || !IsInside(full, Path.GetFullPath(root)) || !Directory.Exists(full))
        {
            Log.Warning($"[Links] Refused to open the folder '{folder}': only folders of the game's data root are opened.");
            return false;
        }
        var address = new Uri(Path.TrimEndingDirectorySeparator(full) + Path.DirectorySeparatorChar).AbsoluteUri;
        Log.Info("[Links] Opening the folder " + full);
        try
        {
            return Launcher(address);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"[Links] Could not open the folder {full}: {e.Message}");
            return false;
        }
    }

    private static bool IsInside(string path, string root)
    {
        var r = Path.TrimEndingDirectorySeparator(root);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return path.Equals(r, comparison) || path.StartsWith(r + Path.DirectorySeparatorChar, comparison);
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
