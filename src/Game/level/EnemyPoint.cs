using System.Numerics;
using Engine.Logging;
using Halvix;
using Tova;

namespace Drovane;

/// <summary>Where enemies of a segment fight; its enemies come out one at a time, the next after the last one's death.</summary>
public class EnemyPoint : Base
{
    public CoverType coverType = CoverType.Down;
    public Segment? segment;
    public Queue<EnemyConfig> enemyQueue = new();
    public EnemyBase? currentEnemy;

    private static readonly Vector3 OutOfSight = new(0f, -10f, 0f);

    public EnemyPoint Setup(Segment owner)
    {
        segment = owner;
        enemyQueue = new Queue<EnemyConfig>();
        return this;
    }

    public void AddEnemyToQueue(EnemyConfig config) => enemyQueue.Enqueue(config);

    public int EnemyCount => enemyQueue.Count;

    /// <summary>The next enemy after <paramref name="delay"/> seconds of game time; dropped if this point goes away first.</summary>
    public void SpawnNextEnemy(float delay) => DelayCall(delay, DequeueEnemy);

    public void DequeueEnemy()
    {
        if (enemyQueue.Count == 0) return;
        Log.Info("Next Enemy");
        var config = enemyQueue.Dequeue();
        OnDequeued(config);
        var spawner = segment is not null ? segment.GetSpawner(config.points.x) : Segment.CurrentSegment?.GetSpawner(config.points.x);
        currentEnemy = CreateEnemy(config.id.x, config.id.y, spawner);
    }

    /// <summary>Hook for points whose enemies come back (the bonus level's).</summary>
    protected virtual void OnDequeued(EnemyConfig config)
    {
        if (segment is BonusSegment { recycleEnemies: true }) enemyQueue.Enqueue(config);
    }

    public EnemyBase? CreateEnemy(int enemyId, int skinId, EnemySpawner? spawner)
    {
        var enemy = Factory.Enemies.Create(enemyId, skinId, Transform);
        if (enemy is null) return null;
        enemy.Transform.Position = OutOfSight;
        enemy.Owner.Name = $"enemy {enemyId}, {Owner.Name}, {(spawner is null ? "-1" : spawner.Owner.Name)}";
        enemy.Setup(this, spawner);
        return enemy;
    }

    /// <summary>An enemy of this point died: the segment counts it and the next one comes out after the spawn delay.</summary>
    public void KillEnemy()
    {
        if (segment is null) return;
        segment.KillEnemy();
        SpawnNextEnemy(Config.StaticData.enemySpawnDelay + 0.5f);
    }
}
