using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// A shoulder or hip: turns freely about the anchor within a cone of <see cref="SwingLimit"/> degrees around
/// <see cref="TwistAxis"/>, and twists about that axis between <see cref="TwistMin"/> and <see cref="TwistMax"/>.
/// </summary>
public sealed class BallSocketJoint : PhysicsJoint
{
    /// <summary>The limb's direction in this object's local space (the axis of the cone and of the twist).</summary>
    public Vector3 TwistAxis { get; set; } = -Vector3.UnitY;

    /// <summary>Half-angle of the swing cone in degrees; 180 leaves swing free.</summary>
    public float SwingLimit { get; set; } = 45f;

    public float TwistMin { get; set; } = -30f;
    public float TwistMax { get; set; } = 30f;

    internal override Constraint[] Build(JWorld world, JBody parent, JBody child, JVector anchor, Quaternion childRest)
    {
        var axis = WorldAxis(childRest, TwistAxis);
        var socket = world.CreateConstraint<BallSocket>(parent, child);
        socket.Initialize(anchor);
        var list = new List<Constraint> { socket };
        if (SwingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(parent, child);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(SwingLimit, 0f, 179f)));
            list.Add(cone);
        }
        var twist = world.CreateConstraint<TwistAngle>(parent, child);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(Math.Clamp(TwistMin, -179f, 0f), Math.Clamp(TwistMax, 0f, 179f)));
        list.Add(twist);
        return list.ToArray();
    }
}
