namespace Drovane;

/// <summary>How many markers of each kind one segment holds.</summary>
public readonly record struct SegmentInfo(int playerPointCount, int enemySpawnerCount, int enemyPointCount)
{
    public override string ToString() =>
        $"{playerPointCount} player points, {enemySpawnerCount} spawners, {enemyPointCount} enemy points";
}
