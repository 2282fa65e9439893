/*
 * Selects which stored gem amount the shared counter shows; the base counts a gain up to this
 * value and stops there, so the stored amount must already include the gain when particles land.
 */
using Infrastructure.Components;
using Tova;

/// <summary>Shows gems and flies gems gains to itself.</summary>
public class UiGemsPresenter : UiResourcePresenter<UiGemsPresenter>
{
    public UiGemsPresenter()
    {
        particleSoundPath = "Sounds/currency_gem";
        finishedSoundPath = "Sounds/currency_gem";
    }

    public override int Value => source switch
    {
        SourceType.Profile => Infrastructure.Profile.Gems,
        SourceType.PlayingTotal => PlayInfo.stats.startGems + PlayInfo.stats.grabbedGems,
        SourceType.PlayingGrabbed => PlayInfo.stats.grabbedGems,
        SourceType.PlayingAvailable => PlayInfo.stats.availableGems,
        _ => 0,
    };
}
