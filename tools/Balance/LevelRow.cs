namespace Balance;

/// <summary>The figures of one level file over every seed, as the table and balance.json show them.</summary>
public sealed class LevelRow
{
    /// <summary>The level file ("Level_4", "Bonus_1"), or "all" for the whole run.</summary>
    public string Level { get; set; } = string.Empty;

    /// <summary>Finished attempts: won or lost (an attempt cut off by the end of a run is not counted).</summary>
    public int Attempts { get; set; }

    public int Wins { get; set; }

    /// <summary>Attempts won without the player dying once.</summary>
    public int DeathlessWins { get; set; }

    /// <summary>Share of attempts won without a death, in percent.</summary>
    public double DeathlessWinPercent { get; set; }

    public int Deaths { get; set; }

    /// <summary>Deaths by what dealt the last hit: "soldier", "tank", "bomber", "explosion" (a crate).</summary>
    public Dictionary<string, int> KilledBy { get; set; } = new(StringComparer.Ordinal);

    public int Revives { get; set; }

    /// <summary>Attempts that ended lost (after the revive, if there was one).</summary>
    public int Losses { get; set; }

    /// <summary>Length of the finished attempts in game seconds.</summary>
    public double MedianSeconds { get; set; }

    public double MinSeconds { get; set; }
    public double MaxSeconds { get; set; }

    public Dictionary<string, int> Kills { get; set; } = new(StringComparer.Ordinal);
    public int HeadShots { get; set; }
    public int CoinsEarned { get; set; }
    public int CoinsSpent { get; set; }

    /// <summary>Separate payments with coins.</summary>
    public int Purchases { get; set; }

    public Dictionary<string, WeaponUse> Weapons { get; set; } = new(StringComparer.Ordinal);

    /// <summary>For each weapon first owned while this file was played: the level counters, one per seed.</summary>
    public Dictionary<string, List<int>> FirstOwned { get; set; } = new(StringComparer.Ordinal);

    /// <summary>For each weapon that reached its top level while this file was played: the level counters.</summary>
    public Dictionary<string, List<int>> Maxed { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Only on the "all" row: the run's economy and how each seed ended.</summary>
    public RunSummary? Run { get; set; }
}

/// <summary>The whole run's economy and ends, for the "all" row.</summary>
public sealed class RunSummary
{
    public int Seeds { get; set; }
    public int FirstLevel { get; set; }
    public int LastLevel { get; set; }

    /// <summary>Level counters won, over all seeds.</summary>
    public int LevelsWon { get; set; }

    /// <summary>Level counters after which the player paid coins at least once, over all seeds.</summary>
    public int LevelsWithPurchase { get; set; }

    /// <summary>Median over the seeds of the level counter at which each weapon was first owned (absent: never, by any seed).</summary>
    public Dictionary<string, double> FirstOwnedAtLevel { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Seeds that owned each weapon by the end.</summary>
    public Dictionary<string, int> OwnedBySeeds { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Median over the seeds of the level counter at which each weapon reached its top level.</summary>
    public Dictionary<string, double> MaxedAtLevel { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Seeds that had each weapon at its top level by the end.</summary>
    public Dictionary<string, int> MaxedBySeeds { get; set; } = new(StringComparer.Ordinal);

    public double MedianCoinsAtEnd { get; set; }

    /// <summary>Seeds that ended early, with the reason.</summary>
    public Dictionary<string, string> Stuck { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Errors logged by the game, over all seeds.</summary>
    public int Errors { get; set; }
}
