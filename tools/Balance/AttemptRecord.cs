namespace Balance;

/// <summary>
/// One attempt at one level by one seed, as the child process reports it: from the moment the playing screen
/// opens on a fresh level until the next level is set up. Revives stay in the attempt; coins earned on the result
/// screens and spent in the menu after it count to it too.
/// </summary>
public sealed class AttemptRecord
{
    public int Seed { get; set; }

    /// <summary>The level counter (bonus levels take their number too).</summary>
    public int Number { get; set; }

    /// <summary>The level file: "Level_4", "Bonus_1".</summary>
    public string Level { get; set; } = string.Empty;

    public bool Bonus { get; set; }

    /// <summary>"won", "lost", or "left" (the run ended, or the level was left, before either).</summary>
    public string Outcome { get; set; } = "left";

    public int Deaths { get; set; }

    /// <summary>Deaths by what dealt the last hit: "soldier", "tank", "bomber", "explosion" (a crate).</summary>
    public Dictionary<string, int> KilledBy { get; set; } = new(StringComparer.Ordinal);

    public int Revives { get; set; }

    /// <summary>Game seconds spent on the playing screen (slow motion counts at its own rate).</summary>
    public double Seconds { get; set; }

    public int HeadShots { get; set; }
    public int CoinsEarned { get; set; }
    public int CoinsSpent { get; set; }

    /// <summary>Separate payments with coins.</summary>
    public int Purchases { get; set; }

    /// <summary>Kills by enemy kind: "soldier", "bomber", "tank", "heavy".</summary>
    public Dictionary<string, int> Kills { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Shots and hits by weapon ("pistol", …), only weapons that fired.</summary>
    public Dictionary<string, WeaponUse> Weapons { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Weapons that became the player's during this attempt, with the level counter they were first owned at.</summary>
    public Dictionary<string, int> FirstOwned { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Weapons that reached their top level during this attempt, with the level counter.</summary>
    public Dictionary<string, int> Maxed { get; set; } = new(StringComparer.Ordinal);

    public bool Won => Outcome == "won";
    public bool Lost => Outcome == "lost";
}

/// <summary>Shots fired and enemies hit with one weapon.</summary>
public sealed class WeaponUse
{
    public int Shots { get; set; }
    public int Hits { get; set; }
}

/// <summary>How one seed's run ended, reported once by its child process.</summary>
public sealed class SeedSummary
{
    public int Seed { get; set; }

    /// <summary>The last level counter the seed reached.</summary>
    public int LastLevel { get; set; }

    /// <summary>Why the run ended before the last level, or empty.</summary>
    public string Stuck { get; set; } = string.Empty;

    public int Errors { get; set; }

    /// <summary>Weapons the fresh profile already owned.</summary>
    public List<string> OwnedAtStart { get; set; } = new();

    public int CoinsAtEnd { get; set; }
    public double GameSeconds { get; set; }
}
