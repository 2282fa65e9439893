namespace Drovane;

/// <summary>The heavy-hit report of the player's character, counted so a run or a test can see it went out.</summary>
public static class HitAnalytics
{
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
        Tova.Analytics.BomberDamage();
    }
}
