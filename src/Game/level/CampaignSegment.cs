using Engine.Logging;
using Tova;

namespace Drovane;

/// <summary>A segment of a campaign level: releases its enemies when it starts and ends when the last one is down.</summary>
public class CampaignSegment : Segment
{
    /// <summary>Seconds between the last death and the move on.</summary>
    public const float ClearedPause = 2f;

    private bool ending;
    private bool waitingForRevive;
    private Action? onRevive;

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
        DelayCall(ClearedPause, MoveOn);
    }

    /// <summary>
    /// The cleared segment's next step. A character that died in the pause after the last kill has lost this attempt:
    /// the step waits for a revive (the revived character then moves on) instead of also winning the level.
    /// </summary>
    private void MoveOn()
    {
        if (PlayerController.Instance is { state: PlayerController.State.Dead })
        {
            waitingForRevive = true;
            onRevive ??= OnRevive;
            PlayInfo.onRevive -= onRevive;
            PlayInfo.onRevive += onRevive;
            return;
        }
        if (all.Count == currentSegmentIndex + 1) LevelEnd(true);
        else GoToNextSegment();
    }

    private void OnRevive()
    {
        PlayInfo.onRevive -= onRevive;
        if (!waitingForRevive || !ReferenceEquals(CurrentSegment, this)) return;
        waitingForRevive = false;
        DelayCall(ClearedPause, MoveOn);
    }

    protected override void OnDestroy()
    {
        if (onRevive is not null) PlayInfo.onRevive -= onRevive;
    }
}
