using Drovane;
using Tova;

/// <summary>A crate with a first-aid kit inside: opening it heals the player's character.</summary>
public class HealthCrate : Crate
{
    public int healthAmount = 15;

    public override void OpenCrate()
    {
        if (opened) return;
        base.OpenCrate();
        CrateAnalytics.Opened("heal");
        PlayerController.Instance?.Heal(healthAmount);
    }
}

/// <summary>The crates' analytics: the first crate ever opened, then each opening with its kind.</summary>
public static class CrateAnalytics
{
    public static void Opened(string type)
    {
        if (!Profile.FirstCrate)
        {
            Profile.FirstCrate = true;
            Analytics.Design.NewUniqueEvent(Analytics.Provider.Default, Analytics.FTUE.First_Crate, true);
        }
        Analytics.Design.NewEvent(Analytics.Provider.Default, Analytics.CustomEvent.Crate, true, "type", type);
    }
}
