/*
 * Tests the balance tool from its parts up to a whole run. Hand-made attempts go through
 * BalanceReport.Build and then ReportTable.Render, so each expected figure can be worked out from
 * the records above it. Command lines go through BalanceOptions.Parse, and the last test starts
 * the built tool as a child process and checks its output, its error stream and its JSON file. The
 * exact sums belong to the hand-made data; the real run is held mostly to loose bounds.
 */
using System.Text.Json;
using Balance;
using Game.Tests.Harness;

namespace Game.Tests.Tools;

/// <summary>The balance report: its figures from a small set of attempts, its flags, and one real run.</summary>
public class BalanceReportTests
{
    /// <summary>
    /// Sets only the plain figures; a test adds kills, weapons and purchases to the returned record
    /// where it needs them.
    /// </summary>
    private static AttemptRecord Attempt(int seed, int number, string level, string outcome, double seconds, int deaths = 0, int revives = 0) =>
        new() { Seed = seed, Number = number, Level = level, Outcome = outcome, Seconds = seconds, Deaths = deaths, Revives = revives };

    [Fact]
    public void Rows_count_attempts_deathless_wins_deaths_and_lengths_per_level_file()
    {
        var first = Attempt(1, 1, "Level_1", "won", 40);
        first.Kills["soldier"] = 5;
        first.HeadShots = 2;
        first.CoinsEarned = 120;
        first.CoinsSpent = 50;
        first.Purchases = 1;
        first.Weapons["pistol"] = new WeaponUse { Shots = 20, Hits = 8 };
        first.FirstOwned["blaster"] = 2;
        // Same level as the first attempt but another seed, so the two merge into one row: 5 + 5
        // soldiers, 20 + 30 shots, 8 + 9 hits.
        var revived = Attempt(2, 1, "Level_1", "won", 70, deaths: 1, revives: 1);
        revived.Kills["soldier"] = 5;
        revived.Kills["bomber"] = 1;
        revived.Weapons["pistol"] = new WeaponUse { Shots = 30, Hits = 9 };
        revived.KilledBy["bomber"] = 1;
        var attempts = new List<AttemptRecord>
        {
            first,
            revived,
            Attempt(1, 2, "Level_10", "lost", 90, deaths: 2, revives: 1),
            Attempt(1, 2, "Level_10", "won", 110),
            Attempt(1, 3, "Bonus_1", "won", 30),
            Attempt(2, 2, "Level_2", "won", 20),
            // Cut off by the end of the run: neither an attempt nor a length.
            Attempt(2, 3, "Level_2", "left", 5),
        };
        var seeds = new List<SeedSummary>
        {
            new() { Seed = 1, CoinsAtEnd = 100, OwnedAtStart = ["pistol"] },
            new() { Seed = 2, CoinsAtEnd = 300, OwnedAtStart = ["pistol"], Stuck = "level 3 (Level_2) not won in 10 attempts" },
        };

        var rows = BalanceReport.Build(attempts, seeds, 1, 3);

        // Levels are ordered by number, not as text, which would put Level_10 before Level_2.
        // Bonus levels follow, and the total row comes last.
        Assert.Equal(["Level_1", "Level_2", "Level_10", "Bonus_1", "all"], rows.Select(r => r.Level));
        var one = rows[0];
        // The revived attempt is a win but not a deathless one, hence two wins, one of them
        // deathless, or 50 percent.
        Assert.Equal((2, 2, 1, 1, 1, 0), (one.Attempts, one.Wins, one.DeathlessWins, one.Deaths, one.Revives, one.Losses));
        Assert.Equal((55.0, 40.0, 70.0), (one.MedianSeconds, one.MinSeconds, one.MaxSeconds));
        Assert.Equal(50.0, one.DeathlessWinPercent);
        Assert.Equal(10, one.Kills["soldier"]);
        Assert.Equal(1, one.Kills["bomber"]);
        Assert.Equal(1, one.KilledBy["bomber"]);
        Assert.Equal((50, 17), (one.Weapons["pistol"].Shots, one.Weapons["pistol"].Hits));
        Assert.Equal((2, 120, 50, 1), (one.HeadShots, one.CoinsEarned, one.CoinsSpent, one.Purchases));
        Assert.Equal([2], one.FirstOwned["blaster"]);

        var two = rows[1];
        // Had the "left" attempt counted, there would be two attempts here and a median of 12.5
        // instead of 20.
        Assert.Equal((1, 1, 20.0), (two.Attempts, two.Wins, two.MedianSeconds));
        var ten = rows[2];
        Assert.Equal((2, 1, 1, 2, 1), (ten.Attempts, ten.Wins, ten.DeathlessWins, ten.Deaths, ten.Losses));

        var run = rows[^1].Run!;
        // Six of the seven attempts count, and five of them are wins: two on Level_1 and one each
        // on Level_2, Level_10 and Bonus_1.
        Assert.Equal(6, rows[^1].Attempts);
        Assert.Equal(5, run.LevelsWon);
        Assert.Equal(1, run.LevelsWithPurchase);
        Assert.Equal(200.0, run.MedianCoinsAtEnd);
        Assert.Equal(2, run.OwnedBySeeds["pistol"]);
        // A weapon owned at the start counts as owned from level 1, though no attempt lists the
        // pistol in FirstOwned.
        Assert.Equal(1.0, run.FirstOwnedAtLevel["pistol"]);
        Assert.Equal(1, run.OwnedBySeeds["blaster"]);
        Assert.Equal(2.0, run.FirstOwnedAtLevel["blaster"]);
        // A weapon that no seed got has no entry at all, rather than a zero; the table prints it
        // as "never".
        Assert.False(run.FirstOwnedAtLevel.ContainsKey("rocket"));
        Assert.Equal("level 3 (Level_2) not won in 10 attempts", run.Stuck["seed 2"]);

        var table = ReportTable.Render(rows);
        // The killers cell and the kills cell order the enemy kinds differently: the bomber is
        // third in 0/0/1/0 but second in 10/1/0/0.
        Assert.Contains("| Level_1 | 2 | 1 (50 %) | 1 | 0/0/1/0 | 1 | 0 | 55 | 40–70 | 10/1/0/0 | 2 | 120 | 50 (1) | pistol 50/17 | blaster 2 |", table);
        Assert.Contains("| rocket | 0 | 0 | – | never (0 of 2) | never (0 of 2) |", table);
        Assert.Contains("seed 2 ended early: level 3 (Level_2) not won in 10 attempts.", table);
    }

    /// <summary>
    /// Input need not be sorted: 4, 1, 3, 2 gives (2 + 3) / 2 = 2.5. An empty list gives 0 and does
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0 }, 1.0)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5)]
    [InlineData(new double[0], 0.0)]
    public void The_median_is_the_middle_value_or_the_mean_of_the_two_middle_ones(double[] values, double median) =>
        Assert.Equal(median, BalanceReport.Median(values));

    /// <summary>
    /// An empty error means the line must be accepted, and a single level reads as a range of one.
    /// On refused lines the two numbers are not looked at, and the error need only be the start of
    /// the message.
    /// </summary>
    [Theory]
    [InlineData("--levels 5-20", 5, 20, "")]
    [InlineData("--levels 7", 7, 7, "")]
    [InlineData("--levels 20-5", 0, 0, "--levels needs a range of level numbers from 1, such as 1-20, not '20-5'.")]
    [InlineData("--levels 0-3", 0, 0, "--levels needs a range")]
    [InlineData("--seeds 0", 0, 0, "--seeds needs a number of at least 1, not 0.")]
    [InlineData("--seeds many", 0, 0, "--seeds needs a whole number, not 'many'.")]
    [InlineData("--json", 0, 0, "--json needs a value.")]
    [InlineData("--child 3", 0, 0, "--child needs --data-dir.")]
    [InlineData("--seed 3", 0, 0, "Unknown option '--seed'.")]
    public void Flags_are_read_or_refused_with_a_reason(string line, int first, int last, string error)
    {
        var args = line.Split(' ');
        if (error.Length > 0)
        {
            var refused = Assert.Throws<ArgumentException>(() => BalanceOptions.Parse(args));
            Assert.StartsWith(error, refused.Message, StringComparison.Ordinal);
            return;
        }
        var options = BalanceOptions.Parse(args);
        Assert.Equal((first, last), (options.FirstLevel, options.LastLevel));
    }

    [Fact]
    public void A_run_of_two_seeds_plays_the_first_levels_in_child_processes_and_writes_its_figures()
    {
        using var dir = new TempDir();
        var json = Path.Combine(dir.Path, "balance.json");
        // Runs the already built assembly through dotnet, so the tool must have been built before
        // this test; the run gets 120 seconds.
        var run = ChildProcess.Run("dotnet", [SourceTree.BuiltAssembly("tools/Balance", "Balance"), "--seeds", "2", "--levels", "1-2", "--json", json],
            new Dictionary<string, string?>(), TimeSpan.FromSeconds(120), null);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("| Level_1 | 2 |", run.Output);
        // Progress goes to the error stream and the table to standard output. Two seeds times two
        // levels make the four levels played.
        Assert.Contains("balance: 2 of 2 seeds done, 4 of 4 levels played", run.Errors);
        var rows = JsonSerializer.Deserialize<List<LevelRow>>(File.ReadAllText(json), BalanceJson.Options)!;
        Assert.Equal(["Level_1", "Level_2", "all"], rows.Select(r => r.Level));
        // The total row is checked too. A seed may need several tries at a level, so two seeds
        // give at least two attempts and two wins per row, not exactly two.
        foreach (var row in rows)
        {
            Assert.True(row.Attempts >= 2, row.Level);
            Assert.True(row.Wins >= 2, row.Level);
            Assert.InRange(row.MedianSeconds, 10, 300);
            Assert.True(row.Kills.GetValueOrDefault("soldier") > 0, row.Level);
            Assert.True(row.CoinsEarned > 0, row.Level);
            Assert.True(row.Weapons["pistol"].Shots >= row.Weapons["pistol"].Hits, row.Level);
        }
    }
}
