/*
 * Turns the command line into one settings object for both roles of the tool: the parent, which
 * spreads seeds over child processes, and a child, which plays a single seed. Parse starts from
 * the defaults on the properties and overwrites them flag by flag; the private setters leave the
 * object read-only to other classes afterwards. ChildArguments goes the other way and writes the
 * shared settings back as flags that Parse accepts, so a setting that children must obey has to be
 * handled in both methods.
 */
using System.Globalization;

namespace Balance;

/// <summary>The tool's flags. Unknown flags and bad values are refused with a one-line reason.</summary>
public sealed class BalanceOptions
{
    public int Seeds { get; private set; } = 8;
    public int FirstSeed { get; private set; } = 1;
    public int FirstLevel { get; private set; } = 1;
    public int LastLevel { get; private set; } = 20;
    /// <summary>
    /// Held to at least 1, the same minimum that --parallel enforces, because the parent uses it as
    /// the count of its semaphore.
    /// </summary>
    public int Parallel { get; private set; } = Math.Max(1, Environment.ProcessorCount);
    public int MaxAttempts { get; private set; } = 10;
    public string? ContentRoot { get; private set; }
    public string JsonPath { get; private set; } = "balance.json";
    public string? MarkdownPath { get; private set; }
    public bool KeepData { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Set in a child process: the one seed it plays.</summary>
    public int? ChildSeed { get; private set; }

    /// <summary>A child's data folder.</summary>
    public string? DataDir { get; private set; }

    public const string Usage = """
        Usage: dotnet run --project tools/Balance -- [options]
          --seeds N           seeds to play, one child process each (default 8)
          --first-seed K      the first seed; the run plays K to K+N-1 (default 1)
          --levels A-B        the level counters each seed plays, from a fresh profile placed at A (default 1-20)
          --parallel N        child processes at once (default: one per processor)
          --max-attempts N    lost attempts at one level before its seed gives up (default 10)
          --content DIR       the content folder to play (default: the repository's content/)
          --json FILE         where the figures go (default balance.json)
          --markdown FILE     also write the report as a Markdown page (docs/balance.md keeps the shipped one)
          --keep-data         keep each seed's data folder (log, profile, analytics); a failed seed's is always kept
          --help              this text
        """;

    /// <summary>
    /// Reads flags from left to right; a repeated flag keeps its last value. A problem surfaces as
    /// an ArgumentException naming the flag. --help only sets a property and does not stop the
    /// loop, so a bad flag after it still throws.
    /// </summary>
    public static BalanceOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new BalanceOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the next argument and moves the loop's own index past it, so the value is not
            // read again as a flag. Anything starting with two dashes counts as the next flag, not
            // a value; "-5" gets through and is left to the caller to judge.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            // Adds a whole-number check and an inclusive minimum to Value: "--seeds 0" fails
            // against 1, while "--first-seed 0" passes.
            int Number(int min)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    throw new ArgumentException($"{a} needs a whole number, not '{v}'.");
                if (n < min) throw new ArgumentException($"{a} needs a number of at least {min}, not {n}.");
                return n;
            }
            switch (a)
            {
                case "--seeds": o.Seeds = Number(1); break;
                case "--first-seed": o.FirstSeed = Number(0); break;
                case "--levels": (o.FirstLevel, o.LastLevel) = Range(a, Value()); break;
                case "--parallel": o.Parallel = Number(1); break;
                case "--max-attempts": o.MaxAttempts = Number(1); break;
                case "--content": o.ContentRoot = Value(); break;
                case "--json": o.JsonPath = Value(); break;
                case "--markdown": o.MarkdownPath = Value(); break;
                case "--keep-data": o.KeepData = true; break;
                case "--child": o.ChildSeed = Number(0); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        // Checked after the loop so that the two flags may come in either order.
        if (o.ChildSeed is not null && o.DataDir is null) throw new ArgumentException("--child needs --data-dir.");
        return o;
    }

    /// <summary>
    /// Reads "3-7" as (3, 7) and a lone "5" as (5, 5). NumberStyles.None admits digits only, so
    /// signs and spaces are refused; "7-3" fails the order test, then fails as a single number
    /// because of its dash, and ends in the exception.
    /// </summary>
    private static (int First, int Last) Range(string flag, string text)
    {
        var parts = text.Split('-');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            && first >= 1 && last >= first)
            return (first, last);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var one) && one >= 1) return (one, one);
        throw new ArgumentException($"{flag} needs a range of level numbers from 1, such as 1-20, not '{text}'.");
    }

    /// <summary>The flags a child is started with, besides its seed and data folder.</summary>
    public IEnumerable<string> ChildArguments()
    {
        yield return "--levels";
        yield return string.Create(CultureInfo.InvariantCulture, $"{FirstLevel}-{LastLevel}");
        yield return "--max-attempts";
        yield return MaxAttempts.ToString(CultureInfo.InvariantCulture);
        // Left out when unset, since Parse would refuse --content without a value.
        if (ContentRoot is not null)
        {
            yield return "--content";
            yield return ContentRoot;
        }
    }
}
