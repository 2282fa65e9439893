namespace Tests.Shared;

/// <summary>The repository the tests were built from, and the programs built beside them.</summary>
internal static class SourceTree
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
            throw new InvalidOperationException("Game.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The designer content as it is checked in (not a copy beside a build).</summary>
    public static string Content => Path.Combine(Root, "content");

    /// <summary>
    /// A program of the solution as built in the tests' own configuration, e.g. ("src/Desktop", "Desktop").
    /// </summary>
    public static string BuiltAssembly(string projectFolder, string assemblyName)
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        var path = Path.Combine(Root, projectFolder, "bin", configuration, "net10.0", assemblyName + ".dll");
        if (!File.Exists(path)) throw new FileNotFoundException($"Build the solution first; {assemblyName} is missing.", path);
        return path;
    }
}
