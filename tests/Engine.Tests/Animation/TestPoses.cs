using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>
/// A small graph the animation tests build for themselves on the humanoid rig: "Stand" (a slow sway), "Crouch"
/// (pelvis 0.45 lower, legs folded; trigger "crouch", a 0.25 s fade) and "Move" (trigger "move", blending standing
/// into a stride by the float "speed"). The int "level" is there to be set wrongly.
/// </summary>
internal static class TestPoses
{
    public const string CrouchTrigger = "crouch";
    public const string MoveTrigger = "move";
    public const string Speed = "speed";
    public const string Level = "level";

    public const float CrouchDrop = 0.45f;
    public const float CrouchFade = 0.25f;

    public static AnimatorGraph Graph()
    {
        var stand = new AnimationClip("Stand", 2f, loop: true);
        stand.Bone("spine").Rotation(0f, 0, 0, 0).Rotation(1f, -2, 0, 0).Rotation(2f, 0, 0, 0);

        var crouch = new AnimationClip("Crouch", 2f, loop: true);
        crouch.Bone("pelvis").Position(0f, new Vector3(0, -CrouchDrop, 0));
        foreach (var side in new[] { "L", "R" })
        {
            crouch.Bone("thigh." + side).Rotation(0f, 95, 0, 0);
            crouch.Bone("shin." + side).Rotation(0f, -105, 0, 0);
        }

        var stride = new AnimationClip("Stride", 1f, loop: true);
        stride.Bone("thigh.L").Rotation(0f, 25, 0, 0).Rotation(0.5f, -25, 0, 0).Rotation(1f, 25, 0, 0);
        stride.Bone("thigh.R").Rotation(0f, -25, 0, 0).Rotation(0.5f, 25, 0, 0).Rotation(1f, -25, 0, 0);

        var g = new AnimatorGraph("Test poses");
        g.AddParameter(CrouchTrigger, AnimatorParameterType.Trigger);
        g.AddParameter(MoveTrigger, AnimatorParameterType.Trigger);
        g.AddParameter(Speed, AnimatorParameterType.Float);
        g.AddParameter(Level, AnimatorParameterType.Int);
        g.AddState("Stand", stand);
        var crouching = g.AddState("Crouch", crouch);
        var moving = g.AddState("Move", new BlendMotion(Speed).Add(0f, stand).Add(1f, stride));
        g.AddAnyStateTransition(crouching, CrouchFade).When(CrouchTrigger);
        g.AddAnyStateTransition(moving, 0.2f).When(MoveTrigger);
        return g;
    }
}
