using Engine.Logging;
using Engine.Resources;
using Halvix;
using Tova;

namespace Drovane;

/// <summary>
/// How the menus prepare and start levels: the one place that knows the level modes. Each step can be pointed
/// elsewhere (tests record the calls). Until the campaign and bonus modes are installed here, preparing a level only
/// fills the play record, so the menus can read the level's number and offers, and starting one logs that play is
/// not wired.
/// </summary>
public static class MenuPlay
{
    private const string LogName = "[Main] ";

    static MenuPlay()
    {
        GameWorld.RegisterReset(Restore);
    }

    /// <summary>Prepares the campaign level to play next.</summary>
    public static Action ResetCampaign { get; set; } = PrepareCampaignRecord;

    /// <summary>Starts the prepared campaign level.</summary>
    public static Action StartCampaign { get; set; } = NotWired;

    /// <summary>Prepares the bonus level.</summary>
    public static Action ResetBonus { get; set; } = PrepareBonusRecord;

    /// <summary>Starts the prepared bonus level.</summary>
    public static Action StartBonus { get; set; } = NotWired;

    /// <summary>Back to the built-in steps.</summary>
    public static void Restore()
    {
        ResetCampaign = PrepareCampaignRecord;
        StartCampaign = NotWired;
        ResetBonus = PrepareBonusRecord;
        StartBonus = NotWired;
    }

    public static void PrepareCampaignRecord()
    {
        PlayInfo.Reset();
        PlayInfo.level.mode = Info.Level.Mode.Campaign;
        PlayInfo.level.number = Infrastructure.Profile.Level;
        try { PlayInfo.level.config = Factory.Levels.GetCampaignConfig(Tova.Profile.CampaignLevel - 1); }
        catch (ContentException e) { Log.Error(LogName + "No campaign level to offer: " + e.Message); }
    }

    public static void PrepareBonusRecord()
    {
        PlayInfo.Reset();
        PlayInfo.level.mode = Info.Level.Mode.Bonus;
        PlayInfo.level.number = Infrastructure.Profile.Level;
        try { PlayInfo.level.config = Factory.Levels.GetBonusConfig(); }
        catch (ContentException e) { Log.Error(LogName + "No bonus level to offer: " + e.Message); }
    }

    private static void NotWired() => Log.Warning(LogName + "No level mode is installed, so the level does not start.");
}
