using Engine.Logging;

namespace Drovane;

/// <summary>
/// The gameplay's analytics call sites in one place, so the events move to the analytics service by changing this
/// class alone.
/// </summary>
public static class HitAnalytics
{
    public const string BomberDamageEvent = "bomber_damage";

    /// <summary>Counts sent this process; lets a run or a test see that an event went out.</summary>
    public static int BomberDamageCount { get; private set; }

    static HitAnalytics()
    {
        Halvix.GameWorld.RegisterReset(static () => BomberDamageCount = 0);
    }

    /// <summary>The player took a single heavy hit (a bomber's blast).</summary>
    public static void BomberDamage()
    {
        BomberDamageCount++;
        Log.Info("[Analytics] " + BomberDamageEvent);
    }
}
