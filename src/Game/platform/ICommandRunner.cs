namespace Halvix;

/// <summary>What a finished desktop tool answered: its exit code and what it printed.</summary>
public readonly record struct CommandResult(int ExitCode, string Output);

/// <summary>
/// Starts the desktop's own tools (notifications, timers, the file manager, the clipboard). A tool is named, never
/// a command line: its arguments go over one by one, so nothing in them is ever read by a shell. Tests use a fake.
/// </summary>
public interface ICommandRunner
{
    /// <summary>The tool's full path: a name found on the search path, or an absolute path that exists; none (logged once) otherwise.</summary>
    string? Resolve(string tool);

    /// <summary>Starts the tool without waiting for it, with <paramref name="input"/> on its standard input when given; answers whether it started.</summary>
    bool Start(string tool, IReadOnlyList<string> arguments, string? input = null);

    /// <summary>Runs the tool and waits at most <paramref name="timeout"/>; none when it is missing, did not start or took too long.</summary>
    CommandResult? Run(string tool, IReadOnlyList<string> arguments, TimeSpan timeout);
}

/// <summary>A machine without desktop tools (the headless host): every tool is missing and nothing is started.</summary>
public sealed class NoCommandRunner : ICommandRunner
{
    public static readonly NoCommandRunner Instance = new();

    private NoCommandRunner() { }

    public string? Resolve(string tool) => null;

    public bool Start(string tool, IReadOnlyList<string> arguments, string? input = null) => false;

    public CommandResult? Run(string tool, IReadOnlyList<string> arguments, TimeSpan timeout) => null;
}
