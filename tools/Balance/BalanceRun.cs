/*
 * Plays the requested seeds through SeedProcess objects, with a semaphore limiting how many run at
 * once, while a loop on the side reports progress to the error stream. Once all runs have ended,
 * their attempts and summaries go through BalanceReport and ReportTable to the console, the JSON
 * file and, if asked for, a Markdown page. Data folders are cleaned up last, and the exit code
 * tells whether any seed failed or logged errors.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Balance;

/// <summary>The parent's work: every seed in a child process, a few at a time, a progress line meanwhile, then the report.</summary>
public static class BalanceRun
{
    public static async Task<int> RunAsync(BalanceOptions options, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The process id in the name keeps two runs at the same time out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "balance-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var seeds = Enumerable.Range(options.FirstSeed, options.Seeds)
            .Select(s => new SeedProcess(s, Path.Combine(root, "seed-" + s.ToString(CultureInfo.InvariantCulture))))
            .ToList();
        // Built by parsing flags so that the children get the content folder passed to this
        // method, not the possibly unset one in the options. Settings not listed here stay at
        // their defaults in this object.
        var childOptions = BalanceOptions.Parse(["--levels", $"{options.FirstLevel}-{options.LastLevel}", "--max-attempts", options.MaxAttempts.ToString(CultureInfo.InvariantCulture), "--content", contentRoot]);

        var clock = Stopwatch.StartNew();
        using var slots = new SemaphoreSlim(options.Parallel);
        // ToList is what starts the runs: Select is lazy, and each task begins when it is
        // enumerated. The finally hands the slot back even when a run throws; otherwise the
        // waiting seeds could stall.
        var runs = seeds.Select(async s =>
        {
            await slots.WaitAsync().ConfigureAwait(false);
            try { await s.RunAsync(childOptions).ConfigureAwait(false); }
            finally { slots.Release(); }
        }).ToList();
        var all = Task.WhenAll(runs);
        var live = !Console.IsErrorRedirected;
        var lastShown = string.Empty;
        while (!all.IsCompleted)
        {
            // Wakes early when the last run ends. A terminal is refreshed twice a second, a
            // redirected stream every ten seconds to keep logs short.
            await Task.WhenAny(all, Task.Delay(live ? 500 : 10_000)).ConfigureAwait(false);
            var line = Progress(seeds, options, clock.Elapsed);
            if (line == lastShown) continue;
            lastShown = line;
            // The carriage return rewrites the same line, and the padding blanks out what a longer
            // earlier line left behind.
            if (live) Console.Error.Write("\r" + line.PadRight(90));
            else Console.Error.WriteLine(line);
        }
        // WhenAny does not throw for a failed task, so an exception from a run surfaces here,
        // before any report is written.
        await all.ConfigureAwait(false);
        if (live) Console.Error.WriteLine();

        var attempts = seeds.SelectMany(static s => s.Attempts).ToList();
        // A seed without a summary drops out here, though the attempts it delivered stay in the
        // report.
        var summaries = seeds.Where(static s => s.Summary is not null).Select(static s => s.Summary!).ToList();
        var rows = BalanceReport.Build(attempts, summaries, options.FirstLevel, options.LastLevel);
        var table = ReportTable.Render(rows);
        Console.WriteLine(table);
        WriteFile(options.JsonPath, JsonSerializer.Serialize(rows, BalanceJson.Indented) + Environment.NewLine);
        Console.Error.WriteLine($"balance: figures written to {Path.GetFullPath(options.JsonPath)}");
        if (options.MarkdownPath is { } page)
        {
            WriteFile(page, Page(options, table));
            Console.Error.WriteLine($"balance: report written to {Path.GetFullPath(page)}");
        }

        var failed = seeds.Where(static s => s.Failure.Length > 0).ToList();
        foreach (var s in failed) Console.Error.WriteLine(s.Failure);
        // Only a seed with no failure and a summary showing zero errors loses its folder; the
        // others keep theirs for inspection.
        if (!options.KeepData)
            foreach (var s in seeds.Where(static s => s.Failure.Length == 0 && s.Summary is { Errors: 0 }))
                TryDelete(s.DataDir);
        var errors = summaries.Where(static s => s.Errors > 0).ToList();
        // Rebuilds the folder path given to SeedProcess above; the two must change together.
        foreach (var s in errors) Console.Error.WriteLine($"seed {s.Seed}: {s.Errors} error(s) logged; its log is in {Path.Combine(root, "seed-" + s.Seed.ToString(CultureInfo.InvariantCulture), "logs")}");
        return failed.Count > 0 || errors.Count > 0 ? 1 : 0;
    }

    /// <summary>"balance: 3 of 8 seeds done, 57 of 160 levels played, 0:42".</summary>
    public static string Progress(IReadOnlyList<SeedProcess> seeds, BalanceOptions options, TimeSpan elapsed)
    {
        ArgumentNullException.ThrowIfNull(seeds);
        ArgumentNullException.ThrowIfNull(options);
        var perSeed = options.LastLevel - options.FirstLevel + 1;
        // A seed still running counts the levels before its current one: at level 8 of 1-20 that
        // is 7. The clamp keeps a level below the first from counting negative. A finished seed
        // counts in full, even if it stopped early.
        var played = seeds.Sum(s => s.Done ? perSeed : Math.Clamp(s.Level - options.FirstLevel, 0, perSeed));
        var done = seeds.Count(static s => s.Done);
        return string.Create(CultureInfo.InvariantCulture,
            $"balance: {done} of {seeds.Count} seeds done, {played} of {seeds.Count * perSeed} levels played, {(int)elapsed.TotalMinutes}:{elapsed.Seconds:00}");
    }

    private static string Page(BalanceOptions options, string table) => string.Create(CultureInfo.InvariantCulture, $"""
        # Balance report

        The autoplayer over seeds {options.FirstSeed}–{options.FirstSeed + options.Seeds - 1}, level counters {options.FirstLevel}–{options.LastLevel}, from a fresh profile each:
        `dotnet run --project tools/Balance -c Release -- --seeds {options.Seeds} --levels {options.FirstLevel}-{options.LastLevel}`.
        Rows are level files (the campaign loops over its later files, so a file row gathers every counter that played
        it); lengths are game seconds on the playing screen; kills are soldiers/bombers/tanks/heavy soldiers; coins and
        purchases count to the level just played; "first owned at" lists the level counter, one per seed.

        {table}
        """);

    /// <summary>
    /// Writes beside the target and then moves the file over it, so a failed write leaves the
    /// previous report intact. The full path gives a bare file name a folder to create.
    /// </summary>
    private static void WriteFile(string path, string text)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        var temporary = full + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>
    /// Cleanup is best effort: a locked or protected folder is left behind without failing the run.
    /// The shared parent goes only once it is empty, so the last seed removed takes it along, while
    /// any kept seed folder preserves it.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        try
        {
            if (Path.GetDirectoryName(dir) is { } parent && Directory.Exists(parent) && !Directory.EnumerateFileSystemEntries(parent).Any())
                Directory.Delete(parent);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
