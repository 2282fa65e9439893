using Engine.Animation;
namespace Drovane;

/// <summary>
/// The characters' animator graph. Parameters: triggers "takeCover", "shooting", "move", "explode", "miniGun",
/// "throw" and "hit"; integer "coverType" (0 none, 1 right, 2 left, 3 down); float "movingSpeed" (1 walks,
/// 2.5 and above runs).
/// </summary>
public static class HumanoidAnimator
{
    public const string TakeCover = "takeCover";
    public const string CoverType = "coverType";
    public const string Shooting = "shooting";
    public const string MovingSpeed = "movingSpeed";
    public const string Move = "move";
    public const string Explode = "explode";
    public const string MiniGun = "miniGun";
    public const string Throw = "throw";
    public const string Hit = "hit";

    private const int CoverNone = 0;
    private const int CoverRight = 1;
    private const int CoverLeft = 2;
    private const int CoverDown = 3;

    /// <summary>A new graph (graphs hold no per-character state, so one may be shared by many animators).</summary>
    public static AnimatorGraph CreateGraph()
    {
        var g = new AnimatorGraph("Humanoid");
        foreach (var trigger in new[] { TakeCover, Shooting, Move, Explode, MiniGun, Throw, Hit })
            g.AddParameter(trigger, AnimatorParameterType.Trigger);
        g.AddParameter(CoverType, AnimatorParameterType.Int);
        g.AddParameter(MovingSpeed, AnimatorParameterType.Float, 1f);

        var idle = g.AddState("Idle", HumanoidClips.Idle);
        var coverDown = g.AddState("CoverDown", HumanoidClips.CoverDown);
        var coverLeft = g.AddState("CoverLeft", HumanoidClips.CoverLeft);
        var coverRight = g.AddState("CoverRight", HumanoidClips.CoverRight);
        var aim = g.AddState("Aim", HumanoidClips.Aim);
        var aimDown = g.AddState("AimDown", HumanoidClips.AimDown);
        var aimLeft = g.AddState("AimLeft", HumanoidClips.AimLeft);
        var aimRight = g.AddState("AimRight", HumanoidClips.AimRight);
        var move = g.AddState("Move", new BlendMotion(MovingSpeed).Add(0f, HumanoidClips.Idle).Add(1f, HumanoidClips.Walk).Add(2.5f, HumanoidClips.Run));
        var throwing = g.AddState("Throw", HumanoidClips.Throw);
        var hit = g.AddState("Hit", HumanoidClips.HitFront);
        var explode = g.AddState("Explode", HumanoidClips.Explode);
        var minigun = g.AddState("MiniGun", HumanoidClips.MiniGun);

        // Cover and aim follow the cover type sent with the trigger. They may restart their own state, so a
        // trigger sent while already there is used up rather than left to fire later.
        (int Type, AnimatorState Cover, AnimatorState Aim)[] byType =
        [
            (CoverNone, idle, aim),
            (CoverRight, coverRight, aimRight),
            (CoverLeft, coverLeft, aimLeft),
            (CoverDown, coverDown, aimDown),
        ];
        foreach (var (type, cover, aiming) in byType)
        {
            Any(g, cover, 0.25f, TakeCover).When(CoverType, AnimatorConditionMode.Equals, type);
            Any(g, aiming, 0.2f, Shooting).When(CoverType, AnimatorConditionMode.Equals, type);
        }
        Any(g, move, 0.2f, Move);
        Any(g, explode, 0.15f, Explode);
        Any(g, minigun, 0.2f, MiniGun);
        Any(g, throwing, 0.1f, Throw);
        Any(g, hit, 0.05f, Hit);
        g.AddTransition(throwing, idle, 0.2f).AfterExitTime(1f);
        g.AddTransition(hit, idle, 0.2f).AfterExitTime(1f);
        return g;
    }

    private static AnimatorTransition Any(AnimatorGraph g, AnimatorState to, float duration, string trigger)
    {
        var t = g.AddAnyStateTransition(to, duration).When(trigger);
        t.CanTransitionToSelf = true;
        return t;
    }
}
