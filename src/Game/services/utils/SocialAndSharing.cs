using Engine.Logging;

namespace Halvix;

/// <summary>
/// Sharing and store links built by the game itself. On a desktop a share puts its text on the clipboard (and opens
/// the folder of a shared picture), and the store and messaging pages open in the browser through the safe opener,
/// from the addresses in the configuration. Nothing in the game calls these; they serve the studio's other games.
/// </summary>
public static class SocialAndSharing
{
    /// <summary>Longest user name a messaging link takes.</summary>
    public const int MaxUserNameLength = 64;

    /// <summary>Where shared text goes on a desktop; set by the desktop's device utilities.</summary>
    public static Action<string>? CopyText { get; set; }

    static SocialAndSharing()
    {
        GameWorld.RegisterReset(static () => CopyText = null);
    }

    public static void ShareText(string message, string title)
    {
        var text = string.IsNullOrEmpty(title) ? message ?? string.Empty : title + "\n" + message;
        if (CopyText is { } copy) copy(text);
        else Log.Info("[Utils] Nothing to share text with: " + text);
    }

    /// <summary>The text, and the picture's folder opened beside it.</summary>
    public static void ShareTextAndImageFile(string message, string title, string filename)
    {
        ShareText(message, title);
        if (!string.IsNullOrEmpty(filename)) ExternalLinks.OpenFolder(Path.GetDirectoryName(Path.GetFullPath(filename)));
    }

    /// <summary>The text with the picture's address under it.</summary>
    public static void ShareTextAndImageUrl(string message, string title, string imageUrl) =>
        ShareText(string.IsNullOrEmpty(imageUrl) ? message : message + "\n" + imageUrl, title);

    /// <summary>The game's page in the application store's web site.</summary>
    public static string StorePageUrl =>
        Tova.Config.Socials.storeWebHost.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(DeviceInfo.ApplicationIdentifier);

    public static bool OpenPage() => ExternalLinks.Open(StorePageUrl);

    /// <summary>A desktop has no store app: rating happens on the store's web page.</summary>
    public static bool RateUs() => ExternalLinks.Open(StorePageUrl);

    /// <summary>The messaging service's public profile of <paramref name="username"/>; a name with anything but letters, digits and "_" is refused.</summary>
    public static bool OpenTelegram(string username)
    {
        if (string.IsNullOrEmpty(username) || username.Length > MaxUserNameLength || !username.All(static c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            Log.Warning("[Utils] '" + username + "' is not a user name; no profile is opened.");
            return false;
        }
        return ExternalLinks.Open(Tova.Config.Socials.messagingBaseUrl.TrimEnd('/') + "/" + username);
    }

    /// <summary>
    /// Writes an e-mail in the mail program: subject and body escaped as address text (a space is "%20"); an
    /// address of 4 characters or fewer does nothing, and one that is not a plain mailbox is refused.
    /// </summary>
    public static bool SendEmail(string emailAddress, string subject, string body)
    {
        if (string.IsNullOrEmpty(emailAddress) || emailAddress.Length <= 4) return false;
        if (!IsMailbox(emailAddress))
        {
            Log.Warning("[Utils] '" + emailAddress + "' is not a mail address; no mail is written.");
            return false;
        }
        return ExternalLinks.Open(MailUrl(emailAddress, subject, body));
    }

    /// <summary>The "mailto:" address for a mail, with subject and body escaped.</summary>
    public static string MailUrl(string emailAddress, string subject, string body) =>
        "mailto:" + emailAddress + "?subject=" + Uri.EscapeDataString(subject ?? string.Empty) + "&body=" + Uri.EscapeDataString(body ?? string.Empty);

    // One "@" between a local part and a domain, and nothing that would start a query, a fragment or an escape.
    private static bool IsMailbox(string address)
    {
        var at = address.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return false;
        foreach (var c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '?' or '&' or '#' or '%' or '/' or '\\' or '"' or '\'' or '<' or '>' or ',' or ';' or ':') return false;
        return address[(at + 1)..].Contains('.', StringComparison.Ordinal);
    }
}
