namespace Game.Tests.Harness;

internal static class Repository
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
            throw new InvalidOperationException("Game.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The designer content as it is checked in (not the copy beside the tests).</summary>
    public static string Content => System.IO.Path.Combine(Root, "content");

    public static string DesktopProgram
    {
        get
        {
#if DEBUG
            const string configuration = "Debug";
#else
            const string configuration = "Release";
#endif
            var path = System.IO.Path.Combine(Root, "src", "Desktop", "bin", configuration, "net10.0", "Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("Build the solution first; the desktop program is missing.", path);
            return path;
        }
    }
}
