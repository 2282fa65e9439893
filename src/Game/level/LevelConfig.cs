using Engine.Mathematics;

namespace Drovane;

/// <summary>One level: which environment it stands in, how its enemies are tuned, its segments, and the menu offers it brings.</summary>
public class LevelConfig
{
    public int environmentId;
    public EnemyFactors enemyFactors = new();
    public SegmentConfig[] segments = [];
    public bool upgradeOffer;
    public bool randomlyUpgrade;
    public WeaponBase.Type upgradeType;
    public bool ammoOffer;
    public bool randomlyAmmo;
    public WeaponBase.Type ammoType;
    public Tova.Info.Reward reward = new();

    /// <summary>The name of the file the level was read from; set by the factory, not stored.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Name { get; set; } = string.Empty;
}

/// <summary>A segment of a level: which child of the environment's segment container, where the player starts, its enemies.</summary>
public class SegmentConfig
{
    public string name = string.Empty;

    /// <summary>Index among the children of the environment's segment container.</summary>
    public int id;

    /// <summary>Index of the cover point the player starts at.</summary>
    public int playerPointId;

    /// <summary>The enemies, in spawn order per enemy point.</summary>
    public List<EnemyConfig> enemies = new();
}

/// <summary>One enemy of a segment.</summary>
public class EnemyConfig
{
    /// <summary>x: enemy template id; y: skin number.</summary>
    public Vector2Int id;

    /// <summary>x: spawner index it walks in from (−1 for none); y: the enemy point it belongs to.</summary>
    public Vector2Int points = new(-1, 0);
}

/// <summary>Per-level tuning of the enemies.</summary>
public class EnemyFactors
{
    public float speedFactor = 3f;
    public float enemyBulletSpeedFactor = 1f;
    public float enemyBulletDamageFactor = 1f;

    /// <summary>How long an enemy stays in cover, drawn per use.</summary>
    public MinMaxCurve? coveringDuration;

    /// <summary>How long an enemy stays out of cover, drawn per use.</summary>
    public MinMaxCurve? outCoveringDuration;
}
