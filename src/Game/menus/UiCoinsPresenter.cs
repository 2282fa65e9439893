/*
 * Selects which stored coin amount the shared counter shows for its source setting, and gives the
 * paths of the landing and finishing sounds, which the base loads on first enable when no clip is
 * set.
 */
using Infrastructure.Components;
using Tova;

/// <summary>Shows coins and flies coins gains to itself.</summary>
public class UiCoinsPresenter : UiResourcePresenter<UiCoinsPresenter>
{
    public UiCoinsPresenter()
    {
        particleSoundPath = "Sounds/currency_coin_tick";
        finishedSoundPath = "Sounds/currency_coins_burst";
    }

    public override int Value => source switch
    {
        SourceType.Profile => Infrastructure.Profile.Coins,
        SourceType.PlayingTotal => PlayInfo.stats.startCoins + PlayInfo.stats.grabbedCoins,
        SourceType.PlayingGrabbed => PlayInfo.stats.grabbedCoins,
        SourceType.PlayingAvailable => PlayInfo.stats.availableCoins,
        _ => 0,
    };
}
