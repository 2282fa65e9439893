using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Fracture;
using Engine.Logging;
using Engine.Rendering;
using Halvix;

namespace Explosion;

/// <summary>How an object breaks: whether it goes, how hard its pieces fly and into how many it breaks.</summary>
[CopiedByValue]
public class ExplodeOption
{
    public bool destroySelf = true;
    public bool hideSelf;
    public float explosionForce = 5f;
    public int targetFragment = 5;
}

/// <summary>How the pieces of a broken object behave.</summary>
[CopiedByValue]
public class FragmentOption
{
    public float mass = 0.5f;
    public bool dontUseTag;
    public bool randomAngularVelocityVector = true;
    public bool useMeshCollider;
    public bool useGravity = true;
}

/// <summary>Per-object settings that replace the system's defaults when this object breaks.</summary>
public class ExplodeOptionComponent : Component
{
    public ExplodeOption explodeOption = new();
    public FragmentOption fragmentOption = new();
}

/// <summary>
/// Breaks objects into flying pieces through the engine's mesh fracturer. The pieces live under this object, so
/// destroying it (as the playground does when it clears a level) empties the pool.
/// </summary>
public class ExplodeSystem : Component
{
    /// <summary>Seconds a piece flies before it shrinks away and goes back to the pool.</summary>
    public const float PieceLifetime = 2f;

    public ExplodeOption explodeOption = new();
    public FragmentOption fragmentOption = new();

    [NotCopied] private MeshFracturer? fracturer;

    public MeshFracturer Fracturer => fracturer.IsAlive() ? fracturer : fracturer = MakeFracturer();

    // Made at creation rather than on the first frame: the level loader fills the pool right after making this.
    protected override void OnCreate() => _ = Fracturer;

    private MeshFracturer MakeFracturer()
    {
        var f = GetComponent<MeshFracturer>() ?? Owner.AddComponent<MeshFracturer>();
        f.Lifetime = PieceLifetime;
        f.ShrinkOut = true;
        f.ShrinkDuration = 0.6f;
        return f;
    }

    /// <summary>
    /// Breaks <paramref name="target"/> with its own settings (its <see cref="ExplodeOptionComponent"/>) or the
    /// defaults, its pieces thrown from <paramref name="from"/> (its middle when none), then calls
    /// <paramref name="callback"/> with the piece count asked for. A target with nothing to break is only hidden or
    /// destroyed as its settings say.
    /// </summary>
    public ExplodeSystem Explode(SceneObject target, Action<int>? callback = null, Vector3? from = null, float extraForce = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        var own = target.GetComponent<ExplodeOptionComponent>();
        var option = own?.explodeOption ?? explodeOption;
        SetExplodeOption(option).SetFragmentOption(own?.fragmentOption ?? fragmentOption);
        var f = Fracturer;
        try
        {
            if (!Owner.ActiveInHierarchy) throw new InvalidOperationException("the explosion system is inactive");
            var point = from ?? Middle(target);
            f.Shatter(target, point, option.explosionForce + extraForce);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Nothing to cut (no mesh) or no live pool: the object still goes as asked, without pieces.
            Log.Warning($"[Explode] {target.Name} did not break into pieces: {e.Message}");
            if (option.destroySelf) World.Destroy(target);
            else if (option.hideSelf) target.SetActive(false);
        }
        if (callback is not null) SafeInvoke.Run(() => callback(option.targetFragment), "[Explode] The callback failed", World);
        return this;
    }

    /// <summary>Cuts a mesh ahead of its first break with the given settings, so that break costs no cut.</summary>
    public void Prepare(Mesh mesh, Material? material, ExplodeOption? option = null)
    {
        SetExplodeOption(option ?? explodeOption);
        Fracturer.Prepare(mesh, material);
    }

    public ExplodeSystem SetExplodeOption(ExplodeOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        var f = Fracturer;
        f.PieceCount = Math.Clamp(option.targetFragment, 1, MeshFracture.MaxPieces);
        f.HideTarget = option.hideSelf;
        f.Force = option.explosionForce;
        f.DestroyTarget = option.destroySelf;
        return this;
    }

    public ExplodeSystem SetFragmentOption(FragmentOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        var f = Fracturer;
        f.PieceLayer = PhysicsLayer.Shredded;
        f.RandomSpin = option.randomAngularVelocityVector;
        if (option.mass > 0f && float.IsFinite(option.mass)) f.PieceMass = option.mass;
        f.UseGravity = option.useGravity;
        // Pieces are always convex hulls: a hull is as close to a piece of a convex cut as a mesh collider would be.
        return this;
    }

    private static Vector3 Middle(SceneObject target)
    {
        var r = target.GetComponent<MeshRenderer>() ?? target.GetComponentInChildren<MeshRenderer>();
        return r?.WorldBounds.Center ?? target.Transform.Position;
    }
}

/// <summary>The one explosion system of the level on screen, kept under the playground.</summary>
public class ExplodeSystemSingletone : ExplodeSystem
{
    private static ExplodeSystemSingletone? instance;

    static ExplodeSystemSingletone()
    {
        GameWorld.RegisterReset(static () => instance = null);
    }

    /// <summary>The one in the scene, else a new one under the playground (so clearing the level clears its pieces).</summary>
    public static ExplodeSystemSingletone Instance
    {
        get
        {
            if (instance.IsAlive() && instance.Owner.IsAlive()) return instance;
            instance = GameWorld.World.FindObjectOfType<ExplodeSystemSingletone>(includeInactive: true);
            if (instance.IsAlive()) return instance;
            var obj = GameWorld.World.CreateObject(nameof(ExplodeSystemSingletone), Playground.Instance.Transform);
            instance = obj.AddComponent<ExplodeSystemSingletone>();
            return instance;
        }
    }

    /// <summary>True when one stands now.</summary>
    public static bool Exists => instance.IsAlive() && instance.Owner.IsAlive();

    /// <summary>Makes sure the instance exists; the level loader calls it when a level loads.</summary>
    public static void Initialize() => _ = Instance;
}
