using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Makes the collider on its object a fast mover that never tunnels: once a frame, after every update, late update
/// and routine has moved things, it sweeps from where it stood at the last sweep to where it stands now and tells
/// what it crossed, nearest first, each collider once: the triggers entered before the first solid collider, then
/// that solid collider. Both sides hear it through the usual handlers: <see cref="ICollisionEnterHandler"/> with a
/// contact point and normal when both colliders are solid, <see cref="ITriggerEnterHandler"/> when either is a
/// trigger. The other side is told first. The solver no longer pairs the collider (it pushes nothing and gets no
/// second report of the same contact). Layers come from the collision matrix row of the object's layer, narrowed
/// by <see cref="LayerMask"/>; <see cref="Ignore"/> (the shooter) is passed through.
/// </summary>
public sealed class SweptCollider : Component
{
    private const int MaxHits = 16;

    private readonly RaycastHit[] hits = new RaycastHit[MaxHits];
    private float? radius;
    private Collider? collider;

    internal Vector3 Previous;
    internal int HitCount;
    internal bool Sweeping;

    /// <summary>
    /// Radius of the swept sphere. Unset: the radius of a sphere collider on the object (scaled by the object), or 0
    /// (a ray) for any other collider.
    /// </summary>
    public float? Radius
    {
        get => radius;
        set
        {
            if (value is { } r && (!(r >= 0) || !float.IsFinite(r)))
                throw new ArgumentOutOfRangeException(nameof(value), r, "A sweep's radius must be zero or positive.");
            radius = value;
        }
    }

    /// <summary>Narrows the layers the collision matrix lets this object's layer meet.</summary>
    public int LayerMask { get; set; } = Layers.AllMask;

    /// <summary>Whether triggers crossed are reported (and do not stop the sweep either way).</summary>
    public bool HitTriggers { get; set; } = true;

    /// <summary>The shooter: colliders on this object and under it are passed through.</summary>
    public Transform? Ignore { get; set; }

    /// <summary>The collider the crossed colliders are told about: the first one on this object.</summary>
    public Collider Collider => collider ?? throw new InvalidOperationException($"SweptCollider on '{Owner.Name}' is not enabled.");

    /// <summary>What the last sweep crossed, nearest first (empty when it did not move or met nothing).</summary>
    public ReadOnlySpan<RaycastHit> LastHits => hits.AsSpan(0, HitCount);

    /// <summary>The sweep radius in use: <see cref="Radius"/>, else the sphere collider's scaled radius, else 0.</summary>
    public float EffectiveRadius
    {
        get
        {
            if (radius is { } r) return r;
            if (collider is not SphereCollider sphere) return 0f;
            var scale = Transform.LossyScale;
            return sphere.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        }
    }

    /// <summary>The next sweep starts from here: after a teleport, or when a pooled mover is reused.</summary>
    public void ResetSweep()
    {
        Previous = Transform.Position;
        HitCount = 0;
    }

    /// <summary>
    /// Sweeps now instead of waiting for the end of the frame (which then sweeps on from here). Does nothing when
    /// called from a handler of this mover's own sweep.
    /// </summary>
    public void SweepNow()
    {
        if (!IsActiveAndEnabled || collider is null) return;
        SweptColliderSystem.Of(World).Sweep(this);
    }

    internal Span<RaycastHit> HitBuffer => hits;

    protected override void OnEnable()
    {
        collider = GetComponent<Collider>()
                   ?? throw new InvalidOperationException(
                       $"SweptCollider on '{Owner.Name}' needs a collider on its object: it is what the colliders it crosses are told about.");
        collider.Swept = true;
        // A collider that was registered before this mover arrived leaves the simulation (see Collider.SweptOnly).
        if (collider.Physics is { } physics && collider.SweptOnly) physics.RemoveCollider(collider);
        ResetSweep();
        SweptColliderSystem.Of(World).Add(this);
    }

    protected override void OnDisable()
    {
        World.GetSystem<SweptColliderSystem>()?.Remove(this);
        if (collider is not null) collider.Swept = false;
        collider = null;
        HitCount = 0;
    }

    // Without a mover beside it any more, a collider still on goes back into the simulation.
    protected override void OnDestroy()
    {
        if (GetComponent<Collider>() is { IsActiveAndEnabled: true, Physics: null } c && !Owner.IsDestroyed)
            PhysicsWorld.Of(World).AddCollider(c);
    }
}
