using Infrastructure.Components;
using Tova;

/// <summary>Shows the score (the level total while playing: head shots included) and flies score gains to itself.</summary>
public class UiScoresPresenter : UiResourcePresenter<UiScoresPresenter>
{
    public UiScoresPresenter()
    {
        particleSoundPath = "Sounds/ui_star";
        finishedSoundPath = "Sounds/ui_star";
    }

    public override int Value => source switch
    {
        SourceType.Profile => Infrastructure.Profile.Score,
        SourceType.PlayingTotal => PlayInfo.stats.TotalScore,
        SourceType.PlayingGrabbed => PlayInfo.stats.grabbedScore,
        SourceType.PlayingAvailable => PlayInfo.stats.availableScore,
        _ => 0,
    };
}
