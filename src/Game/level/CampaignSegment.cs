using Engine.Logging;
using Tova;

namespace Drovane;

/// <summary>A segment of a campaign level: releases its enemies when it starts and ends when the last one is down.</summary>
public class CampaignSegment : Segment
{
    /// <summary>Seconds between the last death and the move on.</summary>
    public const float ClearedPause = 2f;

    private bool ending;

    protected override void OnStartSegment()
    {
        ending = false;
        var stats = PlayInfo.stats;
        stats.livedEnemyCountAtSegment = 0;
        foreach (var point in enemyPoints)
        {
            // The queue is read before the first enemy leaves it, so this is the segment's full total.
            stats.livedEnemyCountAtSegment += point.EnemyCount;
            point.SpawnNextEnemy(1f);
        }
        stats.totalEnemyCountAtSegment = stats.livedEnemyCountAtSegment;
        Log.Info("[Level Flow] StartSegment: LivedEnemyCount " + stats.livedEnemyCountAtSegment);
        base.OnStartSegment();
        // Nothing to fight: the segment is cleared as it starts, or the level would wait for ever.
        if (stats.livedEnemyCountAtSegment == 0) CheckForEndSegment();
    }

    public override void CheckForEndSegment()
    {
        if (!ReferenceEquals(CurrentSegment, this)) return;
        if (PlayInfo.stats.livedEnemyCountAtSegment != 0) return;
        if (ending) return;
        ending = true;
        Playground.Instance.onKillLastEnemy.Invoke();
        var last = all.Count == currentSegmentIndex + 1;
        if (last) DelayCall(ClearedPause, static () => LevelEnd(true));
        else DelayCall(ClearedPause, GoToNextSegment);
    }
}
