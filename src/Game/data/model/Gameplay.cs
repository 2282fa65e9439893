namespace Tova.Model;

/// <summary>Gameplay switches that remote configuration may change.</summary>
public class Gameplay
{
    /// <summary>The first bonus level is offered free.</summary>
    public bool freeBonusLevelAtFristTime;

    /// <summary>A newly obtained weapon is equipped at once.</summary>
    public bool equipNewWeaponInstantly;

    /// <summary>Time limit of a bonus level, in seconds.</summary>
    public int bonusLevelTime = 45;
}
