using System.Diagnostics;

namespace Engine.Tests.Window;

/// <summary>Runs the built desktop program as a player would start it, and captures what it prints.</summary>
internal static class DesktopProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
            throw new InvalidOperationException("Game.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The program built alongside this test assembly (same configuration).</summary>
    public static string ProgramPath
    {
        get
        {
#if DEBUG
            const string configuration = "Debug";
#else
            const string configuration = "Release";
#endif
            var path = Path.Combine(RepositoryRoot, "src", "Desktop", "bin", configuration, "net10.0", "Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("Build the solution first; the desktop program is missing.", path);
            return path;
        }
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string?>(), args);

    /// <summary>Runs with some environment variables changed (a null value removes the variable).</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        if (!HasDisplay && !args.Contains("--headless") && !environment.ContainsKey("DISPLAY"))
            throw new InvalidOperationException("No display: DISPLAY is unset, so the window cannot open.");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {timeout}.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
