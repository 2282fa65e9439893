using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Tova;
using Tova.Model;

namespace Drovane;

/// <summary>
/// One fight of a level: its cover points, spawners and enemy points, and the level's progress through the chain of
/// segments. A plain segment releases no enemies and never ends by itself; <see cref="CampaignSegment"/> does both.
/// </summary>
public class Segment : Base
{
    private const string FlowLog = "[Level Flow] ";

    public int playerPointIndex;
    public int index;
    public PlayerPoint[] playerPoints = [];
    public EnemySpawner[] enemySpawners = [];
    public EnemyPoint[] enemyPoints = [];
    public UiEvent onStartSegment = new();

    /// <summary>The registry of the level's segments, in level order.</summary>
    public static readonly List<Segment> all = new();

    public static int currentSegmentIndex;

    /// <summary>The player is sent to another cover point of the segment.</summary>
    public static event Action? OnTeleport;

    /// <summary>A segment has started.</summary>
    public static event Action? OnStartSegmentAction;

    private bool markersCollected;
    private bool organized;

    static Segment()
    {
        GameWorld.RegisterReset(static () =>
        {
            all.Clear();
            currentSegmentIndex = 0;
            OnTeleport = null;
            OnStartSegmentAction = null;
        });
    }

    /// <summary>The current segment; none while no level is set up.</summary>
    public static Segment? CurrentSegment
    {
        get
        {
            var count = all.Count;
            if (count == 0) return null;
            var i = currentSegmentIndex % count;
            return all[i < 0 ? i + count : i];
        }
    }

    /// <summary>The covering settings in force: the minigun's in a bonus level, else those of the current cover type.</summary>
    public static CoveringConfig CoveringConfig
    {
        get
        {
            var s = Config.StaticData;
            if (PlayInfo.level.IsBonus) return s.miniGunConfig ?? s.downCoveringConfig ?? Fallback;
            var cover = CurrentSegment?.CurrentPlayerCover ?? CoverType.Down;
            var chosen = cover switch
            {
                CoverType.Right => s.rightCoveringConfig,
                CoverType.Left => s.leftCoveringConfig,
                _ => s.downCoveringConfig,
            };
            return chosen ?? s.downCoveringConfig ?? Fallback;
        }
    }

    private static readonly CoveringConfig Fallback = new();

    public static bool IsFirstCover() => CurrentSegment is { } s && s.playerPointIndex == 0;

    public static bool IsLastCover() => CurrentSegment is { } s && s.playerPointIndex + 1 == s.PlayerPointsCount;

    /// <summary>Where the covering camera sits at the current cover point: its offset is in the point's own frame.</summary>
    public static Vector3 GetCoveringCameraWorldPositionBasedOnPlayerPoint()
    {
        var point = CurrentSegment?.CurrentPlayerPoint;
        if (point is null) return Vector3.Zero;
        return point.Transform.TransformPoint(CoveringConfig.coveringCamera.position);
    }

    public static Vector3 GetCoveringCameraWorldRotationBasedOnPlayerPoint()
    {
        var point = CurrentSegment?.CurrentPlayerPoint;
        if (point is null) return Vector3.Zero;
        return NormalizedEuler(point.Transform.EulerAngles) + CoveringConfig.coveringCamera.rotation;
    }

    /// <summary>Each angle brought into [0, 360).</summary>
    public static Vector3 NormalizedEuler(Vector3 e) => new(Wrap360(e.X), Wrap360(e.Y), Wrap360(e.Z));

    private static float Wrap360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    public static void GoToNextSegment() => MoveToSegment(+1, "Next Segment");

    public static void GoToPrevSegment() => MoveToSegment(-1, "Prev Segment");

    private static void MoveToSegment(int step, string line)
    {
        Log.Info(FlowLog + line);
        if (all.Count == 0) return;
        currentSegmentIndex = Math.Clamp(currentSegmentIndex + step, 0, all.Count - 1);
        var target = CurrentSegment!;
        var point = target.CurrentPlayerPoint;
        var position = point is null ? Vector3.Zero : point.Transform.Position;
        position += CoveringConfig.coveringCamera.position;
        var rotation = point is null ? Vector3.Zero : NormalizedEuler(point.Transform.EulerAngles);
        Teleport(Config.StaticData.playerMoveDuration, position, rotation, () => CurrentSegment?.StartSegment(), showAd: Tova.Ad.WillShowMidAd());
    }

    /// <summary>Ends the level; the playing state reacts to the play record's event.</summary>
    public static void LevelEnd(bool winner) => PlayInfo.RaiseLevelEnd(winner);

    /// <summary>Forgets the last level's segments; listeners of the segment-start event stay.</summary>
    public static void ResetSegments()
    {
        all.Clear();
        currentSegmentIndex = 0;
        OnTeleport = null;
    }

    /// <summary>Changes the current cover point's side; only the exact words "left", "right" and "down" do anything.</summary>
    [Console("cover", "change", "")]
    public static void SetCover(string cover)
    {
        if (CurrentSegment is not { } s || s.PlayerPointsCount == 0) return;
        switch (cover)
        {
            case "left": s.CurrentPlayerCover = CoverType.Left; break;
            case "right": s.CurrentPlayerCover = CoverType.Right; break;
            case "down": s.CurrentPlayerCover = CoverType.Down; break;
        }
    }

    /// <summary>The object of the current cover point; none when the segment has no cover points.</summary>
    public SceneObject? CurrentPlayerPoint
    {
        get
        {
            CollectMarkers();
            return playerPointIndex >= 0 && playerPointIndex < playerPoints.Length ? playerPoints[playerPointIndex].Owner : null;
        }
    }

    public CoverType CurrentPlayerCover
    {
        get
        {
            CollectMarkers();
            return playerPointIndex >= 0 && playerPointIndex < playerPoints.Length ? playerPoints[playerPointIndex].coverType : CoverType.Down;
        }
        set
        {
            CollectMarkers();
            if (playerPointIndex >= 0 && playerPointIndex < playerPoints.Length) playerPoints[playerPointIndex].coverType = value;
        }
    }

    public int PlayerPointsCount
    {
        get
        {
            CollectMarkers();
            return playerPoints.Length;
        }
    }

    /// <summary>The first character of the segment object's name.</summary>
    public string LetterName => Owner.Name.Length > 0 ? Owner.Name[..1] : string.Empty;

    /// <summary>True once the enemies of the segment are queued on their points.</summary>
    public bool IsOrganized => organized;

    /// <summary>Joins the registry as segment <paramref name="segmentIndex"/> of the level and queues its enemies a frame later.</summary>
    public virtual Segment Setup(SegmentConfig config, int segmentIndex)
    {
        ArgumentNullException.ThrowIfNull(config);
        CollectMarkers();
        index = segmentIndex;
        all.Add(this);
        playerPointIndex = config.playerPointId;
        if (playerPoints.Length > 0) playerPointIndex = Math.Clamp(playerPointIndex, 0, playerPoints.Length - 1);
        organized = false;
        StartRoutine(OrganizeEnemiesToEnemyPointsRoutine(config));
        return this;
    }

    /// <summary>Queues each enemy on its point; enemies naming no point are counted but never appear.</summary>
    protected virtual IEnumerable<Wait> OrganizeEnemiesToEnemyPointsRoutine(SegmentConfig config)
    {
        yield return Wait.NextFrame;
        Log.Info($"{FlowLog}Segment {index}: Organizing...");
        for (var i = 0; i < enemyPoints.Length; i++)
        {
            var point = enemyPoints[i].Setup(this);
            foreach (var enemy in config.enemies)
                if (enemy.points.y == i) point.AddEnemyToQueue(enemy);
            Log.Info($"{FlowLog}Segment {index}: {point.Name}: {point.EnemyCount}");
        }
        PlayInfo.stats.totalEnemyCountAtLevel += config.enemies.Count;
        Log.Info($"{FlowLog}Segment {index} unit: Total Enemy Count: {PlayInfo.stats.totalEnemyCountAtLevel}");
        organized = true;
    }

    /// <summary>Starts the fight here. A start asked for before the enemies are queued waits for them.</summary>
    public void StartSegment()
    {
        if (!organized)
        {
            StartRoutine(StartWhenOrganized());
            return;
        }
        OnStartSegment();
    }

    private IEnumerable<Wait> StartWhenOrganized()
    {
        yield return Wait.Until(() => organized);
        OnStartSegment();
    }

    /// <summary>The start itself; the base releases no enemies.</summary>
    protected virtual void OnStartSegment()
    {
        Log.Info("base StartSegment");
        SafeInvoke.Each(OnStartSegmentAction, FlowLog + "A segment-start listener failed");
        onStartSegment.Invoke();
    }

    /// <summary>An enemy of this segment died (through its point).</summary>
    public virtual void KillEnemy()
    {
        if (!Tova.Profile.FirstKill)
        {
            Tova.Profile.FirstKill = true;
            Infrastructure.Analytics.Design.NewUniqueEvent(Infrastructure.Analytics.Provider.Default, Tova.Analytics.FTUE.First_Kill, true);
        }
        PlayInfo.stats.KillEnemy();
        PlayInfo.RaiseEnemyDied();
        CheckForEndSegment();
    }

    /// <summary>The base never ends a segment.</summary>
    public virtual void CheckForEndSegment()
    {
    }

    public void NextCover() => SwitchCover(+1);

    public void PrevCover() => SwitchCover(-1);

    private void SwitchCover(int step)
    {
        CollectMarkers();
        var next = playerPointIndex + step;
        if (next >= 0 && next < playerPoints.Length) playerPointIndex = next;
        SafeInvoke.Each(OnTeleport, FlowLog + "A teleport listener failed");
        Teleport(Config.StaticData.teleportDuration, GetCoveringCameraWorldPositionBasedOnPlayerPoint(),
            GetCoveringCameraWorldRotationBasedOnPlayerPoint(), null, showAd: false);
        PlayInfo.stats.coverSwitchingCount++;
        if (!Tova.Profile.FirstCover)
        {
            Tova.Profile.FirstCover = true;
            Infrastructure.Analytics.Design.NewUniqueEvent(Infrastructure.Analytics.Provider.Default, Tova.Analytics.FTUE.First_Cover, true);
        }
    }

    /// <summary>
    /// The spawner an enemy walks in from; none for a negative index. An index past the end is content at fault: it
    /// is treated as none, with a warning, instead of failing in the middle of a level.
    /// </summary>
    public EnemySpawner? GetSpawner(int spawnerId)
    {
        Log.Info("Spawner " + spawnerId);
        if (spawnerId < 0) return null;
        CollectMarkers();
        if (spawnerId >= enemySpawners.Length)
        {
            Log.Warning($"[Level Flow] Segment {index} ({Owner.Name}) has no spawner {spawnerId} (it has {enemySpawners.Length}); the enemy appears without one.");
            return null;
        }
        return enemySpawners[spawnerId];
    }

    public SegmentInfo GetSegmentInfo()
    {
        CollectMarkers();
        return new SegmentInfo(playerPoints.Length, enemySpawners.Length, enemyPoints.Length);
    }

    protected override void OnCreate() => CollectMarkers();

    protected override void OnDisable() => all.Remove(this);

    /// <summary>Finds the markers among the children, in hierarchy order, once; inactive ones count too.</summary>
    public void CollectMarkers()
    {
        if (markersCollected) return;
        markersCollected = true;
        if (playerPoints.Length == 0) playerPoints = Owner.GetComponentsInChildren<PlayerPoint>(includeInactive: true).ToArray();
        if (enemySpawners.Length == 0) enemySpawners = Owner.GetComponentsInChildren<EnemySpawner>(includeInactive: true).ToArray();
        if (enemyPoints.Length == 0) enemyPoints = Owner.GetComponentsInChildren<EnemyPoint>(includeInactive: true).ToArray();
    }

    // Without a character (a level run headless for measuring) the move is done at once.
    private static void Teleport(float duration, Vector3 position, Vector3 rotation, Action? onComplete, bool showAd)
    {
        if (PlayerController.Instance is { } player)
        {
            player.TeleportToPoint(duration, position, rotation, onComplete, showAd);
            return;
        }
        onComplete?.Invoke();
    }
}
