namespace Bench;

/// <summary>Where the checked-in content and the built desktop program are, found from the repository root.</summary>
internal static class BenchContent
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
            throw new InvalidOperationException("Game.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Root => Path.Combine(RepositoryRoot, "content");

    /// <summary>The built desktop program, preferring this benchmark's own configuration; none when it was not built.</summary>
    public static string? DesktopProgram
    {
        get
        {
#if DEBUG
            string[] order = ["Debug", "Release"];
#else
            string[] order = ["Release", "Debug"];
#endif
            foreach (var configuration in order)
            {
                var path = Path.Combine(RepositoryRoot, "src", "Desktop", "bin", configuration, "net10.0", "Desktop.dll");
                if (File.Exists(path)) return path;
            }
            return null;
        }
    }

    /// <summary>The published (ahead-of-time compiled) desktop program of this machine's kind, when there is one.</summary>
    public static string? PublishedProgram
    {
        get
        {
            var path = Path.Combine(RepositoryRoot, "src", "Desktop", "bin", "Release", "net10.0",
                System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "publish", "Desktop.dll");
            return File.Exists(path) ? path : null;
        }
    }
}
