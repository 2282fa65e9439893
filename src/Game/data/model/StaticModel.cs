/*
 * Gathers tuning values for movement, cover, cameras, teleports, scoring and level-gated features
 * as plain writable fields. Nothing here checks ranges or links one value to another, so code that
 * reads them has to cope with whatever is set.
 */
using Engine.Mathematics;

namespace Tova.Model;

/// <summary>The feel and progression constants of the game.</summary>
public class StaticModel
{
    public ScoreConfig score = new();
    public float playerMoveDuration = 1.5f;
    public float coveringDuration = 0.75f;
    /// <summary>
    /// Despite the name, the default is a fraction, 0.6, not 60.
    /// </summary>
    public float playerOutCoverShootingSensitivityPercent = 0.6f;
    /// <summary>
    /// The nullable poses, cover configs and curves have no default and stay null until assigned,
    /// so readers must allow for null.
    /// </summary>
    public CameraPointConfig? idlePoint;
    public CameraPointConfig? playerDiePoint;
    public float smoothLookingSpeed = 0.3f;
    public bool cameraSmoothLooking;
    public CoveringConfig? miniGunConfig;
    public CoveringConfig? downCoveringConfig;
    public CoveringConfig? leftCoveringConfig;
    public CoveringConfig? rightCoveringConfig;
    public AnimationCurve? coveringSpeedCurve;
    public float teleportDuration = 1f;
    public float beforeTeleportDuration = 1f;
    public AnimationCurve? teleportCurve;
    public float enemySpawnDelay = 1f;
    public float bulletDestroyTime = 10f;
    public int minLevelUpgradeButton;
    public int minimumCoinToActiveWeaponMenu;
    public int minLevelFreeOfferAmmoWeapon;
    public int minLevelFreeOfferUpgradeWeapon;
    public int minLevelCoverSwitching;
    public int minLevelPlayerHpBar;
    public int tutorialInputAtLevel;
    public int tutorialLevelCover;
    public int minLevelBonusLevel = 7;
    public int bonusLevelInterval = 4;
    public int levelOffsetForLooping = 5;
    public float grabbedScoreByDamageEnemyDelay = 0.1f;
    /// <summary>
    /// Starts empty rather than null, so looping is fine but picking an entry needs a count check
    /// first.
    /// </summary>
    public List<string> tips = new();
    public Vibration vibration = new();

    /// <summary>Vibration strengths at the end of a level.</summary>
    public class Vibration
    {
        public int win = 70;
        public int lose = 70;
    }
}
