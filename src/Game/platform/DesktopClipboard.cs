using Engine.Logging;

namespace Halvix;

/// <summary>
/// Puts text on the desktop's clipboard through the session's own tool (wl-copy under Wayland, else xclip or xsel;
/// pbcopy on a Mac, clip on Windows). The text goes over the tool's standard input, never on its command line.
/// </summary>
public sealed class DesktopClipboard
{
    /// <summary>Longest text put on the clipboard, in characters.</summary>
    public const int MaxLength = 65_536;

    private readonly ICommandRunner runner;

    public DesktopClipboard(ICommandRunner runner)
    {
        this.runner = runner;
    }

    /// <summary>The tools to try, in order, for this session.</summary>
    public static IReadOnlyList<(string Tool, string[] Arguments)> Tools()
    {
        if (OperatingSystem.IsWindows()) return [("clip", [])];
        if (OperatingSystem.IsMacOS()) return [("pbcopy", [])];
        var list = new List<(string, string[])>();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) list.Add(("wl-copy", []));
        list.Add(("xclip", ["-selection", "clipboard"]));
        list.Add(("xsel", ["--clipboard", "--input"]));
        return list;
    }

    /// <summary>Copies <paramref name="text"/>; answers whether a tool took it.</summary>
    public bool Copy(string text)
    {
        var value = text ?? string.Empty;
        if (value.Length > MaxLength) value = value[..MaxLength];
        foreach (var (tool, arguments) in Tools())
        {
            if (runner.Resolve(tool) is null) continue;
            if (runner.Start(tool, arguments, value)) return true;
        }
        Log.Info("[Utils] No clipboard tool on this desktop; the text is not copied.");
        return false;
    }
}
