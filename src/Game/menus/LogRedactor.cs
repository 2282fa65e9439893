using System.Text;
using System.Text.RegularExpressions;
using Halvix;

/// <summary>
/// Makes a copy of a log fit to leave the device: the device identifier, the storage key and salt (in any letter case),
/// the user name and password of an address, cookies, and anything written as a credential (tokens, passwords, keys,
/// authorisation headers) are replaced by a marker, and the home folder is written as "~".
/// </summary>
public static partial class LogRedactor
{
    public const string Marker = "[removed]";

    // The secrets as start-up had them, before it wiped the plain ones: kept masked, so they are not in memory as text.
    private static readonly List<(byte[] Pad, byte[] Masked)> Remembered = new();

    static LogRedactor()
    {
        GameWorld.RegisterReset(static () => { lock (Remembered) Remembered.Clear(); });
    }

    [GeneratedRegex(@"(?i)\b(bearer|basic)\s+[A-Za-z0-9\-._~+/]+=*")]
    private static partial Regex AuthorizationPattern();

    [GeneratedRegex(@"(?i)\b([A-Za-z_]*(token|secret|password|passwd|pwd|api[_-]?key|apikey|auth|credential|session[_-]?id|salt|key))(\""?\s*[:=]\s*\""?)([^\s\""&,;]+)")]
    private static partial Regex CredentialPattern();

    // "scheme://user:password@host": everything between the scheme and the "@".
    [GeneratedRegex(@"(?i)\b([a-z][a-z0-9+.\-]*://)[^\s/?#@]+@")]
    private static partial Regex UserInfoPattern();

    // A cookie header carries its values to the end of the line.
    [GeneratedRegex(@"(?im)\b((?:set-)?cookie)(\""?\s*[:=]\s*)[^\r\n]+")]
    private static partial Regex CookiePattern();

    /// <summary>Keeps a secret for every later redaction (start-up calls it before it wipes the plain key and salt).</summary>
    public static void Remember(string? secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < MinSecretLength) return;
        var plain = Encoding.UTF8.GetBytes(secret);
        var pad = System.Security.Cryptography.RandomNumberGenerator.GetBytes(plain.Length);
        for (var i = 0; i < plain.Length; i++) plain[i] ^= pad[i];
        lock (Remembered) Remembered.Add((pad, plain));
    }

    /// <summary>The secrets kept by <see cref="Remember"/>, unmasked for one redaction.</summary>
    public static List<string> RememberedSecrets()
    {
        lock (Remembered)
        {
            var list = new List<string>(Remembered.Count);
            foreach (var (pad, masked) in Remembered)
            {
                var plain = new byte[masked.Length];
                for (var i = 0; i < plain.Length; i++) plain[i] = (byte)(masked[i] ^ pad[i]);
                list.Add(Encoding.UTF8.GetString(plain));
            }
            return list;
        }
    }

    // Very short values would strike ordinary words.
    private const int MinSecretLength = 4;

    /// <summary>
    /// The text with every known secret (in any letter case) and every credential-looking value replaced, and the
    /// home folder (<paramref name="homeFolder"/>, the user's own by default) written as "~".
    /// </summary>
    public static string Redact(string text, IEnumerable<string?> secrets, string? homeFolder = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(secrets);
        // Longest first, so a secret that contains another is removed whole.
        foreach (var secret in secrets.Where(static s => !string.IsNullOrEmpty(s) && s.Length >= MinSecretLength).Distinct().OrderByDescending(static s => s!.Length))
            text = text.Replace(secret!, Marker, StringComparison.OrdinalIgnoreCase);
        text = UserInfoPattern().Replace(text, m => m.Groups[1].Value + Marker + "@");
        text = CookiePattern().Replace(text, m => m.Groups[1].Value + m.Groups[2].Value + Marker);
        text = AuthorizationPattern().Replace(text, m => m.Groups[1].Value + " " + Marker);
        text = CredentialPattern().Replace(text, m => m.Groups[1].Value + m.Groups[3].Value + Marker);
        var home = (homeFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)).TrimEnd('/', '\\');
        // The home folder names the user; the bare root would strike every path. Only the whole folder name counts
        // ("/home/ann" in "/home/anne/x" is someone else's).
        if (home.Length > 1)
        {
            var options = RegexOptions.CultureInvariant | (OperatingSystem.IsWindows() ? RegexOptions.IgnoreCase : RegexOptions.None);
            text = Regex.Replace(text, Regex.Escape(home) + @"(?=[/\\\s'"":;,)\]]|$)", "~", options, TimeSpan.FromSeconds(5));
        }
        return text;
    }
}
