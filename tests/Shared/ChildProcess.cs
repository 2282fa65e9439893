using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// Runs a program to its end and captures what it prints. A child that crashes (killed by a signal, or aborted by
/// the runtime) fails the test with its exit code and the end of its log, so the failure says what happened.
/// </summary>
internal static class ChildProcess
{
    public const int TailLines = 30;

    public sealed record Result(int ExitCode, string Output, string Errors, string? LogPath)
    {
        /// <summary>The exit code, what went to the error stream and the end of the log: for an assertion's message.</summary>
        public string Describe() => $"exit code {ExitCode}\n{Errors.TrimEnd()}\n{LogTail(LogPath, Output)}";
    }

    /// <summary>
    /// Runs <paramref name="fileName"/> with <paramref name="args"/> and some environment variables changed (a null
    /// value removes one), for at most <paramref name="timeout"/>. <paramref name="logPath"/> is the log file the
    /// child writes, shown when it crashes; without one, the end of what it printed is shown.
    /// </summary>
    public static Result Run(string fileName, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout, string? logPath)
    {
        var info = new ProcessStartInfo(fileName)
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
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(fileName)} did not finish within {timeout}.\n{LogTail(logPath, output.Result)}");
        }
        var result = new Result(process.ExitCode, output.Result, errors.Result, logPath);
        if (Crashed(result.ExitCode))
            throw new ChildCrashedException($"{Path.GetFileName(fileName)} {string.Join(' ', args)} crashed with exit code {result.ExitCode}{SignalName(result.ExitCode)}.\n{result.Errors.TrimEnd()}\n{LogTail(logPath, result.Output)}");
        return result;
    }

    /// <summary>The game's log file under the data root that <c>--data-dir</c> names in <paramref name="args"/>, if any.</summary>
    public static string? GameLogOf(IReadOnlyList<string> args)
    {
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--data-dir" && !string.IsNullOrWhiteSpace(args[i + 1])) return Path.Combine(args[i + 1], "logs", "game.log");
        return null;
    }

    /// <summary>
    /// Programs end with small codes; on Unix 128 + n means signal n ended the process (139 is a segmentation
    /// fault, 134 the runtime's abort), and on Windows a crash leaves a negative status code.
    /// </summary>
    public static bool Crashed(int exitCode) => exitCode is < 0 or >= 128;

    private static string SignalName(int exitCode) => exitCode switch
    {
        134 => " (SIGABRT)",
        135 => " (SIGBUS)",
        136 => " (SIGFPE)",
        137 => " (SIGKILL)",
        139 => " (SIGSEGV)",
        _ => "",
    };

    private static string LogTail(string? logPath, string output)
    {
        if (logPath is not null && File.Exists(logPath))
            return $"Last {TailLines} lines of {logPath}:\n{Tail(File.ReadAllText(logPath))}";
        var where = logPath is null ? "" : $"No log at {logPath}; ";
        return $"{where}last {TailLines} lines it printed:\n{Tail(output)}";
    }

    private static string Tail(string text)
    {
        var lines = text.TrimEnd().Split('\n');
        return string.Join('\n', lines.Skip(Math.Max(0, lines.Length - TailLines)));
    }
}
