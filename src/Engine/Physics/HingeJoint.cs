using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>An elbow or knee: turns about <see cref="Axis"/> through the anchor, between <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees from rest.</summary>
public sealed class HingeJoint : PhysicsJoint
{
    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    public float MinAngle { get; set; } = -90f;
    public float MaxAngle { get; set; } = 90f;

    /// <summary>The current angle from rest in degrees, while the joint exists.</summary>
    public float Angle => hinge is { } h && h.HingeAngle.IsValid ? (float)h.HingeAngle.Angle.Degree : 0f;

    [NotCopied] private JHinge? hinge;

    internal override Constraint[] Build(JWorld world, JBody parent, JBody child, JVector anchor, Quaternion childRest)
    {
        var axis = WorldAxis(childRest, Axis);
        var min = MathF.Min(MinAngle, MaxAngle);
        var max = MathF.Max(MinAngle, MaxAngle);
        hinge = new JHinge(world, parent, child, anchor, axis, AngularLimit.FromDegree(min, max), JointDrive.None);
        return [hinge.BallSocket, hinge.HingeAngle];
    }
}
