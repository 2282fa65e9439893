using Drovane;
using Engine.Core;
using Halvix;
using Tova;
using Store = Infrastructure.Profile;

namespace Balance;

/// <summary>
/// Watches a game being played and cuts it into attempts: which level, how it ended, deaths and revives, time on
/// the playing screen, kills by enemy kind, head shots, shots and hits by weapon, coins earned and spent, and the
/// weapons that became the player's or reached their top level. It only reads the game; call
/// <see cref="AfterFrame"/> once a frame.
/// </summary>
public sealed class PlayRecorder : IDisposable
{
    private readonly World world;
    private readonly int seed;
    private readonly HashSet<EnemyBase> seenEnemies = new();
    private readonly List<EnemyBase> found = new();
    private readonly HashSet<WeaponBase.Type> owned = new();
    private readonly HashSet<WeaponBase.Type> maxed = new();

    // Coins and weapons changed before the first level count to the first attempt.
    private readonly AttemptRecord beforeFirst = new();
    private AttemptRecord? current;
    private Info.Stats? currentStats;
    private bool deathPending;
    private bool loaded;
    private int lastCoins;
    private long nextEnemyScan;

    public PlayRecorder(World world, int seed)
    {
        this.world = world;
        this.seed = seed;
        GameManager.OnOpenState += OnScreenOpened;
        Infrastructure.Loader.OnLoadCompleted += OnLoaded;
    }

    /// <summary>Raised with each attempt once it is over (the next level has been set up, or the run ended).</summary>
    public event Action<AttemptRecord>? AttemptFinished;

    /// <summary>Weapons the profile owned when it was loaded.</summary>
    public IReadOnlyList<string> OwnedAtStart => ownedAtStart;

    private readonly List<string> ownedAtStart = new();

    /// <summary>The attempt under way, if any.</summary>
    public AttemptRecord? Current => current;

    /// <summary>Whether the attempt under way has its outcome.</summary>
    public bool CurrentDecided => current is { Outcome: "won" or "lost" };

    public void Dispose()
    {
        GameManager.OnOpenState -= OnScreenOpened;
        Infrastructure.Loader.OnLoadCompleted -= OnLoaded;
    }

    private void OnLoaded()
    {
        loaded = true;
        lastCoins = Store.Coins;
        // What the player starts with was not bought.
        foreach (var weapon in Tova.Profile.Data.weapons)
        {
            if (weapon.isUnlock && owned.Add(weapon.type)) ownedAtStart.Add(WeaponName(weapon.type));
            if (weapon.level >= Tova.Profile.MaxWeaponLevel) maxed.Add(weapon.type);
        }
    }

    private void OnScreenOpened(GameState screen)
    {
        switch (screen)
        {
            case State_Playing:
                if (ReferenceEquals(PlayInfo.stats, currentStats) && current is not null)
                {
                    // The same level's record: the player is back after a death.
                    if (deathPending) current.Revives++;
                    deathPending = false;
                    break;
                }
                Finish();
                StartAttempt();
                break;
            case State_Lose:
                if (current is null) break;
                current.Deaths++;
                var cause = PlayInfo.player.lastHitBy.ToString().ToLowerInvariant();
                current.KilledBy[cause] = current.KilledBy.GetValueOrDefault(cause) + 1;
                deathPending = true;
                TakeStats();
                break;
            case State_Win:
                if (current is null) break;
                current.Outcome = "won";
                deathPending = false;
                TakeStats();
                break;
            case State_Main:
                if (current is not null && deathPending)
                {
                    current.Outcome = "lost";
                    deathPending = false;
                }
                break;
        }
    }

    private void StartAttempt()
    {
        currentStats = PlayInfo.stats;
        deathPending = false;
        current = new AttemptRecord
        {
            Seed = seed,
            Number = PlayInfo.level.number,
            Level = PlayInfo.level.LevelId,
            Bonus = PlayInfo.level.IsBonus,
        };
        if (beforeFirst.CoinsEarned != 0 || beforeFirst.CoinsSpent != 0 || beforeFirst.FirstOwned.Count > 0)
        {
            current.CoinsEarned += beforeFirst.CoinsEarned;
            current.CoinsSpent += beforeFirst.CoinsSpent;
            current.Purchases += beforeFirst.Purchases;
            foreach (var (k, v) in beforeFirst.FirstOwned) current.FirstOwned[k] = v;
            foreach (var (k, v) in beforeFirst.Maxed) current.Maxed[k] = v;
            beforeFirst.CoinsEarned = beforeFirst.CoinsSpent = beforeFirst.Purchases = 0;
            beforeFirst.FirstOwned.Clear();
            beforeFirst.Maxed.Clear();
        }
    }

    /// <summary>Closes the attempt under way (at the end of a run, one that has no outcome reads "left").</summary>
    public void Finish()
    {
        if (current is null) return;
        if (deathPending) current.Outcome = "lost";
        if (current.Outcome == "left") TakeStats();
        var done = current;
        current = null;
        currentStats = null;
        deathPending = false;
        AttemptFinished?.Invoke(done);
    }

    /// <summary>The level record's counters, which run on through revives.</summary>
    private void TakeStats()
    {
        if (current is null || currentStats is null) return;
        var s = currentStats;
        current.HeadShots = s.headshotCount;
        current.Weapons.Clear();
        Use("pistol", s.shotCountPistol, s.enemyDamagedByPistol);
        Use("blaster", s.shotCountBlaster, s.enemyDamagedByBlaster);
        Use("horizontal", s.shotCountHorizontal, s.enemyDamagedByHorizontal);
        Use("shotgun", s.shotCountShotgun, s.enemyDamagedByShotgun);
        Use("rocket", s.shotCountRocket, s.enemyDamagedByRocket);
    }

    private void Use(string weapon, int shots, int hits)
    {
        if (shots == 0 && hits == 0) return;
        current!.Weapons[weapon] = new WeaponUse { Shots = shots, Hits = hits };
    }

    public void AfterFrame()
    {
        var bucket = current ?? beforeFirst;
        if (current is not null && GameManager.CurrentState is State_Playing) current.Seconds += world.Time.DeltaTime;
        if (!loaded) return;

        var coins = Store.Coins;
        if (coins > lastCoins) bucket.CoinsEarned += coins - lastCoins;
        else if (coins < lastCoins)
        {
            bucket.CoinsSpent += lastCoins - coins;
            bucket.Purchases++;
        }
        lastCoins = coins;

        foreach (var weapon in Tova.Profile.Data.weapons)
        {
            var name = WeaponName(weapon.type);
            if (weapon.isUnlock && owned.Add(weapon.type)) bucket.FirstOwned[name] = Store.Level;
            if (weapon.isUnlock && weapon.level >= Tova.Profile.MaxWeaponLevel && maxed.Add(weapon.type)) bucket.Maxed[name] = Store.Level;
        }

        if (current is not null && world.Time.FrameCount >= nextEnemyScan)
        {
            nextEnemyScan = world.Time.FrameCount + 4;
            ScanEnemies();
        }
    }

    // Each enemy is met once, when it first stands in the playground, and heard from when it dies.
    private void ScanEnemies()
    {
        if (Playground.instance.OrNull() is not { } playground) return;
        found.Clear();
        Collect(playground.Transform, found);
        foreach (var enemy in found)
        {
            if (!seenEnemies.Add(enemy)) continue;
            var kind = KindOf(enemy);
            if (enemy.IsDead)
            {
                CountKill(kind);
                continue;
            }
            enemy.OnDieAction += () => CountKill(kind);
        }
        seenEnemies.RemoveWhere(static e => !e.IsAlive());
    }

    private void CountKill(string kind)
    {
        if (current is null) return;
        current.Kills[kind] = current.Kills.GetValueOrDefault(kind) + 1;
    }

    private static void Collect(Transform node, List<EnemyBase> into)
    {
        if (node.Owner.GetComponent<EnemyBase>() is { } enemy) into.Add(enemy);
        for (var i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), into);
    }

    public static string KindOf(EnemyBase enemy) => enemy switch
    {
        Tank => "tank",
        MeleeEnemy => "bomber",
        _ when enemy.GetComponent<SoldierArmour>() is not null => "heavy",
        _ => "soldier",
    };

    public static string WeaponName(WeaponBase.Type type) => type.ToString().ToLowerInvariant();
}
