using Tova;

namespace Drovane;

/// <summary>
/// The lose screen's tip, picked from what happened in the level: what last hurt the character first, then rounds
/// that ran out, then kills without a head shot, else any configured tip. Only tips in the configuration are
/// ever chosen, so the designer's list stays the whole set.
/// </summary>
public static class LoseTips
{
    /// <summary>Kills without one head shot from which the head-shot tip is worth giving.</summary>
    public const int KillsForHeadShotTip = 3;

    /// <param name="player">The level's character record: what last hurt it, whether rounds ran out.</param>
    /// <param name="stats">The level's counters: kills and head shots.</param>
    /// <param name="tips">The configured tips (language keys).</param>
    /// <param name="rocketOwned">The player owns the rocket launcher (the answer to a tank).</param>
    /// <param name="pick">A random index below the given count, for the fallback.</param>
    public static string Choose(Info.Player player, Info.Stats stats, IReadOnlyList<string> tips, bool rocketOwned, Func<int, int> pick)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(tips);
        ArgumentNullException.ThrowIfNull(pick);
        if (tips.Count == 0) return string.Empty;
        foreach (var key in Situational(player, stats, rocketOwned))
            if (tips.Contains(key)) return key;
        return tips[pick(tips.Count)];
    }

    private static IEnumerable<string> Situational(Info.Player player, Info.Stats stats, bool rocketOwned)
    {
        switch (player.lastHitBy)
        {
            case HitSource.Bomber: yield return "Tip.Bombers"; break;
            case HitSource.Tank: yield return rocketOwned ? "Tip.Rockets" : "Tip.TankCover"; break;
            case HitSource.Explosion: yield return "Tip.CrateBlast"; break;
        }
        if (player.ranOutOfAmmo) yield return "Tip.Ammo";
        if (stats.headshotCount == 0 && stats.killedEnemyCountAtLevel >= KillsForHeadShotTip) yield return "Tip.HeadShots";
        if (player.lastHitBy == HitSource.Soldier) yield return "Tip.StayLow";
    }
}
