/*
 * Turns the rows into Markdown text. Render writes one table line per row, with small helpers
 * joining the cells that hold several figures. If a row carries a run summary, a weapon table, a
 * summary sentence and the seeds that ended early follow. The lists in BalanceReport, not the
 * dictionaries in the rows, set the order of names and figures.
 */
using System.Globalization;
using System.Text;

namespace Balance;

/// <summary>The report as Markdown: a row per level file, a row per weapon, and the run's economy in a few lines.</summary>
public static class ReportTable
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static string Render(IReadOnlyList<LevelRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder();
        text.AppendLine("| Level | Attempts | Wins without a death | Deaths | Killed by soldier/tank/bomber/crate | Revives | Losses | Median s | Min–max s | Kills S/B/T/H | Head shots | Coins earned | Coins spent (buys) | Shots/hits by weapon | First owned at |");
        text.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | --- | --- |");
        foreach (var r in rows)
        {
            var name = r.Level == BalanceReport.AllRow ? "**all**" : r.Level;
            text.Append(C, $"| {name} | {r.Attempts} | {r.DeathlessWins} ({r.DeathlessWinPercent:0} %) | {r.Deaths} | {Causes(r)} | {r.Revives} | {r.Losses} | ");
            text.Append(C, $"{r.MedianSeconds:0} | {r.MinSeconds:0}–{r.MaxSeconds:0} | {Kills(r)} | {r.HeadShots} | {r.CoinsEarned} | {r.CoinsSpent} ({r.Purchases}) | ");
            // The first-owned cell stays blank on the whole-run row; the weapon table below gives
            // the medians instead.
            text.Append(Weapons(r)).Append(" | ").Append(r.Level == BalanceReport.AllRow ? "" : Owned(r)).AppendLine(" |");
        }

        // The first row with a run summary supplies both that summary and the weapon totals below;
        // without one the report ends after the level table.
        var run = rows.FirstOrDefault(static r => r.Run is not null);
        if (run?.Run is not { } s) return text.ToString();
        text.AppendLine();
        text.AppendLine("| Weapon | Shots | Hits | Hit % | First owned at level (median, seeds) | Top level at (median, seeds) |");
        text.AppendLine("| --- | ---: | ---: | ---: | --- | --- |");
        foreach (var weapon in BalanceReport.WeaponNames)
        {
            // A weapon missing from the row still gets its line, with zeros. No shots print a dash
            // instead of dividing by zero; 50 hits from 200 shots give 25.
            var use = run.Weapons.GetValueOrDefault(weapon) ?? new WeaponUse();
            var rate = use.Shots == 0 ? "–" : (100.0 * use.Hits / use.Shots).ToString("0", C);
            text.Append(C, $"| {weapon} | {use.Shots} | {use.Hits} | {rate} | ");
            text.Append(At(s.FirstOwnedAtLevel, s.OwnedBySeeds, weapon, s.Seeds)).Append(" | ");
            text.Append(At(s.MaxedAtLevel, s.MaxedBySeeds, weapon, s.Seeds)).AppendLine(" |");
        }
        text.AppendLine();
        // The cast keeps the fraction: 30 levels won with 12 followed by a purchase is 2.5, where
        // whole-number division would give 2.
        var perPurchase = s.LevelsWithPurchase == 0 ? "never" : $"one every {(double)s.LevelsWon / s.LevelsWithPurchase:0.0} levels won";
        text.AppendLine(C, $"Seeds {s.Seeds}, levels {s.FirstLevel}–{s.LastLevel}: {s.LevelsWon} levels won; coins paid after {s.LevelsWithPurchase} of them ({perPurchase}); median coins left at the end {s.MedianCoinsAtEnd:0}; {s.Errors} errors logged.");
        foreach (var (seed, why) in s.Stuck) text.AppendLine(C, $"- {seed} ended early: {why}.");
        return text.ToString();
    }

    /// <summary>
    /// A cause without deaths prints 0 instead of being left out, because the reader tells the
    /// figures apart only by position: counts of 3, none, none and 1 read "3/0/0/1".
    /// </summary>
    private static string Causes(LevelRow r) =>
        string.Join("/", BalanceReport.Causes.Select(k => r.KilledBy.GetValueOrDefault(k).ToString(C)));

    private static string Kills(LevelRow r) =>
        string.Join("/", BalanceReport.EnemyKinds.Select(k => r.Kills.GetValueOrDefault(k).ToString(C)));

    private static string Weapons(LevelRow r) =>
        string.Join(", ", BalanceReport.WeaponNames.Where(r.Weapons.ContainsKey).Select(w => $"{w} {r.Weapons[w].Shots}/{r.Weapons[w].Hits}"));

    /// <summary>
    /// Weapons not first owned on this level are left out; the others list their level counters
    /// separated by spaces, such as "shotgun 3 4 3".
    /// </summary>
    private static string Owned(LevelRow r) =>
        string.Join(", ", BalanceReport.WeaponNames.Where(r.FirstOwned.ContainsKey).Select(w => $"{w} {string.Join(" ", r.FirstOwned[w])}"));

    /// <summary>
    /// The median's presence decides the wording: 4.5 with 3 of 5 seeds reads "4.5 (3 of 5)", while
    /// a weapon without a median reads "never (0 of 5)" and its seed count is not looked up.
    /// </summary>
    private static string At(Dictionary<string, double> median, Dictionary<string, int> seeds, string weapon, int of) =>
        median.TryGetValue(weapon, out var m) ? string.Create(C, $"{m:0.#} ({seeds.GetValueOrDefault(weapon)} of {of})") : $"never (0 of {of})";
}
