namespace Desktop.Tests;

/// <summary>Runs the built desktop program as a player would start it, and captures what it prints.</summary>
internal static class DesktopProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The program built alongside this test assembly (same configuration).</summary>
    public static string ProgramPath => SourceTree.BuiltAssembly("src/Desktop", "Desktop");

    public static ChildProcess.Result Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string?>(), args);

    /// <summary>Runs with some environment variables changed (a null value removes the variable).</summary>
    public static ChildProcess.Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        if (!HasDisplay && !args.Contains("--headless") && !environment.ContainsKey("DISPLAY"))
            throw new InvalidOperationException("No display: DISPLAY is unset, so the window cannot open.");
        return ChildProcess.Run("dotnet", [ProgramPath, .. args], environment, timeout, ChildProcess.GameLogOf(args));
    }
}
