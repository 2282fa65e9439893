using Engine.Logging;
using Halvix;
using Halvix.Localization;

namespace Infrastructure;

/// <summary>
/// The device utilities of the desktop. Text goes to the clipboard and a file's folder opens in the file manager,
/// each with a short note on screen; rating opens the store's web page. Nothing here asks for consent: ads are
/// placeholders and analytics stay in a file on this machine.
/// </summary>
public sealed class DesktopUtils : Utils.IUtils
{
    private readonly DesktopClipboard clipboard;
    private readonly Func<string?> writeLogCopy;

    /// <param name="runner">Starts the clipboard tool.</param>
    /// <param name="writeLogCopy">Writes a copy of the log fit to share and answers its path; none when it cannot.</param>
    public DesktopUtils(ICommandRunner runner, Func<string?> writeLogCopy)
    {
        clipboard = new DesktopClipboard(runner);
        this.writeLogCopy = writeLogCopy;
    }

    /// <summary>Start-up: registers the desktop's utilities and lets the sharing service copy text through them.</summary>
    public static void Install(ICommandRunner runner, Func<string?> writeLogCopy)
    {
        var desktop = new DesktopUtils(runner, writeLogCopy);
        Utils.Initialize(desktop);
        SocialAndSharing.CopyText = desktop.ShareText;
    }

    public override string ToString() => nameof(DesktopUtils);

    public bool IsConsentRequired() => false;

    public void SetConsent(bool accepted) => Log.Info("[Utils] Nothing on the desktop asks for consent; noted " + (accepted ? "yes" : "no") + ".");

    public void ShowRateus(Action<bool> callback) => callback?.Invoke(SocialAndSharing.RateUs());

    public void ShareText(string text) => Note(clipboard.Copy(text) ? "Share.Copied" : "Share.NoClipboard");

    public void ShareFile(string path, string text)
    {
        var name = Path.GetFileName(path ?? string.Empty);
        var folder = string.IsNullOrEmpty(path) ? null : Path.GetDirectoryName(Path.GetFullPath(path));
        if (ExternalLinks.OpenFolder(folder)) Note("Share.OpenedFolder", name);
        else Note("Share.FileIsIn", name, folder ?? string.Empty);
    }

    // In the player's language.
    private static void Note(string key, params object?[] args) => ScreenNote.Show(string.Empty).Label?.Local().SetKey(key, args);

    public void ShareLog()
    {
        if (writeLogCopy() is { } copy) ShareFile(copy, "Game log");
    }
}
