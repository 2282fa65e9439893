/*
 * Selects which stored key amount the shared counter shows for its source setting.
 */
using Infrastructure.Components;
using Tova;

/// <summary>Shows keys and flies keys gains to itself.</summary>
public class UiKeysPresenter : UiResourcePresenter<UiKeysPresenter>
{
    public UiKeysPresenter()
    {
        particleSoundPath = "Sounds/currency_key";
        finishedSoundPath = "Sounds/currency_key";
    }

    /// <summary>
    /// Read afresh on each call: with 3 keys at the start and 2 grabbed, PlayingTotal gives 5 and
    /// PlayingGrabbed gives 2.
    /// </summary>
    public override int Value => source switch
    {
        SourceType.Profile => Infrastructure.Profile.Keys,
        SourceType.PlayingTotal => PlayInfo.stats.startKeys + PlayInfo.stats.grabbedKeys,
        SourceType.PlayingGrabbed => PlayInfo.stats.grabbedKeys,
        SourceType.PlayingAvailable => PlayInfo.stats.availableKeys,
        _ => 0,
    };
}
