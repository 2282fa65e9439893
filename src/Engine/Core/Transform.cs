using System.Numerics;
using Engine.Mathematics;

namespace Engine.Core;

/// <summary>
/// Placement of a scene object relative to its parent: local position, rotation and scale, with the world
/// placement derived through the parent chain (cached until something above or here changes).
/// Axes: y up, forward -z, right +x. Euler angles are degrees, see <see cref="MathEx.Euler(float,float,float)"/>.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private bool inverseKnown;
    private bool dirty = true;
    private int version;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        // A local position lives in the parent's space, so the world value goes through the
        // parent's inverse matrix; this node's own rotation and scale play no part.
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // World rotation is parent * local, so local is inverse(parent) * world: under a parent
        // turned 90 degrees about y, asking for 120 about y stores 30.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent with non-uniform scale may add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>
    /// Changes whenever the world placement (or scale) may have changed since it was last read: one comparison tells
    /// a follower (a physics body, say) that nothing here or above moved. Reading it brings the placement up to date.
    /// </summary>
    public int Version
    {
        get { Refresh(); return version; }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>Inverted once per change: every child written back by the physics (a ragdoll's bones) asks its parent's.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (!inverseKnown)
            {
                worldToLocal = Matrix4x4.Invert(localToWorld, out var inv) ? inv : Matrix4x4.Identity;
                inverseKnown = true;
            }
            return worldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(MathEx.Forward, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>The two setters in one: the same arithmetic, the parent read once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Vector3.Transform(position, parent.WorldToLocalMatrix);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public void ResetLocal()
    {
        localPosition = Vector3.Zero;
        localRotation = Quaternion.Identity;
        localScale = Vector3.One;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>
    /// Applies rotation and scale but no translation, whereas TransformDirection only rotates: with
    /// scale 2 and no rotation, (1,0,0) becomes (2,0,0) here and stays (1,0,0) there.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Moves along world axes, or along this object's own axes (in world units) by default.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees around local axes, or world axes when asked.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathEx.Euler(eulerDegrees);
        // The right-hand quaternion acts first, so q on the left turns about world axes and q on
        // the right turns about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathEx.AngleAxis(degrees, axis);
        // Turns the offset from the pivot, then the orientation by the same q. With pivot (1,0,0),
        // position (3,0,0) and 180 degrees about y, the offset (2,0,0) becomes (-2,0,0) and the
        // position (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > MathEx.Epsilon) Rotation = MathEx.LookRotation(dir, up);
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? Owner.World.RootIndexOf(Owner);

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            Owner.World.SetRootIndex(Owner, index);
            return;
        }
        parent.children.Remove(this);
        // The clamp uses the count after removal, so the index means the final place: moving A in
        // A, B, C to 2 gives B, C, A, and int.MaxValue lands last.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this node, so a transform counts as its own child; SetParent relies
        // on that to refuse parenting a node to itself.
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>A descendant by a slash-separated path of names, e.g. "Body/Head".</summary>
    public Transform? Find(string path)
    {
        // The first child matching each name is followed, with no backtracking. An empty path
        // returns this transform.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current.children)
            {
                if (c.Owner.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant at any depth with this name.</summary>
    public Transform? FindDeep(string name)
    {
        // Depth first: a match inside the first child's subtree is returned before a direct second
        // child is looked at. This transform's own name is not tested.
        foreach (var c in children)
        {
            if (c.Owner.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Moves this under <paramref name="newParent"/> (or to the scene root). With <paramref name="worldPositionStays"/>
    /// the world placement is kept; otherwise the local values are kept and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Owner.Name}' under its own descendant '{newParent.Owner.Name}'.");
        if (newParent is not null && newParent.Owner.World != Owner.World)
            throw new InvalidOperationException("Cannot parent across worlds.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // Read before the links change, because these getters resolve through the old parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var wasActive = Owner.ActiveInHierarchy;
        if (parent is null) Owner.World.RemoveRoot(Owner);
        else parent.children.Remove(this);

        parent = newParent;
        if (parent is null) Owner.World.AddRoot(Owner);
        else parent.children.Add(this);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Undoes the new parent's scale per axis: world 6 under a parent of 2 stores 3. Fields
            // are written directly, with one MarkDirty after them all.
            localScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
            localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
        }
        // Must come before the activity callback, so that code reached from it reads the new
        // placement.
        MarkDirty();
        Owner.OnHierarchyActivityChanged(wasActive);
    }

    /// <summary>
    /// Unlinks only this node; its own children stay attached, as World.DestroyImmediate has
    /// already marked the whole subtree destroyed.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent is null) Owner.World.RemoveRoot(Owner);
        else parent.children.Remove(this);
        parent = null;
    }

    /// <summary>
    /// A parent scale near zero cannot be undone, so the wanted scale is returned undivided.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private void MarkDirty()
    {
        // A dirty node's descendants are all dirty already, so the walk stops there. A node is clean again only once
        // read, and reading refreshes its ancestors first, so the next change above a node read since reaches it.
        if (dirty) return;
        dirty = true;
        version++;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
        }
        inverseKnown = false;
        dirty = false;
    }
}
