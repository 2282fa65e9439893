/*
 * Plays one seed by starting this same program again as a child and turning its output into
 * properties. RunAsync builds the command line, passes each output line to Take as it arrives,
 * then waits for the exit and works out whether the seed failed. Attempts can be read while the
 * child is still playing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Balance;

/// <summary>One seed played in a child process of this tool: its attempts as they come, the level it has reached, and how it ended.</summary>
public sealed class SeedProcess
{
    /// <summary>
    /// Held while either list grows and while the attempts are copied, since a List must not be
    /// read during an add.
    /// </summary>
    private readonly object gate = new();
    private readonly List<AttemptRecord> attempts = new();
    private readonly List<string> stray = new();

    public SeedProcess(int seed, string dataDir)
    {
        Seed = seed;
        DataDir = dataDir;
    }

    public int Seed { get; }
    public string DataDir { get; }

    /// <summary>The level counter the child last reported reaching; 0 before its first.</summary>
    public int Level { get; private set; }

    public bool Done { get; private set; }
    public SeedSummary? Summary { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Why the seed failed (a crash, or no summary), or empty.</summary>
    public string Failure { get; private set; } = string.Empty;

    public IReadOnlyList<AttemptRecord> Attempts
    {
        // Hands out a copy, so a caller can loop over it while further attempts arrive; it does
        // not grow afterwards.
        get { lock (gate) return attempts.ToList(); }
    }

    public async Task RunAsync(BalanceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through the dotnet host, the child needs the program's own file too.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(SeedProcess).Assembly.Location);
        start.ArgumentList.Add("--child");
        start.ArgumentList.Add(Seed.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataDir);
        // ArgumentList quotes each entry itself, so a data folder with spaces stays one argument.
        foreach (var a in options.ChildArguments()) start.ArgumentList.Add(a);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("The child process did not start.");
        // Started before the output loop so both pipes drain together; otherwise a child filling
        // the error pipe would block, and the loop would wait on it forever.
        var errors = child.StandardError.ReadToEndAsync();
        while (await child.StandardOutput.ReadLineAsync().ConfigureAwait(false) is { } line) Take(line);
        await child.WaitForExitAsync().ConfigureAwait(false);
        var errorText = await errors.ConfigureAwait(false);
        ExitCode = child.ExitCode;
        // Exit code 0 alone is not success: the summary is the last line a seed writes, so its
        // absence means the run did not complete.
        if (ExitCode != 0 || Summary is null)
        {
            // Keeps the message short: the last ten non-empty error lines, then the last five
            // output lines that Take did not recognise.
            var tail = string.Join(Environment.NewLine, errorText.Split('\n').Where(static l => l.Length > 0).TakeLast(10).Concat(stray.TakeLast(5)));
            Failure = $"seed {Seed}: the child ended with exit code {ExitCode}{(Summary is null ? " and no summary" : "")}; its data folder {DataDir}" +
                      (tail.Length > 0 ? Environment.NewLine + tail : "");
        }
        // Set last, once ExitCode and Failure are settled, so it marks a failed end as well as a
        // good one.
        Done = true;
    }

    private void Take(string line)
    {
        // Splits at the first space only, so the JSON after the keyword keeps its own spaces.
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var kind = space < 0 ? line : line[..space];
        var body = space < 0 ? string.Empty : line[(space + 1)..];
        switch (kind)
        {
            // A "level" line whose body is not a whole number fails this guard and lands among the
            // stray lines: "level 12" sets 12, "level up" is kept as text.
            case "level" when int.TryParse(body, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n):
                Level = n;
                break;
            case "attempt":
                if (JsonSerializer.Deserialize<AttemptRecord>(body, BalanceJson.Options) is { } a)
                    lock (gate) attempts.Add(a);
                break;
            case "summary":
                Summary = JsonSerializer.Deserialize<SeedSummary>(body, BalanceJson.Options);
                break;
            default:
                lock (gate) stray.Add(line);
                break;
        }
    }
}
