using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Routines;
using Halvix;

namespace Drovane;

/// <summary>One bone of a character's physical skeleton; the derived class says which part of the body it is.</summary>
public abstract class CharacterRagdollBoneBase : Base, IDetectable, ICollisionEnterHandler, ITriggerEnterHandler
{
    public RigidBody? boneRigidbody;
    public Collider? boneCollider;

    /// <summary>Raised by <see cref="Die"/> with the force factor.</summary>
    public event Action<float>? OnDie;

    /// <summary>Raised when something hits this bone.</summary>
    public event Action<Collider>? OnHitCallback;

    public RigidBody? CharRigid => boneRigidbody.OrNull() ?? (boneRigidbody = GetComponent<RigidBody>());

    public Collider? CharCollider => boneCollider.OrNull() ?? (boneCollider = GetComponent<Collider>());

    protected override void OnCreate() => boneRigidbody ??= GetComponent<RigidBody>();

    public void Die(float forceFactor) => OnDie?.Invoke(forceFactor);

    public void Trigger(Collider collider) => OnHitCallback?.Invoke(collider);

    public void OnCollisionEnter(in CollisionContact contact) => Trigger(contact.Other);

    public void OnTriggerEnter(Collider other) => Trigger(other);

    /// <summary>Raised by every push with its power and direction (hit effects listen).</summary>
    public event Action<float, Vector3>? OnPushed;

    /// <summary>A force (not an impulse), applied once at the bone.</summary>
    public void Push(float power, Vector3 direction)
    {
        CharRigid?.AddForceAtPosition(direction * power, Transform.Position);
        OnPushed?.Invoke(power, direction);
    }

    public void Disable()
    {
        if (CharCollider is { } c) c.Enabled = false;
    }

    public void Enable()
    {
        if (CharCollider is { } c) c.Enabled = true;
    }
}

public sealed class CharacterPelvis : CharacterRagdollBoneBase;
public sealed class CharacterLeftHip : CharacterRagdollBoneBase;
public sealed class CharacterLeftKnee : CharacterRagdollBoneBase;
public sealed class CharacterRightHip : CharacterRagdollBoneBase;
public sealed class CharacterRightKnee : CharacterRagdollBoneBase;
public sealed class CharacterLeftArm : CharacterRagdollBoneBase;
public sealed class CharacterLeftElbow : CharacterRagdollBoneBase;
public sealed class CharacterRightArm : CharacterRagdollBoneBase;
public sealed class CharacterRightElbow : CharacterRagdollBoneBase;
public sealed class CharacterMiddleSpine : CharacterRagdollBoneBase;
public sealed class CharacterHead : CharacterRagdollBoneBase;

/// <summary>
/// The body root of a character with a physical skeleton: kinematic bones that serve as hit zones while alive, and a
/// ragdoll that falls and is pushed on death.
/// </summary>
public abstract class CharacterRagdollControllerBase : Base
{
    /// <summary>A push on one bone hits that bone this many times its force.</summary>
    public const float BonePushFactor = 4f;

    /// <summary>A push on one bone moves the whole body with its force divided by this.</summary>
    public const float BodyPushDivisor = 5f;

    public bool autoKinematic = true;
    public PhysicsMaterial? physicMaterial;

    /// <summary>The body's own trigger volume, if it has one.</summary>
    public Collider? mCollider;

    private readonly List<CharacterRagdollBoneBase> found = new(11);

    protected override void OnStart()
    {
        if (autoKinematic) MakeKinematic();
        SetPhysicMaterials();
    }

    /// <summary>The bone components under the body now.</summary>
    protected List<CharacterRagdollBoneBase> CurrentBones()
    {
        found.Clear();
        Owner.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    public virtual void SetPhysicMaterials()
    {
        if (physicMaterial is null) return;
        foreach (var b in CurrentBones())
            if (b.CharCollider is { } c) c.Material = physicMaterial;
    }

    public virtual void MakeKinematic() => SetKinematic(true);

    public virtual void MakeNotKinematic() => SetKinematic(false);

    private void SetKinematic(bool kinematic)
    {
        // A rig switches its bodies as a whole and snaps them back onto the pose.
        if (GetComponentInChildren<Rig>(includeInactive: true) is { } rig)
        {
            rig.SetRagdoll(!kinematic);
            return;
        }
        foreach (var b in CurrentBones())
            if (b.CharRigid is { } body) body.IsKinematic = kinematic;
    }

    public virtual void SetVelocityToAll(float force, Vector3 direction)
    {
        foreach (var b in CurrentBones())
            if (b.CharRigid is { } body) body.Velocity = direction * force;
    }

    public virtual void Push(CharacterRagdollBoneBase boneBase, float force, Vector3 dir)
    {
        boneBase.Push(force * BonePushFactor, dir);
        PushToAll(force / BodyPushDivisor, Transform.Up);
    }

    public virtual void PushToAll(float force, Vector3 direction)
    {
        foreach (var b in CurrentBones()) b.Push(force, direction);
    }

    /// <summary>Hit volumes off: bullets pass a covered character by.</summary>
    public void Disable()
    {
        foreach (var b in CurrentBones()) b.Disable();
        if (mCollider.OrNull() is { } c) c.Enabled = false;
    }

    /// <summary>Hit volumes back on after <paramref name="after"/> seconds (0: the next frame).</summary>
    public void Enable(float after)
    {
        if (!IsActiveAndEnabled)
        {
            EnableNow();
            return;
        }
        StartRoutine(EnableRoutine(after));
    }

    private IEnumerable<Wait> EnableRoutine(float after)
    {
        yield return after > 0f ? Wait.Seconds(after) : Wait.NextFrame;
        EnableNow();
    }

    private void EnableNow()
    {
        foreach (var b in CurrentBones()) b.Enable();
        if (mCollider.OrNull() is { } c) c.Enabled = true;
    }
}

/// <summary>
/// The eleven-bone body of the player and the humanoid enemies. Hits on a bone, or bullets entering the body's
/// trigger volume, reach the owner's hit handler with the bone; death turns the bones physical and pushes them.
/// </summary>
public class HumanoidRagdollController : CharacterRagdollControllerBase, ITriggerEnterHandler
{
    public CharacterPelvis? pelvis;
    public CharacterLeftHip? leftHip;
    public CharacterLeftKnee? leftKnee;
    public CharacterRightHip? rightHip;
    public CharacterRightKnee? rightKnee;
    public CharacterLeftArm? leftArm;
    public CharacterLeftElbow? leftElbow;
    public CharacterRightArm? rightArm;
    public CharacterRightElbow? rightElbow;
    public CharacterMiddleSpine? middleSpine;
    public CharacterHead? head;

    /// <summary>The bone of the last reported hit; the pelvis before any.</summary>
    public CharacterRagdollBoneBase? lastDamagedBone;

    /// <summary>The bones in their fixed order: pelvis, hips and knees, arms and elbows, spine, head.</summary>
    public readonly List<CharacterRagdollBoneBase> bones = new(11);

    private Action<Collider, CharacterRagdollBoneBase>? onTriggerEnter;
    private readonly List<(CharacterRagdollBoneBase Bone, Action<Collider> Listener)> listeners = new(11);

    protected override void OnCreate() => FindBones();

    /// <summary>
    /// Finds the eleven bones among the children. Bones of an engine rig that carry no bone component get the one
    /// their name stands for, so a body built by the rig builder needs nothing else.
    /// </summary>
    public void FindBones()
    {
        foreach (var rigBone in Owner.GetComponentsInChildren<RigBone>(includeInactive: true))
        {
            if (rigBone.GetComponent<CharacterRagdollBoneBase>() is not null) continue;
            if (HumanoidRig.BoneOf(rigBone.BoneName) is not { } kind) continue;
            AddBoneComponent(rigBone.Owner, kind);
        }
        pelvis = Find<CharacterPelvis>();
        leftHip = Find<CharacterLeftHip>();
        leftKnee = Find<CharacterLeftKnee>();
        rightHip = Find<CharacterRightHip>();
        rightKnee = Find<CharacterRightKnee>();
        leftArm = Find<CharacterLeftArm>();
        leftElbow = Find<CharacterLeftElbow>();
        rightArm = Find<CharacterRightArm>();
        rightElbow = Find<CharacterRightElbow>();
        middleSpine = Find<CharacterMiddleSpine>();
        head = Find<CharacterHead>();
        bones.Clear();
        foreach (var b in new CharacterRagdollBoneBase?[] { pelvis, leftHip, leftKnee, rightHip, rightKnee, leftArm, leftElbow, rightArm, rightElbow, middleSpine, head })
            if (b is not null) bones.Add(b);
        lastDamagedBone ??= pelvis;
    }

    private T? Find<T>() where T : CharacterRagdollBoneBase => Owner.GetComponentInChildren<T>(includeInactive: true);

    private static void AddBoneComponent(SceneObject bone, HumanoidBone kind)
    {
        _ = kind switch
        {
            HumanoidBone.Pelvis => bone.AddComponent<CharacterPelvis>(),
            HumanoidBone.LeftThigh => bone.AddComponent<CharacterLeftHip>(),
            HumanoidBone.LeftShin => bone.AddComponent<CharacterLeftKnee>(),
            HumanoidBone.RightThigh => bone.AddComponent<CharacterRightHip>(),
            HumanoidBone.RightShin => bone.AddComponent<CharacterRightKnee>(),
            HumanoidBone.LeftUpperArm => bone.AddComponent<CharacterLeftArm>(),
            HumanoidBone.LeftForearm => bone.AddComponent<CharacterLeftElbow>(),
            HumanoidBone.RightUpperArm => bone.AddComponent<CharacterRightArm>(),
            HumanoidBone.RightForearm => bone.AddComponent<CharacterRightElbow>(),
            HumanoidBone.Spine => bone.AddComponent<CharacterMiddleSpine>(),
            _ => (CharacterRagdollBoneBase)bone.AddComponent<CharacterHead>(),
        };
    }

    /// <summary>
    /// The owner's hit handler, called with the collider and the bone of every hit. Registering again replaces the
    /// last handler instead of adding a second call per hit.
    /// </summary>
    public void SetTriggerCallback(Action<Collider, CharacterRagdollBoneBase> handler)
    {
        if (bones.Count == 0) FindBones();
        onTriggerEnter = handler;
        lastDamagedBone = pelvis;
        foreach (var (bone, listener) in listeners) bone.OnHitCallback -= listener;
        listeners.Clear();
        foreach (var bone in bones)
        {
            var b = bone;
            Action<Collider> listener = collider =>
            {
                lastDamagedBone = b;
                onTriggerEnter?.Invoke(collider, b);
            };
            b.OnHitCallback += listener;
            listeners.Add((b, listener));
        }
    }

    /// <summary>
    /// A bullet in the body's trigger volume goes to the nearest bone that is not the head: head shots need the head
    /// itself.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Bullet>() is not { Spent: false } bullet) return;
        // The same sweep also touched a bone of this body: that bone reports the hit itself (head shots included).
        if (bullet.HitsSolidUnder(Transform)) return;
        if (NearestBodyBone(other.Transform.Position) is not { } bone) return;
        Log.Debug($"[Ragdoll]: {bone.GetType().Name}: triggered.");
        bone.Trigger(other);
        bullet.Impact();
    }

    public CharacterRagdollBoneBase? NearestBodyBone(Vector3 point)
    {
        CharacterRagdollBoneBase? best = pelvis;
        var bestDistance = 1000f;
        foreach (var b in bones)
        {
            if (b is CharacterHead) continue;
            var d = Vector3.Distance(b.Transform.Position, point);
            if (d < bestDistance)
            {
                best = b;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The body falls: physical bones, the hit bone's reaction, then a push of every bone.</summary>
    public void Die(Vector3 direction, float forceFactor)
    {
        // A body that dies before its first frame has had no chance to hear its bones yet.
        (GetComponent<Ragdolls.HumanoidCharacterRagdollPushHandler>() ?? Owner.AddComponent<Ragdolls.HumanoidCharacterRagdollPushHandler>()).Subscribe();
        MakeNotKinematic();
        lastDamagedBone?.Die(forceFactor);
        PushToAll(forceFactor * 10f, direction);
    }
}
