using Engine.Logging;
using Engine.Resources;
using Halvix;
using Tova;

namespace Drovane;

/// <summary>
/// How the menus prepare and start levels: the one place that knows the level modes. Each step can be pointed
/// elsewhere (tests record the calls); by default they run the campaign and bonus modes.
/// </summary>
public static class MenuPlay
{
    private const string LogName = "[Main] ";

    static MenuPlay()
    {
        GameWorld.RegisterReset(Restore);
    }

    /// <summary>Prepares the campaign level to play next.</summary>
    public static Action ResetCampaign { get; set; } = CampaignLogic.ResetGame;

    /// <summary>Starts the prepared campaign level.</summary>
    public static Action StartCampaign { get; set; } = CampaignLogic.StartGame;

    /// <summary>Prepares the bonus level.</summary>
    public static Action ResetBonus { get; set; } = BonusLogic.ResetGame;

    /// <summary>Starts the prepared bonus level.</summary>
    public static Action StartBonus { get; set; } = BonusLogic.StartGame;

    /// <summary>Back to the built-in steps.</summary>
    public static void Restore()
    {
        ResetCampaign = CampaignLogic.ResetGame;
        StartCampaign = CampaignLogic.StartGame;
        ResetBonus = BonusLogic.ResetGame;
        StartBonus = BonusLogic.StartGame;
    }

    /// <summary>The campaign level's play record without loading the level: for menus that only read its offers.</summary>
    public static void PrepareCampaignRecord()
    {
        LevelConfig? config = null;
        try { config = Factory.Levels.GetCampaignConfig(Tova.Profile.CampaignLevel - 1); }
        catch (ContentException e) { Log.Error(LogName + "No campaign level to offer: " + e.Message); }
        LevelMode.PrepareRecord(Info.Level.Mode.Campaign, config);
    }

    /// <summary>The bonus level's play record without loading the level.</summary>
    public static void PrepareBonusRecord()
    {
        LevelConfig? config = null;
        try { config = Factory.Levels.GetBonusConfig(); }
        catch (ContentException e) { Log.Error(LogName + "No bonus level to offer: " + e.Message); }
        LevelMode.PrepareRecord(Info.Level.Mode.Bonus, config);
    }
}
