using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// One body of the physics library and the scene object it mirrors: a <see cref="RigidBody"/> component with its
/// colliders, or a single static collider.
/// </summary>
internal sealed class BodyEntry
{
    // Farther than this in one step and a kinematic body jumps instead of sweeping its contacts along.
    private const float TeleportDistance = 4f;

    public BodyEntry(PhysicsWorld physics, JBody body, Transform transform, RigidBody? component)
    {
        Physics = physics;
        Body = body;
        Transform = transform;
        Component = component;
    }

    public PhysicsWorld Physics { get; }
    public JBody Body { get; }
    public Transform Transform { get; }

    /// <summary>None for the body of a static collider.</summary>
    public RigidBody? Component { get; }

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Where the library's body origin (the centre of mass) sits, in the object's rotated frame.</summary>
    public Vector3 CenterOffset;

    /// <summary>The object pose the body last matched; a different pose means the game moved the object.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;

    /// <summary>The transform's <see cref="Core.Transform.Version"/> when its pose was last compared with the synced one.</summary>
    private int checkedVersion = -1;

    public int Depth;
    public int Group => Component?.CollisionGroup ?? 0;
    public bool IsDynamic => Component is { IsKinematic: false };
    public bool IsKinematic => Component is { IsKinematic: true };

    /// <summary>Rebuilds every shape after colliders came, went or changed: the centre of mass moves with them.</summary>
    public void RebuildShapes()
    {
        foreach (var c in Colliders)
        {
            if (c.Shape is not null) Physics.ForgetShape(c.Shape);
            c.Shape = null;
        }
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var objPos = Transform.Position;
        var objRot = Transform.Rotation;
        var invRot = Quaternion.Inverse(objRot);
        CenterOffset = Vector3.Zero;
        if (Component is not null)
        {
            var weighted = Vector3.Zero;
            var total = 0f;
            foreach (var c in Colliders)
            {
                if (c.IsTrigger) continue;
                var w = MathF.Max(c.Volume, 1e-6f);
                weighted += c.Transform.TransformPoint(c.Center) * w;
                total += w;
            }
            if (total > 0) CenterOffset = Vector3.Transform(weighted / total - objPos, invRot);
        }

        var origin = objPos + Vector3.Transform(CenterOffset, objRot);
        foreach (var c in Colliders)
        {
            var shape = BuildShape(c, origin, invRot);
            c.Shape = shape;
            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            Physics.RememberShape(shape);
        }
        SetPoseFromTransform();
        ApplyMass();
        ApplyMaterial();
        Physics.OnShapesRebuilt(this);
    }

    private ColliderShape BuildShape(Collider c, Vector3 bodyOrigin, Quaternion invBodyRot)
    {
        Place(c, bodyOrigin, invBodyRot, out var translation, out var m);
        return new ColliderShape(c, c.CreateBaseShape(), translation, m);
    }

    // Smallest scale a shape keeps: a zero axis would leave a body without volume or inertia.
    private const float MinimumScale = 1e-4f;

    /// <summary>Where a collider's shape sits relative to the body origin, and remembers the pose it was placed for.</summary>
    private void Place(Collider c, Vector3 bodyOrigin, Quaternion invBodyRot, out JVector translation, out JMatrix m)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var relRot = Quaternion.Normalize(invBodyRot * t.Rotation);
        var centerWorld = t.TransformPoint(c.Center);
        translation = Vector3.Transform(centerWorld - bodyOrigin, invBodyRot).ToJ();
        var scaleRot = JitterConvert.RotationScale(relRot, SafeScale(scale));
        var baseRot = JitterConvert.RotationScale(c.BaseRotation, Vector3.One);
        m = JMatrix.Multiply(scaleRot, baseRot);
        RelativePose(c, invBodyRot, out c.PlacedPosition, out c.PlacedRotation);
        c.PlacedScale = scale;
        c.CheckedVersion = t.Version;
    }

    /// <summary>A collider's object pose in the body object's frame (position in world units).</summary>
    private void RelativePose(Collider c, Quaternion invBodyRot, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        if (t == Transform)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        position = Vector3.Transform(t.Position - Transform.Position, invBodyRot);
        rotation = Quaternion.Normalize(invBodyRot * t.Rotation);
    }

    private static Vector3 SafeScale(Vector3 s) => new(SafeAxis(s.X), SafeAxis(s.Y), SafeAxis(s.Z));

    private static float SafeAxis(float v) => MathF.Abs(v) >= MinimumScale ? v : (v < 0 ? -MinimumScale : MinimumScale);

    /// <summary>
    /// Shapes follow their colliders' objects: a child turned or moved under its body, or any scale change up the
    /// chain, re-places the shape. Static and kinematic bodies change the shape in place (nothing allocated); a
    /// dynamic body rebuilds, since its centre of mass and inertia move too.
    /// </summary>
    public void FollowColliders()
    {
        var count = Colliders.Count;
        if (count == 0) return;
        Quaternion invRot = default;
        var haveRot = false;
        var changed = false;
        for (var i = 0; i < count; i++)
        {
            var c = Colliders[i];
            if (c.Shape is null) continue;
            var t = c.Transform;
            var version = t.Version;
            var scale = t.LossyScale;
            var moved = !Near(scale, c.PlacedScale, 1e-5f);
            if (!moved && t != Transform)
            {
                if (!haveRot) { invRot = Quaternion.Inverse(Transform.Rotation); haveRot = true; }
                RelativePose(c, invRot, out var p, out var r);
                moved = !Near(p, c.PlacedPosition, 1e-4f) || MathF.Abs(Quaternion.Dot(r, c.PlacedRotation)) < 1f - 1e-7f;
            }
            if (!moved)
            {
                c.CheckedVersion = version;
                continue;
            }
            if (IsDynamic)
            {
                RebuildShapes();
                return;
            }
            if (!haveRot) { invRot = Quaternion.Inverse(Transform.Rotation); haveRot = true; }
            var origin = Transform.Position + Vector3.Transform(CenterOffset, Transform.Rotation);
            Place(c, origin, invRot, out var translation, out var m);
            c.Shape.Translation = translation;
            c.Shape.Transformation = m;
            Physics.Simulation.DynamicTree.Update(c.Shape);
            changed = true;
        }
        if (changed && Component is not null && !Body.IsActive) Body.SetActivationState(true);
    }

    private static bool Near(Vector3 a, Vector3 b, float tolerance) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    public void ApplyMass()
    {
        if (Component is null) return;
        Body.SetMassInertia(Component.Mass);
    }

    public void ApplyMotionType()
    {
        var before = Body.MotionType;
        Body.MotionType = Component switch
        {
            null => MotionType.Static,
            { IsKinematic: true } => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        if (Component is not null)
        {
            // Mass is dropped while kinematic; restore it for the dynamic solver.
            if (!Component.IsKinematic) ApplyMass();
            Body.SetActivationState(true);
        }
        Physics.OnMotionTypeChanged(this, turnedDynamic: before != MotionType.Dynamic && Body.MotionType == MotionType.Dynamic);
    }

    public void ApplyMaterial()
    {
        var material = PhysicsMaterial.Default;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || c.Material is null) continue;
            material = c.Material;
            break;
        }
        Body.Friction = material.Friction;
        Body.Restitution = material.Bounciness;
    }

    public void SetPoseFromTransform()
    {
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        Body.Position = (pos + Vector3.Transform(CenterOffset, rot)).ToJ();
        Body.Orientation = rot.ToJ();
        SyncedPosition = pos;
        SyncedRotation = rot;
    }

    /// <summary>True when neither the body's object nor any collider's object changed since they were last compared.</summary>
    private bool Unchanged()
    {
        if (Transform.Version != checkedVersion) return false;
        var colliders = Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is not null && c.Transform.Version != c.CheckedVersion) return false;
        }
        return true;
    }

    /// <summary>
    /// Brings the body to the transform before a step: static and kinematic bodies follow it, a dynamic body only when
    /// the game moved it. Nothing is compared when no transform involved changed since the last time.
    /// </summary>
    public void PushTransform(bool teleport = false, float step = 0f)
    {
        if (!teleport && Unchanged())
        {
            if (IsKinematic) StopDrive();
            return;
        }
        Follow(teleport, step);
        checkedVersion = Transform.Version;
    }

    /// <summary>A kinematic body that stood still since its last drive keeps no velocity.</summary>
    private void StopDrive()
    {
        if (Body.Velocity.LengthSquared() > 0 || Body.AngularVelocity.LengthSquared() > 0)
        {
            Body.Velocity = default;
            Body.AngularVelocity = default;
        }
    }

    private void Follow(bool teleport, float step)
    {
        FollowColliders();
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var moved = pos != SyncedPosition || rot != SyncedRotation;
        if (Component is null || IsDynamic || teleport)
        {
            if (moved || teleport) SetPoseFromTransform();
            return;
        }

        // Kinematic: drive it there by velocity so the contacts it pushes see the motion.
        if (!moved)
        {
            StopDrive();
            return;
        }
        var target = pos + Vector3.Transform(CenterOffset, rot);
        var current = Body.Position.ToNumerics();
        if (step <= 0f || Vector3.DistanceSquared(target, current) > TeleportDistance * TeleportDistance)
        {
            SetPoseFromTransform();
            Body.Velocity = default;
            Body.AngularVelocity = default;
            return;
        }
        Body.Velocity = ((target - current) / step).ToJ();
        var currentRot = Body.Orientation.ToNumerics();
        var delta = Quaternion.Normalize(rot * Quaternion.Inverse(currentRot));
        if (delta.W < 0) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var angular = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
        }
        Body.AngularVelocity = angular.ToJ();
        if (!Body.IsActive) Body.SetActivationState(true);
        SyncedPosition = pos;
        SyncedRotation = rot;
    }

    /// <summary>After a step a moving dynamic body writes its pose to the object.</summary>
    public void PullTransform()
    {
        var rot = Body.Orientation.ToNumerics();
        var pos = Body.Position.ToNumerics() - Vector3.Transform(CenterOffset, rot);
        Transform.SetPositionAndRotation(pos, rot);
        // Read back what the hierarchy stored, so rounding is not taken for a move by the game.
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
        checkedVersion = Transform.Version;
        // A pull moves and turns the object, never scales it: its own colliders stay placed (those on child
        // objects are compared again, as rounding may have moved them against the body).
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Transform == Transform) c.CheckedVersion = checkedVersion;
        }
    }

    /// <summary>After a step a kinematic body sits exactly on its target, not on an integrated approximation.</summary>
    public void SettleKinematic()
    {
        var target = SyncedPosition + Vector3.Transform(CenterOffset, SyncedRotation);
        var p = Body.Position.ToNumerics();
        if (Vector3.DistanceSquared(p, target) > 1e-6f) Body.Position = target.ToJ();
    }

    public int ComputeDepth()
    {
        var d = 0;
        for (var t = Transform.Parent; t is not null; t = t.Parent) d++;
        Depth = d;
        return d;
    }
}
