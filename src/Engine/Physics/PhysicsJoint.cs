using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// Ties the rigid body on this object to <see cref="ConnectedBody"/> at <see cref="Anchor"/>. The placement of the
/// two when the joint is first enabled is its rest pose: limits are measured from it, whatever pose the bodies are
/// in when the joint is made in the simulation. A joint holds only while one of its bodies is dynamic.
/// </summary>
public abstract class PhysicsJoint : Component
{
    [NotCopied] private Constraint[]? constraints;
    [NotCopied] private PhysicsWorld? physics;
    [NotCopied] private BodyEntry? ownEntry;
    [NotCopied] private BodyEntry? connectedEntry;
    [NotCopied] private bool restCaptured;
    private Quaternion restRelativeRotation;
    private Vector3 anchorInConnected;

    /// <summary>The body this one hangs from (the parent bone of a ragdoll).</summary>
    private RigidBody? connectedBody;
    public RigidBody? ConnectedBody { get => connectedBody.OrNull(); set => connectedBody = value; }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>True while the joint exists in the simulation.</summary>
    public bool IsCreated => constraints is not null;

    protected override void OnEnable()
    {
        CaptureRest();
        physics = PhysicsWorld.Of(World);
        physics.AddJoint(this);
        TryCreate(physics);
    }

    protected override void OnDisable()
    {
        physics?.RemoveJoint(this);
    }

    /// <summary>Takes the current relative placement of the two objects as the rest pose.</summary>
    public void CaptureRest()
    {
        if (ConnectedBody is null) return;
        var other = ConnectedBody.Transform;
        var inv = Quaternion.Inverse(other.Rotation);
        restRelativeRotation = Quaternion.Normalize(inv * Transform.Rotation);
        anchorInConnected = Vector3.Transform(Transform.TransformPoint(Anchor) - other.Position, inv);
        restCaptured = true;
        if (IsCreated) Release();
    }

    internal bool Uses(BodyEntry entry) => entry == ownEntry || entry == connectedEntry;

    internal void TryCreate(PhysicsWorld world)
    {
        if (constraints is not null || ConnectedBody is null || !IsActiveAndEnabled) return;
        var own = GetComponent<RigidBody>()?.Entry;
        var other = ConnectedBody.Entry;
        if (own is null || other is null || own == other) return;
        if (!restCaptured) CaptureRest();

        // Build the constraints with this body put at its rest placement, then put it back: the library measures
        // angles from the pose the constraints are made in.
        var body = own.Body;
        var savedPosition = body.Position;
        var savedOrientation = body.Orientation;
        var otherRotation = other.Body.Orientation.ToNumerics();
        var otherObjectPosition = other.Body.Position.ToNumerics() - Vector3.Transform(other.CenterOffset, otherRotation);
        var restRotation = Quaternion.Normalize(otherRotation * restRelativeRotation);
        var anchorWorld = otherObjectPosition + Vector3.Transform(anchorInConnected, otherRotation);
        var anchorFromObject = Vector3.Transform(Anchor * Transform.LossyScale, restRotation);
        var restObjectPosition = anchorWorld - anchorFromObject;
        body.Orientation = restRotation.ToJ();
        body.Position = (restObjectPosition + Vector3.Transform(own.CenterOffset, restRotation)).ToJ();
        try
        {
            constraints = Build(world.Simulation, other.Body, body, anchorWorld.ToJ(), restRotation);
        }
        finally
        {
            body.Position = savedPosition;
            body.Orientation = savedOrientation;
        }
        ownEntry = own;
        connectedEntry = other;
        RefreshEnabled();
    }

    /// <summary>Makes the library's constraints; <paramref name="childRest"/> is this body's world rotation at rest.</summary>
    internal abstract Constraint[] Build(JWorld world, JBody parent, JBody child, JVector anchor, Quaternion childRest);

    internal void Release()
    {
        if (constraints is not null && physics is not null)
        {
            foreach (var c in constraints)
                if (c.IsValid) physics.Simulation.Remove(c);
        }
        constraints = null;
        ownEntry = null;
        connectedEntry = null;
    }

    internal void RefreshEnabled()
    {
        if (constraints is null) return;
        var active = (ownEntry?.IsDynamic ?? false) || (connectedEntry?.IsDynamic ?? false);
        foreach (var c in constraints)
            if (c.IsValid) c.IsEnabled = active;
    }

    protected static JVector WorldAxis(Quaternion rest, Vector3 localAxis)
    {
        var v = Vector3.Transform(localAxis, rest);
        return (v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY).ToJ();
    }
}
