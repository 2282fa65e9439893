using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Halvix;

public sealed partial class Console
{
    public const string SavedLogPrefix = "log";

    /// <summary>
    /// Writes every shown line (with its repeat count) to a text file in the cache folder, with the device's
    /// identifiers and keys taken out, and offers it to share; answers the file's path. A share that fails is ignored.
    /// </summary>
    [Console("save", "log", "")]
    public static string? SaveLog()
    {
        if (SettingsEx.CachePath is not { } cache)
        {
            Log.Error(LogName + "There is no cache folder to save the log in.");
            return null;
        }
        var text = new StringBuilder();
        foreach (var line in textList) text.Append(line.VisualText).Append('\n');
        var content = LogRedactor.Redact(text.ToString(), Popup_Settings.Secrets()).Replace("\n", "\r\n", StringComparison.Ordinal);
        var path = Path.Combine(cache, SavedLogPrefix + DateTime.UtcNow.ToLocalTime().Ticks.ToString(CultureInfo.InvariantCulture) + ".txt");
        try
        {
            AtomicFile.WriteAllText(path, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogName + "The log could not be saved: " + e.Message);
            return null;
        }
        Log.Info("Saved to " + path);
        try { LogSharing.ShareLog(path, DeviceInfo.ProductName + " " + DeviceInfo.AppVersion); }
        catch (Exception e)
        {
            Log.Info(LogName + "Sharing the saved log did not work: " + e.Message);
        }
        return path;
    }

    /// <summary>Deletes every key of the settings store (volumes, switches, counters and debug mode with them).</summary>
    [Console("clear", "cache", "", Confirm = "Delete every stored setting?\n\nVolumes, switches and counters go back to their defaults, and debug mode is off after a restart.")]
    public static void ClearCache()
    {
        GameWorld.World.Settings.DeleteAll();
        Log.Info("Cache Cleared");
    }

    /// <summary>Deletes the settings and every file in the data and cache folders.</summary>
    [Console("clear", "data", "", Confirm = "Delete every stored setting and every saved file, the profile among them?")]
    public static void ClearData()
    {
        ClearCache();
        SettingsEx.ClearData();
        Log.Info("Data Cleared");
    }

    [Console("path", "data", "")]
    public static void PathData() => Log.Info(SettingsEx.PersistentDataPath);

    [Console("path", "cache", "")]
    public static void PathCache() => Log.Info(SettingsEx.CachePath ?? "no cache folder");
}
