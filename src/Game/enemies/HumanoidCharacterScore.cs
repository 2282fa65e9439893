using Halvix;

namespace Drovane;

/// <summary>
/// What a humanoid's death is worth by the body part that took the last hit. Values are per template; the factor
/// scales the whole table, rounded halves to even.
/// </summary>
public class HumanoidCharacterScore : Base, IPerBoneKind<int>
{
    public float factor = 1f;
    public int pelvis = 100;
    public int leftHip = 100;
    public int leftKnee = 100;
    public int rightHip = 100;
    public int rightKnee = 100;
    public int leftArm = 100;
    public int leftElbow = 100;
    public int rightArm = 100;
    public int rightElbow = 100;
    public int middleSpine = 100;
    public int head = 100;

    public int Pelvis => Scaled(pelvis);
    public int LeftHip => Scaled(leftHip);
    public int LeftKnee => Scaled(leftKnee);
    public int RightHip => Scaled(rightHip);
    public int RightKnee => Scaled(rightKnee);
    public int LeftArm => Scaled(leftArm);
    public int LeftElbow => Scaled(leftElbow);
    public int RightArm => Scaled(rightArm);
    public int RightElbow => Scaled(rightElbow);
    public int MiddleSpine => Scaled(middleSpine);
    public int Head => Scaled(head);

    private int Scaled(int value) => (int)MathF.Round(value * factor, MidpointRounding.ToEven);

    /// <summary>The scaled value of the bone's kind; 0 for no bone.</summary>
    public int GetScore(CharacterRagdollBoneBase? bone) => this.Of(bone, 0);
}
