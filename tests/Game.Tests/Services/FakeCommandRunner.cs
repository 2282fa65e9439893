using Halvix;

namespace Game.Tests.Services;

/// <summary>Desktop tools as told: which exist, what each run answers; every call is kept, nothing is started.</summary>
internal sealed class FakeCommandRunner : ICommandRunner
{
    public readonly HashSet<string> Tools = new(StringComparer.Ordinal);
    public readonly List<(string Tool, string[] Arguments, string? Input)> Started = new();
    public readonly List<(string Tool, string[] Arguments)> Ran = new();

    /// <summary>The answer of a run of the named tool; exit code 0 and no output unless told otherwise.</summary>
    public Func<string, string[], CommandResult?> Answer = static (_, _) => new CommandResult(0, string.Empty);

    public FakeCommandRunner(params string[] tools)
    {
        foreach (var t in tools) Tools.Add(t);
    }

    public string? Resolve(string tool) =>
        Path.IsPathFullyQualified(tool) ? tool : Tools.Contains(tool) ? "/usr/bin/" + tool : null;

    public bool Start(string tool, IReadOnlyList<string> arguments, string? input = null)
    {
        if (Resolve(tool) is null) return false;
        Started.Add((tool, arguments.ToArray(), input));
        return true;
    }

    public CommandResult? Run(string tool, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        if (Resolve(tool) is null) return null;
        var args = arguments.ToArray();
        Ran.Add((tool, args));
        return Answer(tool, args);
    }
}
