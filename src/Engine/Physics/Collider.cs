using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Collision geometry on a scene object. It belongs to the nearest enabled <see cref="RigidBody"/> on its object or
/// an ancestor and moves with it; without one it is static and follows its transform every physics step.
/// A trigger reports overlaps (<see cref="ITriggerEnterHandler"/>) and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    private bool isTrigger;
    private Vector3 center;
    private PhysicsMaterial? material;

    // Registration with a physics world belongs to this instance alone; a copy registers itself.
    [NotCopied] internal BodyEntry? Entry;
    [NotCopied] internal ColliderShape? Shape;
    [NotCopied] internal PhysicsWorld? Physics;

    // The object pose (relative to its body) and scale the shape was last placed for.
    [NotCopied] internal Vector3 PlacedPosition;
    [NotCopied] internal Quaternion PlacedRotation;
    [NotCopied] internal Vector3 PlacedScale;

    /// <summary>The object's transform version when the shape was last placed or found in place.</summary>
    [NotCopied] internal int CheckedVersion = -1;

    /// <summary>Moved by a <see cref="SweptCollider"/>: its sweeps report what it meets, the solver never pairs it.</summary>
    internal bool Swept;

    /// <summary>Stable order of creation; queries sort their results by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Rebuild(); } }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; Rebuild(); } }
    }

    /// <summary>Friction and bounce; none means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set { material = value; Entry?.ApplyMaterial(); }
    }

    /// <summary>The rigid body this collider moves with, or none when static.</summary>
    public RigidBody? AttachedRigidBody => Entry?.Component;

    /// <summary>The world-space box around the shape, or an empty box at the object when not in a physics world.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape is null)
            {
                var p = Transform.Position;
                return (p, p);
            }
            var box = Shape.WorldBoundingBox;
            return (box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>The shape at the origin, unscaled, in the library's terms.</summary>
    internal abstract RigidBodyShape CreateBaseShape();

    /// <summary>Extra rotation of the base shape inside the object's frame (a capsule along x, say).</summary>
    internal virtual Quaternion BaseRotation => Quaternion.Identity;

    /// <summary>Rough volume, to weigh the centre of mass of bodies made of several colliders.</summary>
    internal abstract float Volume { get; }

    protected override void OnEnable()
    {
        if (SweptOnly) return;
        PhysicsWorld.Of(World).AddCollider(this);
    }

    /// <summary>
    /// A collider with a <see cref="SweptCollider"/> beside it and carried by no body stays out of the simulation:
    /// the solver never pairs it and sweeps and trigger checks pass over it (and a switched-off mover is a spent
    /// one), so a body for it would only cost a tree update every step and a new body each time a pooled mover comes
    /// back.
    /// </summary>
    internal bool SweptOnly =>
        GetComponent<SweptCollider>() is not null && GetComponentInParent<RigidBody>() is not { Enabled: true };

    protected override void OnDisable()
    {
        Physics?.RemoveCollider(this);
    }

    /// <summary>Shape settings changed: rebuild in the physics world if registered.</summary>
    protected void Rebuild() => Physics?.RebuildCollider(this);
}
