using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;

namespace Halvix;

/// <summary>
/// Runs desktop tools found on the search path, each started with an argument list (no shell). A tool that is not
/// there is logged once and answered as missing, so the game goes on without it.
/// </summary>
public sealed class SystemCommandRunner : ICommandRunner
{
    private readonly Dictionary<string, string?> found = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public static readonly SystemCommandRunner Instance = new();

    public string? Resolve(string tool)
    {
        lock (gate)
        {
            if (found.TryGetValue(tool, out var known)) return known;
            var path = Search(tool);
            found[tool] = path;
            if (path is null) Log.Info($"[Desktop] '{tool}' is not found on this machine; what needs it is skipped.");
            return path;
        }
    }

    public bool Start(string tool, IReadOnlyList<string> arguments, string? input = null)
    {
        if (Resolve(tool) is not { } path) return false;
        try
        {
            var process = Process.Start(StartInfo(path, arguments, redirectInput: input is not null, redirectOutput: false));
            if (process is null) return false;
            if (input is not null)
            {
                process.StandardInput.Write(input);
                process.StandardInput.Close();
            }
            // Reaped by the runtime when it exits; nothing waits for it here.
            process.Dispose();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"[Desktop] '{tool}' could not be started: {e.Message}");
            return false;
        }
    }

    public CommandResult? Run(string tool, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        if (Resolve(tool) is not { } path) return null;
        try
        {
            using var process = new Process { StartInfo = StartInfo(path, arguments, redirectInput: false, redirectOutput: true) };
            var output = new System.Text.StringBuilder();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (output) output.Append(e.Data).Append('\n');
            };
            // Read, not kept: a tool that writes much to its error stream must not stall on a full pipe.
            process.ErrorDataReceived += static (_, _) => { };
            if (!process.Start()) return null;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(timeout))
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                Log.Warning($"[Desktop] '{tool}' did not answer within {timeout.TotalSeconds:0.#} s and was stopped.");
                return null;
            }
            // Once more without a limit: the output read in the background has arrived after this.
            process.WaitForExit();
            lock (output) return new CommandResult(process.ExitCode, output.ToString());
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"[Desktop] '{tool}' could not be run: {e.Message}");
            return null;
        }
    }

    private static ProcessStartInfo StartInfo(string path, IReadOnlyList<string> arguments, bool redirectInput, bool redirectOutput)
    {
        var start = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardInput = redirectInput,
            RedirectStandardOutput = redirectOutput,
            RedirectStandardError = redirectOutput,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return start;
    }

    private static string? Search(string tool)
    {
        if (string.IsNullOrEmpty(tool)) return null;
        // The program itself comes by its absolute path; any other name with a folder in it is refused.
        if (Path.IsPathFullyQualified(tool)) return File.Exists(tool) ? tool : null;
        if (tool.IndexOfAny(['/', '\\']) >= 0) return null;
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        string[] names = OperatingSystem.IsWindows() ? [tool + ".exe", tool] : [tool];
        foreach (var dir in dirs)
        {
            // Relative entries would make the answer depend on the working folder.
            if (!Path.IsPathRooted(dir)) continue;
            foreach (var name in names)
            {
                var candidate = Path.Combine(dir, name);
                if (File.Exists(candidate) && (OperatingSystem.IsWindows() || IsExecutable(candidate))) return candidate;
            }
        }
        return null;
    }

    private static bool IsExecutable(string file)
    {
        if (OperatingSystem.IsWindows()) return true;
        try { return (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0; }
        catch (IOException) { return false; }
    }
}
