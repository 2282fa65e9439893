using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Animation;

/// <summary>One bone of a <see cref="Rig"/>: its rest placement and its physical parts.</summary>
public sealed class RigBone : Component
{
    public string BoneName { get; set; } = string.Empty;
    public Vector3 RestLocalPosition { get; set; }
    public Quaternion RestLocalRotation { get; set; } = Quaternion.Identity;
    private RigidBody? body;
    public RigidBody? Body { get => body.OrNull(); set => body = value; }
    private Collider? collider;
    public Collider? Collider { get => collider.OrNull(); set => collider = value; }
    private PhysicsJoint? joint;
    public PhysicsJoint? Joint { get => joint.OrNull(); set => joint = value; }

    /// <summary>Puts the bone back at its rest placement relative to its parent.</summary>
    public void ResetToRest() => Transform.SetLocalPositionAndRotation(RestLocalPosition, RestLocalRotation);
}
