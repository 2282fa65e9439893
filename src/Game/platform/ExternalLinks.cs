using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;

namespace Halvix;

/// <summary>
/// Opens addresses from configuration (store page, privacy policy, a studio page) in the desktop's own opener.
/// Only absolute https and mailto addresses are opened, and the address is handed over as one argument, never as
/// part of a command line, so a tampered configuration cannot run anything. An https address must name a host out on
/// the network (not this machine, not a link-local one), a mailto address may not ask for attachments, and no address
/// may carry characters that turn the writing direction (they make an address read as another).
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
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '"' or '\'' or '`' or '\\' || IsDirectionMark(c)) return false;
        }
        // Written escaped, a direction mark is still one once the address is opened.
        if (HasEscapedDirectionMark(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps)
            return !string.IsNullOrEmpty(uri.Host) && string.IsNullOrEmpty(uri.UserInfo) && !IsLocalHost(uri);
        if (uri.Scheme == Uri.UriSchemeMailto)
            return url.Length > "mailto:".Length && url.Contains('@', StringComparison.Ordinal) && !AsksForAttachment(uri);
        return false;
    }

    // Marks and embeddings that change the writing direction: U+061C, U+200E, U+200F, U+202A–U+202E, U+2066–U+2069.
    private static bool IsDirectionMark(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static bool HasEscapedDirectionMark(string url)
    {
        if (!url.Contains('%', StringComparison.Ordinal)) return false;
        string decoded;
        try { decoded = Uri.UnescapeDataString(url); }
        catch (UriFormatException) { return true; }
        foreach (var c in decoded)
            if (IsDirectionMark(c)) return true;
        return false;
    }

    /// <summary>This machine or a link-local neighbour: a page from configuration has no business there.</summary>
    private static bool IsLocalHost(Uri uri)
    {
        if (uri.IsLoopback || uri.IdnHost.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || uri.IdnHost.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        if (!System.Net.IPAddress.TryParse(uri.IdnHost.Trim('[', ']'), out var address)) return false;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (System.Net.IPAddress.IsLoopback(address) || address.IsIPv6LinkLocal || address.Equals(System.Net.IPAddress.Any) || address.Equals(System.Net.IPAddress.IPv6Any))
            return true;
        var bytes = address.GetAddressBytes();
        return bytes.Length == 4 && (bytes[0] == 127 || (bytes[0] == 169 && bytes[1] == 254) || bytes[0] == 0);
    }

    // A mail program may attach a named file to the message: a configured address must not pick it.
    private static bool AsksForAttachment(Uri uri)
    {
        var query = uri.Query.TrimStart('?');
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = Uri.UnescapeDataString(pair.Split('=', 2)[0]).Trim();
            if (name.StartsWith("attach", StringComparison.OrdinalIgnoreCase)) return true;
        }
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
