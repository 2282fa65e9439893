using Engine.Logging;
using Tova;

namespace Drovane;

/// <summary>
/// The bonus level's segment: enemies come out as in a campaign segment, but it never ends by kills; the countdown
/// ends the level. With <see cref="recycleEnemies"/> every enemy that comes out is queued again, so the points never
/// run dry before the time is up.
/// </summary>
public class BonusSegment : Segment
{
    public bool recycleEnemies = true;

    protected override void OnStartSegment()
    {
        var stats = PlayInfo.stats;
        stats.livedEnemyCountAtSegment = 0;
        foreach (var point in enemyPoints)
        {
            stats.livedEnemyCountAtSegment += point.EnemyCount;
            point.SpawnNextEnemy(1f);
        }
        stats.totalEnemyCountAtSegment = stats.livedEnemyCountAtSegment;
        Log.Info("[Level Flow] StartSegment: LivedEnemyCount " + stats.livedEnemyCountAtSegment);
        base.OnStartSegment();
    }

    /// <summary>A recycled enemy comes back, so the count of those left to fight stays as it was.</summary>
    public override void KillEnemy()
    {
        base.KillEnemy();
        if (!recycleEnemies) return;
        PlayInfo.stats.livedEnemyCountAtSegment++;
        PlayInfo.stats.totalEnemyCountAtLevel++;
    }
}
