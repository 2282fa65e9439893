using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The bones of a character under one root, switched as a whole between <see cref="RigMode.Posed"/> (kinematic
/// bodies following the animation) and <see cref="RigMode.Ragdoll"/> (dynamic bodies held by joints).
/// </summary>
public sealed class Rig : Component, ICopyHandler
{
    private static int nextGroup = 1_000_000;
    private readonly List<RigBone> bones = new();
    private RigMode mode = RigMode.Posed;

    /// <summary>Shared by every bone body, so the parts of one rig never collide with each other.</summary>
    public int CollisionGroup { get; } = Interlocked.Increment(ref nextGroup);

    public IReadOnlyList<RigBone> Bones => bones;

    public RigMode Mode => mode;

    public bool IsRagdoll => mode == RigMode.Ragdoll;

    /// <summary>Adds a bone (the builder does this); its body joins the rig's collision group.</summary>
    public void AddBone(RigBone bone)
    {
        if (bones.Contains(bone)) return;
        bones.Add(bone);
        if (bone.Body is { } body)
        {
            body.CollisionGroup = CollisionGroup;
            body.IsKinematic = mode == RigMode.Posed;
        }
    }

    public RigBone? Bone(string name)
    {
        foreach (var b in bones)
            if (b.BoneName == name) return b;
        return null;
    }

    /// <summary>Switches every bone between posed and ragdoll in one go.</summary>
    public void SetMode(RigMode value)
    {
        if (mode == value) return;
        mode = value;
        var ragdoll = value == RigMode.Ragdoll;
        foreach (var b in bones)
        {
            if (b.Body is not { } body) continue;
            body.IsKinematic = !ragdoll;
            if (!ragdoll)
            {
                body.Velocity = System.Numerics.Vector3.Zero;
                body.AngularVelocity = System.Numerics.Vector3.Zero;
            }
        }
        if (ragdoll) return;
        // Back to the pose at once rather than on the next animated frame.
        var animator = GetComponent<Animator>();
        if (animator is { Graph: not null }) animator.ApplyPoseNow();
        else ResetToRest();
        // Jump the bodies onto the pose: swept there, they would bat aside whatever lies between.
        foreach (var b in bones) b.Body?.SnapToTransform();
    }

    public void SetRagdoll(bool ragdoll) => SetMode(ragdoll ? RigMode.Ragdoll : RigMode.Posed);

    public void ResetToRest()
    {
        foreach (var b in bones) b.ResetToRest();
    }

    /// <summary>A copied rig has a group of its own, so it collides with the character it was copied from.</summary>
    void ICopyHandler.OnCopiedFrom(Component original)
    {
        foreach (var b in bones)
            if (b.Body is { } body) body.CollisionGroup = CollisionGroup;
    }

    protected override void OnCreate()
    {
        if (bones.Count > 0) return;
        foreach (var b in Owner.GetComponentsInChildren<RigBone>(includeInactive: true)) AddBone(b);
    }
}
