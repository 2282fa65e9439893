using Halvix;

namespace Drovane.Ragdolls;

/// <summary>
/// Per-bone push weights used when the body dies: the bone that took the last hit is knocked backwards and the
/// whole body lifted, both in proportion to that bone's weight.
/// </summary>
public class HumanoidCharacterRagdollPushHandler : Base, IPerBoneKind<float>
{
    public HumanoidRagdollController? ragdollController;
    public float factor = 1f;
    public float pelvis = 100f;
    public float leftHip = 100f;
    public float leftKnee = 100f;
    public float rightHip = 100f;
    public float rightKnee = 100f;
    public float leftArm = 100f;
    public float leftElbow = 100f;
    public float rightArm = 100f;
    public float rightElbow = 100f;
    public float middleSpine = 100f;
    public float head = 100f;

    public float Pelvis => pelvis * factor;
    public float LeftHip => leftHip * factor;
    public float LeftKnee => leftKnee * factor;
    public float RightHip => rightHip * factor;
    public float RightKnee => rightKnee * factor;
    public float LeftArm => leftArm * factor;
    public float LeftElbow => leftElbow * factor;
    public float RightArm => rightArm * factor;
    public float RightElbow => rightElbow * factor;
    public float MiddleSpine => middleSpine * factor;
    public float Head => head * factor;

    private readonly List<(CharacterRagdollBoneBase Bone, Action<float> Listener)> listeners = new(11);

    protected override void OnCreate() => ragdollController ??= GetComponent<HumanoidRagdollController>();

    protected override void OnStart() => Subscribe();

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// One listener per bone. Also called by the controller before a death, so a body that dies before its first
    /// frame still gets its push.
    /// </summary>
    public void Subscribe()
    {
        if (listeners.Count > 0) return;
        ragdollController ??= GetComponent<HumanoidRagdollController>();
        if (ragdollController is not { } controller) return;
        if (controller.bones.Count == 0) controller.FindBones();
        foreach (var bone in controller.bones)
        {
            var b = bone;
            Action<float> listener = forceFactor => OnBoneDie(b, forceFactor);
            b.OnDie += listener;
            listeners.Add((b, listener));
        }
    }

    private void Unsubscribe()
    {
        foreach (var (bone, listener) in listeners) bone.OnDie -= listener;
        listeners.Clear();
    }

    /// <summary>The weight of the bone's kind, factor included.</summary>
    public float WeightOf(CharacterRagdollBoneBase bone) => this.Of(bone, 0f);

    private void OnBoneDie(CharacterRagdollBoneBase bone, float forceFactor)
    {
        if (ragdollController is not { } controller) return;
        var w = WeightOf(bone);
        bone.Push(w * forceFactor * CharacterRagdollControllerBase.BonePushFactor, -controller.Transform.Forward);
        controller.PushToAll(w * forceFactor / CharacterRagdollControllerBase.BodyPushDivisor, Transform.Up);
    }
}
