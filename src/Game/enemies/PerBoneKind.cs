namespace Drovane;

/// <summary>A value for each kind of a humanoid's ragdoll bones (a score, a push weight).</summary>
public interface IPerBoneKind<T>
{
    T Pelvis { get; }
    T LeftHip { get; }
    T LeftKnee { get; }
    T RightHip { get; }
    T RightKnee { get; }
    T LeftArm { get; }
    T LeftElbow { get; }
    T RightArm { get; }
    T RightElbow { get; }
    T MiddleSpine { get; }
    T Head { get; }
}

public static class PerBoneKind
{
    /// <summary>The table's value for the bone's kind; <paramref name="none"/> for no bone or one of no known kind.</summary>
    public static T Of<T>(this IPerBoneKind<T> table, CharacterRagdollBoneBase? bone, T none) => bone switch
    {
        CharacterPelvis => table.Pelvis,
        CharacterLeftHip => table.LeftHip,
        CharacterLeftKnee => table.LeftKnee,
        CharacterRightHip => table.RightHip,
        CharacterRightKnee => table.RightKnee,
        CharacterLeftArm => table.LeftArm,
        CharacterLeftElbow => table.LeftElbow,
        CharacterRightArm => table.RightArm,
        CharacterRightElbow => table.RightElbow,
        CharacterMiddleSpine => table.MiddleSpine,
        CharacterHead => table.Head,
        _ => none,
    };
}
