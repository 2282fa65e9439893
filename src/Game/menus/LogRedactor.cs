using System.Text.RegularExpressions;

/// <summary>
/// Makes a copy of a log fit to leave the device: the device identifier, the storage key and salt, and anything
/// written as a credential (tokens, passwords, keys, authorisation headers) are replaced by a marker.
/// </summary>
public static partial class LogRedactor
{
    public const string Marker = "[removed]";

    [GeneratedRegex(@"(?i)\b(bearer|basic)\s+[A-Za-z0-9\-._~+/]+=*")]
    private static partial Regex AuthorizationPattern();

    [GeneratedRegex(@"(?i)\b([A-Za-z_]*(token|secret|password|passwd|pwd|api[_-]?key|apikey|auth|credential|session[_-]?id|salt|key))(\""?\s*[:=]\s*\""?)([^\s\""&,;]+)")]
    private static partial Regex CredentialPattern();

    /// <summary>The text with every known secret and every credential-looking value replaced.</summary>
    public static string Redact(string text, IEnumerable<string?> secrets)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var secret in secrets)
        {
            // Very short values would strike ordinary words.
            if (string.IsNullOrEmpty(secret) || secret.Length < 4) continue;
            text = text.Replace(secret, Marker, StringComparison.Ordinal);
        }
        text = AuthorizationPattern().Replace(text, m => m.Groups[1].Value + " " + Marker);
        return CredentialPattern().Replace(text, m => m.Groups[1].Value + m.Groups[3].Value + Marker);
    }
}
