/*
 * Aggregates raw attempts into table rows and run-wide figures. Build groups the attempts by level
 * file, makes each row through Row, then runs Row once more over the whole list for the closing
 * "all" row, which alone carries the Summarize result. Medians, percentages and times are rounded
 * to one decimal. The input records are only read, which matters because an attempt with a level
 * name is counted twice: in its file's row and in the total.
 */
namespace Balance;

/// <summary>Turns the attempts of every seed into one row per level file and a row for the whole run.</summary>
public static class BalanceReport
{
    public const string AllRow = "all";

    /// <summary>Every weapon of the game, in bar order.</summary>
    public static readonly string[] WeaponNames = ["pistol", "blaster", "horizontal", "shotgun", "rocket"];

    public static readonly string[] EnemyKinds = ["soldier", "bomber", "tank", "heavy"];

    /// <summary>What can kill the player, as the table's "killed by" column lists them.</summary>
    public static readonly string[] Causes = ["soldier", "tank", "bomber", "explosion"];

    /// <summary>
    /// Attempts with an empty level name get no row of their own but still count in the "all" row,
    /// so the file rows may add up to less than the total. The "all" row comes last, whatever the
    /// level names are.
    /// </summary>
    public static List<LevelRow> Build(IReadOnlyList<AttemptRecord> attempts, IReadOnlyList<SeedSummary> seeds, int firstLevel, int lastLevel)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        ArgumentNullException.ThrowIfNull(seeds);
        var rows = attempts
            .Where(static a => a.Level.Length > 0)
            .GroupBy(static a => a.Level, StringComparer.Ordinal)
            .OrderBy(static g => LevelOrder(g.Key))
            .ThenBy(static g => g.Key, StringComparer.Ordinal)
            .Select(static g => Row(g.Key, g.ToList()))
            .ToList();
        var all = Row(AllRow, attempts);
        all.Run = Summarize(attempts, seeds, firstLevel, lastLevel);
        rows.Add(all);
        return rows;
    }

    /// <summary>Campaign files by their number, then the bonus files, then anything else.</summary>
    public static (int Group, int Number) LevelOrder(string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        // The number is what follows the last underscore, compared as a number so that "Level_10"
        // (0, 10) sorts after "Level_4" (0, 4). A name without a readable number gets 0 and leads
        // its group.
        var cut = level.LastIndexOf('_');
        var number = cut >= 0 && int.TryParse(level.AsSpan(cut + 1), out var n) ? n : 0;
        if (level.StartsWith("Level_", StringComparison.Ordinal)) return (0, number);
        if (level.StartsWith("Bonus_", StringComparison.Ordinal)) return (1, number);
        return (2, number);
    }

    private static LevelRow Row(string level, IReadOnlyList<AttemptRecord> all)
    {
        // Attempts that were left count neither as attempts nor in the times and win rate, but
        // their deaths, revives, coins, kills and shots are still summed. A row can therefore show
        // deaths with zero attempts.
        var finished = all.Where(static a => a.Won || a.Lost).ToList();
        var seconds = finished.Select(static a => a.Seconds).ToList();
        var row = new LevelRow
        {
            Level = level,
            Attempts = finished.Count,
            Wins = finished.Count(static a => a.Won),
            DeathlessWins = finished.Count(static a => a.Won && a.Deaths == 0),
            Deaths = all.Sum(static a => a.Deaths),
            Revives = all.Sum(static a => a.Revives),
            Losses = finished.Count(static a => a.Lost),
            MedianSeconds = Round(Median(seconds)),
            MinSeconds = seconds.Count == 0 ? 0 : Round(seconds.Min()),
            MaxSeconds = seconds.Count == 0 ? 0 : Round(seconds.Max()),
            HeadShots = all.Sum(static a => a.HeadShots),
            CoinsEarned = all.Sum(static a => a.CoinsEarned),
            CoinsSpent = all.Sum(static a => a.CoinsSpent),
            Purchases = all.Sum(static a => a.Purchases),
        };
        // The share is of finished attempts: 3 deathless wins in 8 give 37.5. Without the zero
        // check, the division would yield NaN.
        row.DeathlessWinPercent = row.Attempts == 0 ? 0 : Round(100.0 * row.DeathlessWins / row.Attempts);
        foreach (var a in all)
        {
            foreach (var (kind, n) in a.Kills) row.Kills[kind] = row.Kills.GetValueOrDefault(kind) + n;
            foreach (var (cause, n) in a.KilledBy) row.KilledBy[cause] = row.KilledBy.GetValueOrDefault(cause) + n;
            foreach (var (weapon, use) in a.Weapons)
            {
                // The sum starts as a fresh object rather than the attempt's own WeaponUse; adding
                // into that one would corrupt the record for the "all" row, which reads it again.
                if (!row.Weapons.TryGetValue(weapon, out var sum)) row.Weapons[weapon] = sum = new WeaponUse();
                sum.Shots += use.Shots;
                sum.Hits += use.Hits;
            }
            foreach (var (weapon, at) in a.FirstOwned) Add(row.FirstOwned, weapon, at);
            foreach (var (weapon, at) in a.Maxed) Add(row.Maxed, weapon, at);
        }
        return row;
    }

    /// <summary>
    /// Keeps one entry per attempt that recorded the weapon, duplicates included, in ascending
    /// order: 6, 4, 6 is stored as 4, 6, 6.
    /// </summary>
    private static void Add(Dictionary<string, List<int>> into, string weapon, int level)
    {
        if (!into.TryGetValue(weapon, out var list)) into[weapon] = list = new List<int>();
        list.Add(level);
        list.Sort();
    }

    /// <summary>
    /// Works per seed and level counter, where Row works per attempt. Seeds counts the summaries
    /// received, so attempts of a seed without a summary still enter the level totals but not the
    /// weapon figures.
    /// </summary>
    private static RunSummary Summarize(IReadOnlyList<AttemptRecord> attempts, IReadOnlyList<SeedSummary> seeds, int firstLevel, int lastLevel)
    {
        var run = new RunSummary
        {
            Seeds = seeds.Count,
            FirstLevel = firstLevel,
            LastLevel = lastLevel,
            MedianCoinsAtEnd = Round(Median(seeds.Select(static s => (double)s.CoinsAtEnd).ToList())),
            Errors = seeds.Sum(static s => s.Errors),
        };
        // One level counter of one seed: won at most once, paid for at most once.
        var levels = attempts.GroupBy(static a => (a.Seed, a.Number)).ToList();
        // Retries share a group: two losses and a win at counter 5 of one seed make one level won.
        run.LevelsWon = levels.Count(static g => g.Any(static a => a.Won));
        run.LevelsWithPurchase = levels.Count(static g => g.Any(static a => a.Purchases > 0));
        foreach (var s in seeds)
            if (s.Stuck.Length > 0) run.Stuck[$"seed {s.Seed}"] = s.Stuck;

        foreach (var weapon in WeaponNames)
        {
            var owned = new List<double>();
            var maxed = new List<double>();
            foreach (var seed in seeds)
            {
                var mine = attempts.Where(a => a.Seed == seed.Seed).ToList();
                // A weapon owned from the start counts as owned at the run's first level.
                // Otherwise the first attempt in list order that recorded it decides, so each
                // seed's attempts must arrive in the order they were played.
                if (seed.OwnedAtStart.Contains(weapon)) owned.Add(firstLevel);
                else if (mine.FirstOrDefault(a => a.FirstOwned.ContainsKey(weapon)) is { } got) owned.Add(got.FirstOwned[weapon]);
                if (mine.FirstOrDefault(a => a.Maxed.ContainsKey(weapon)) is { } top) maxed.Add(top.Maxed[weapon]);
            }
            run.OwnedBySeeds[weapon] = owned.Count;
            run.MaxedBySeeds[weapon] = maxed.Count;
            // The median covers only the seeds that got the weapon: levels 4, 6 and 9 from three
            // of eight seeds give 6, with a count of 3 beside it. If none did, the weapon has a
            // count of 0 and no median entry.
            if (owned.Count > 0) run.FirstOwnedAtLevel[weapon] = Round(Median(owned));
            if (maxed.Count > 0) run.MaxedAtLevel[weapon] = Round(Median(maxed));
        }
        return run;
    }

    /// <summary>The middle value; the mean of the two middle ones for an even count; 0 for none.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0) return 0;
        // Sorts a copy, leaving the caller's list in its order. With four values mid is 2, so the
        // items at 1 and 2 are averaged.
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>
    /// Exact halves go to the even digit: 0.25 becomes 0.2.
    /// </summary>
    private static double Round(double value) => Math.Round(value, 1, MidpointRounding.ToEven);
}
