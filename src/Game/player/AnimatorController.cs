using Engine.Animation;
using Engine.Core;
using Halvix;

namespace Drovane;

/// <summary>Switches a character's animation on and off.</summary>
public class AnimatorController : Base
{
    public bool isActive = true;
    public Animator? animator;

    /// <summary>The controller in use: the one set, else the first among the children.</summary>
    public Animator? Animator => animator.OrNull() ?? (animator = GetComponentInChildren<Animator>(includeInactive: true));

    public bool IsActive
    {
        get => isActive;
        set
        {
            isActive = value;
            if (Animator is { } a) a.Enabled = value;
        }
    }
}

/// <summary>The character's animation parameters under the names the animation graph uses.</summary>
public class CharacterAnimatorController : AnimatorController
{
    public static string PARAM_TRIGGER_TAKE_COVER = HumanoidAnimator.TakeCover;
    public static string PARAM_INT_COVER_TYPE = HumanoidAnimator.CoverType;
    public static string PARAM_TRIGGER_SHOOTING = HumanoidAnimator.Shooting;
    public static string PARAM_TRIGGER_MOVE = HumanoidAnimator.Move;
    public static string PARAM_TRIGGER_EXPLODE = HumanoidAnimator.Explode;
    public static string PARAM_TRIGGER_MINIGUN = HumanoidAnimator.MiniGun;

    // Written as a float parameter: the walk blend reads it as a speed.
    public static string PARAM_INT_MOVING_SPEED = HumanoidAnimator.MovingSpeed;

    public void SetCover(CoverType type)
    {
        if (Animator is not { } a) return;
        a.SetInteger(PARAM_INT_COVER_TYPE, (int)type);
        a.SetTrigger(PARAM_TRIGGER_TAKE_COVER);
    }

    public void Aiming() => Animator?.SetTrigger(PARAM_TRIGGER_SHOOTING);

    public void Moving(float speed)
    {
        if (Animator is not { } a) return;
        a.SetFloat(PARAM_INT_MOVING_SPEED, speed);
        a.SetTrigger(PARAM_TRIGGER_MOVE);
    }

    public void Explode() => Animator?.SetTrigger(PARAM_TRIGGER_EXPLODE);

    public void ActiveMiniGun() => Animator?.SetTrigger(PARAM_TRIGGER_MINIGUN);
}
