using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Halvix;
using Tova;

namespace Drovane;

/// <summary>
/// Owns the level on screen: the environment, the player's character and every bullet are its children. It sits at
/// the world origin without rotation or scale, so its children's local positions are world positions.
/// </summary>
public class Playground : Base
{
    public const string ObjectName = "Playground";

    /// <summary>A copy of the current segment index, for inspection.</summary>
    public int segmentIndex;

    /// <summary>Raised when the last enemy of a segment dies.</summary>
    public UiEvent onKillLastEnemy = new();

    public static Playground? instance;

    static Playground()
    {
        GameWorld.RegisterReset(static () => instance = null);
    }

    /// <summary>The playground: the one set, else the first in the scene, else a new one. A destroyed one counts as none.</summary>
    public static Playground Instance
    {
        get
        {
            if (instance.IsAlive() && instance.Owner.IsAlive()) return instance;
            instance = GameWorld.World.FindObjectOfType<Playground>(includeInactive: true);
            if (instance.IsAlive()) return instance;
            var obj = GameWorld.World.CreateObject(ObjectName);
            instance = obj.AddComponent<Playground>();
            return instance;
        }
    }

    /// <summary>The environment of the level on screen, once loaded.</summary>
    public Environment? CurrentEnvironment { get; private set; }

    public static int livedEnemy => PlayInfo.stats.livedEnemyCountAtSegment;

    protected override void OnCreate()
    {
        instance ??= this;
        Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    protected override void OnUpdate() => segmentIndex = Segment.currentSegmentIndex;

    /// <summary>Loads the level chosen in the play record.</summary>
    public void LoadLevel()
    {
        if (PlayInfo.level.config is not { } config)
            throw new InvalidOperationException("No level is chosen: the play record has no level configuration.");
        LoadLevel(config);
    }

    /// <summary>Replaces what stands here with the level's environment and sets its segments up.</summary>
    public Environment? LoadLevel(LevelConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        ClearLevel();
        Explosion.ExplodeSystemSingletone.Initialize();
        CurrentEnvironment = Factory.Environments.Create(config.environmentId, Transform);
        if (CurrentEnvironment is null)
        {
            Log.Error($"[Playground] The level's environment {config.environmentId} could not be made.");
            return null;
        }
        CurrentEnvironment.Setup(config.segments);
        PrepareCrates(CurrentEnvironment.Owner);
        PlayInfo.onRevive -= Crate.ShowAllAndClear;
        PlayInfo.onRevive += Crate.ShowAllAndClear;
        SlowMotionTriggers.Arm();
        return CurrentEnvironment;
    }

    /// <summary>Removes everything of the last level at once and empties the segment registry.</summary>
    public void ClearLevel()
    {
        // The camera rig may ride on the character; it outlives the level.
        ThirdPersonCameraController.Detach();
        // The explosion system and its pool of pieces go with the rest.
        for (var i = Transform.ChildCount - 1; i >= 0; i--) World.DestroyImmediate(Transform.GetChild(i).Owner);
        CurrentEnvironment = null;
        Crate.ClearStandBy();
        SlowMotionTriggers.Disarm();
        Segment.ResetSegments();
    }

    /// <summary>Cuts every crate's mesh ahead of time (also those of segments not yet shown), so the first break costs no cut.</summary>
    private static void PrepareCrates(SceneObject environment)
    {
        var system = Explosion.ExplodeSystemSingletone.Instance;
        var done = new HashSet<(Engine.Rendering.Mesh, int)>();
        foreach (var crate in environment.GetComponentsInChildren<Crate>(includeInactive: true))
        {
            if (crate.GetComponent<Engine.Rendering.MeshRenderer>() is not { Mesh: { } mesh } renderer) continue;
            var option = crate.GetComponent<Explosion.ExplodeOptionComponent>()?.explodeOption ?? system.explodeOption;
            if (!done.Add((mesh, option.targetFragment))) continue;
            system.Prepare(mesh, renderer.SharedMaterial, option);
        }
    }
}
