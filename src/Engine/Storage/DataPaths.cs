namespace Engine.Storage;

/// <summary>Where the game keeps what it writes: one root holding settings, persistent data, cache and logs.</summary>
public sealed class DataPaths
{
    public DataPaths(string root)
    {
        Root = System.IO.Path.GetFullPath(root);
        PersistentDataPath = System.IO.Path.Combine(Root, "data");
        CachePath = System.IO.Path.Combine(Root, "cache");
        LogFilePath = System.IO.Path.Combine(Root, "logs", "game.log");
        SettingsFilePath = System.IO.Path.Combine(Root, "settings.json");
    }

    public string Root { get; }
    public string PersistentDataPath { get; }
    public string CachePath { get; }
    public string LogFilePath { get; }
    public string SettingsFilePath { get; }

    /// <summary>The per-user application-data folder for a game of this name.</summary>
    public static DataPaths ForUser(string gameFolderName)
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return new DataPaths(System.IO.Path.Combine(baseDir, gameFolderName));
    }

    /// <summary>
    /// Makes the folders, and removes temporary files that writes killed half-way left behind: in the root only those
    /// of the settings file (the root may be a folder the user keeps other things in), in the data and cache folders
    /// (the game's own) those of any file.
    /// </summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(CachePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(LogFilePath)!);
        var settingsName = System.IO.Path.GetFileName(SettingsFilePath);
        AtomicFile.DeleteStrayTemporaries(Root, name => name == settingsName);
        AtomicFile.DeleteStrayTemporaries(PersistentDataPath, static _ => true);
        AtomicFile.DeleteStrayTemporaries(CachePath, static _ => true);
    }
}
