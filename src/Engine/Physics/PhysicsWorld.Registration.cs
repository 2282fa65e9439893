/*
 * Keeps the simulation's bodies, shapes and joints in step with the scene's components. A collider
 * joins the entry of the nearest registered rigid body on its object or above it, or else gets a
 * static body of its own. Adding or removing a rigid body therefore re-homes colliders as well, by
 * detaching them from one entry and attaching them to another. Joints depend on the entries of
 * both their bodies, so they are released when an entry goes or its shapes are rebuilt, and made
 * again once both entries exist.
 */
using Jitter2.Dynamics;

namespace Engine.Physics;

// Bodies, colliders and joints entering and leaving the simulation.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Also holds joints without constraints yet, so that CreatePendingJoints can try them again.
    /// </summary>
    private readonly List<PhysicsJoint> joints = new();
    private readonly Dictionary<ulong, Collider> byShapeId = new();
    private readonly List<Collider> triggers = new();

    internal void AddBody(RigidBody rb)
    {
        if (rb.Entry is not null) return;
        var body = simulation.CreateRigidBody();
        var entry = new BodyEntry(this, body, rb.Transform, rb);
        // Must be set before the collider search below: NearestBody passes over a body without an
        // entry, so no collider would match.
        rb.Entry = entry;
        body.Tag = entry;
        body.MotionType = rb.MotionType;
        rb.ApplyStoredState(body);
        body.BeginCollide += beginCollide;
        entries.Add(entry);
        movingDirty = true;

        // Colliders in this subtree whose nearest body is now this one move over to it.
        var found = rb.Owner.GetComponentsInChildren<Collider>();
        foreach (var c in found)
        {
            if (!c.IsActiveAndEnabled || c.Physics != this) continue;
            // With body A above body B above a collider, adding A leaves the collider with B.
            if (NearestBody(c) != rb) continue;
            // Destroys the collider's own static body, or takes it off a body higher up. The new
            // entry is then filled by hand, so its shapes are rebuilt once after the loop, not per
            // collider.
            DetachCollider(c);
            c.Entry = entry;
            entry.Colliders.Add(c);
        }
        entry.RebuildShapes();
        entry.ApplyMotionType();
    }

    internal void RemoveBody(RigidBody rb)
    {
        var entry = rb.Entry;
        if (entry is null) return;
        // Cleared first so that NearestBody skips this body when the orphans look for a new one.
        rb.Entry = null;
        // Constraints go while their body still exists. The joints stay listed and can be made
        // again later.
        foreach (var j in joints) if (j.Uses(entry)) j.Release();
        // A copy, because the entry's list is emptied before the orphans are attached again.
        var orphans = entry.Colliders.ToArray();
        foreach (var c in orphans)
        {
            if (c.Shape is not null) ForgetShape(c.Shape);
            c.Shape = null;
            c.Entry = null;
        }
        entry.Colliders.Clear();
        DestroyEntry(entry);
        // Colliders that stay enabled find another body or become static.
        foreach (var c in orphans)
        {
            if (c.IsActiveAndEnabled && !c.IsDestroyed) AttachCollider(c);
            else c.Physics = null;
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Physics == this && c.Entry is not null) return;
        c.Physics = this;
        if (c.IsTrigger) triggers.Add(c);
        AttachCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Physics != this) return;
        DetachCollider(c);
        triggers.Remove(c);
        c.Physics = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Physics != this) return;
        // Removing first avoids listing a continuing trigger twice and drops a collider that has
        // stopped being one.
        triggers.Remove(c);
        if (c.IsTrigger) triggers.Add(c);
        c.Entry?.RebuildShapes();
    }

    private void AttachCollider(Collider c)
    {
        var rb = NearestBody(c);
        if (rb?.Entry is { } owner)
        {
            c.Entry = owner;
            owner.Colliders.Add(c);
            owner.RebuildShapes();
            return;
        }
        // No registered body on the object or above it, so the collider gets a static one. The
        // null component marks the entry as belonging to this collider alone.
        var body = simulation.CreateRigidBody();
        var entry = new BodyEntry(this, body, c.Transform, null);
        body.Tag = entry;
        body.MotionType = MotionType.Static;
        body.BeginCollide += beginCollide;
        c.Entry = entry;
        entry.Colliders.Add(c);
        entries.Add(entry);
        entry.RebuildShapes();
    }

    private void DetachCollider(Collider c)
    {
        var entry = c.Entry;
        if (entry is null) return;
        // Done while the shape is still at hand, since its id is the lookup key.
        if (c.Shape is not null) ForgetShape(c.Shape);
        entry.Colliders.Remove(c);
        c.Entry = null;
        // Without a component the body existed only for this collider, so it goes too.
        if (entry.Component is null)
        {
            c.Shape = null;
            DestroyEntry(entry);
        }
        else
        {
            if (c.Shape is not null) entry.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
            entry.RebuildShapes();
        }
    }

    private void DestroyEntry(BodyEntry entry)
    {
        entry.Body.BeginCollide -= beginCollide;
        simulation.Remove(entry.Body);
        entries.Remove(entry);
        movingDirty = true;
    }

    private static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            // A disabled or unregistered body is skipped and the walk goes on to the parents.
            var rb = t.Owner.GetComponent<RigidBody>();
            if (rb is { IsActiveAndEnabled: true, Entry: not null }) return rb;
        }
        return null;
    }

    internal void RememberShape(ColliderShape shape) => byShapeId[shape.ShapeId] = shape.Collider;

    internal void ForgetShape(ColliderShape shape) => byShapeId.Remove(shape.ShapeId);

    internal void OnMotionTypeChanged(BodyEntry entry, bool turnedDynamic)
    {
        // Pairs the broad phase left out while the body was not dynamic.
        if (turnedDynamic)
            foreach (var c in entry.Colliders)
                if (c.Shape is not null) simulation.DynamicTree.Update(c.Shape);
        // Constraints between two bodies that are both not dynamic are switched off, not removed.
        foreach (var j in joints) if (j.Uses(entry)) j.RefreshEnabled();
    }

    /// <summary>The centre of mass may have moved, and with it the anchors the library keeps: make the joints again.</summary>
    internal void OnShapesRebuilt(BodyEntry entry)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.Uses(entry)) continue;
            // TryCreate returns at once while constraints exist, so the old ones must be released
            // first.
            j.Release();
            j.TryCreate(this);
        }
    }

    internal void AddJoint(PhysicsJoint joint)
    {
        if (!joints.Contains(joint)) joints.Add(joint);
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        joint.Release();
        joints.Remove(joint);
    }

    private void CreatePendingJoints()
    {
        // Joints already made, or still lacking a body's entry, return early, so repeated calls
        // are harmless.
        for (var i = 0; i < joints.Count; i++) joints[i].TryCreate(this);
    }

    /// <summary>Makes the joints that could not be made yet (both bodies must be in the simulation).</summary>
    public void CreateJointsNow() => CreatePendingJoints();
}
