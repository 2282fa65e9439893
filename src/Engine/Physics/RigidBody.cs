using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children that have no body of their own) a simulated body.
/// A dynamic body writes its pose to the transform after each physics step; a kinematic one follows the transform
/// and pushes dynamic bodies out of its way.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float drag;
    private float angularDrag = 0.05f;
    private int collisionGroup;
    private bool continuousCollision;

    [NotCopied] internal BodyEntry? Entry;

    internal JBody? Body => Entry?.Body;

    /// <summary>Mass in kilograms; the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            mass = value;
            Entry?.ApplyMass();
        }
    }

    /// <summary>A kinematic body is moved by its transform, not by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Entry?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Linear velocity in world units per second. A kinematic body's velocity comes from how its transform moves.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Body is { } b)
            {
                b.Velocity = value.ToJ();
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second around world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>Fraction of linear velocity lost per physics step (0 keeps it all).</summary>
    public float Drag
    {
        get => drag;
        set { drag = Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    /// <summary>Fraction of angular velocity lost per physics step.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    /// <summary>Bodies sharing a non-zero group never collide with each other (the parts of one ragdoll).</summary>
    public int CollisionGroup
    {
        get => collisionGroup;
        set => collisionGroup = value;
    }

    /// <summary>Sweeps fast motion so thin walls are not skipped.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is { } b) b.EnableCcd = value;
        }
    }

    /// <summary>True when the body has come to rest and is not simulated until something wakes it.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>World position of the body's centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? b.Position.ToNumerics() : Transform.Position;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep()
    {
        if (Body is not { } b) return;
        b.Velocity = default;
        b.AngularVelocity = default;
        b.SetActivationState(false);
    }

    /// <summary>
    /// Pushes the body through its centre of mass. Kinematic bodies ignore it. Before the body is in a physics
    /// world, impulses and velocity changes are kept for it and forces are dropped.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b)
        {
            if (mode is ForceMode.Impulse) velocity += force / mass;
            else if (mode is ForceMode.VelocityChange) velocity += force;
            return;
        }
        if (isKinematic) return;
        var j = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                b.AddForce(j);
                break;
            case ForceMode.Acceleration:
                var f = j * mass;
                b.AddForce(f);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(j);
                break;
            default:
                var dv = j * mass;
                b.ApplyImpulse(dv);
                break;
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || isKinematic)
        {
            AddForce(force, mode);
            return;
        }
        var at = position.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                b.AddForce(force.ToJ(), at);
                break;
            case ForceMode.Acceleration:
                b.AddForce((force * mass).ToJ(), at);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force.ToJ(), at);
                break;
            default:
                b.ApplyImpulse((force * mass).ToJ(), at);
                break;
        }
    }

    /// <summary>Spins the body; <paramref name="torque"/> around world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                b.Torque += torque.ToJ();
                b.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += torque.ToJ();
                b.SetActivationState(true);
                break;
            default:
                // An angular impulse: Δω = R·I⁻¹·Rᵀ·L, the inertia being given in body space.
                var rot = b.Orientation.ToNumerics();
                var local = Vector3.Transform(torque, Quaternion.Inverse(rot)).ToJ();
                var inv = b.InverseInertia;
                var change = Jitter2.LinearMath.JVector.Transform(local, inv).ToNumerics();
                b.AngularVelocity += Vector3.Transform(change, rot).ToJ();
                b.SetActivationState(true);
                break;
        }
    }

    /// <summary>Moves the body (and its object) to a pose at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Entry?.PushTransform(teleport: true);
    }

    /// <summary>Puts the body where its object is now, at once, instead of sweeping it there on the next step.</summary>
    public void SnapToTransform() => Entry?.PushTransform(teleport: true);

    internal void ApplyStoredState(JBody b)
    {
        b.AffectedByGravity = useGravity;
        b.Velocity = velocity.ToJ();
        b.AngularVelocity = angularVelocity.ToJ();
        b.EnableCcd = continuousCollision;
        ApplyDamping();
    }

    internal MotionType MotionType => isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    private void ApplyDamping()
    {
        if (Body is { } b) b.Damping = (drag, angularDrag);
    }

    protected override void OnEnable()
    {
        PhysicsWorld.Of(World).AddBody(this);
    }

    protected override void OnDisable()
    {
        if (Body is { } b)
        {
            velocity = b.Velocity.ToNumerics();
            angularVelocity = b.AngularVelocity.ToNumerics();
        }
        Entry?.Physics.RemoveBody(this);
    }
}
