using System.Diagnostics.CodeAnalysis;
using Engine.Logging;
using Halvix;

namespace Tova;

/// <summary>
/// The game's ad layer: the game's situations (level start and end, mid-level, revive, claims) mapped to places.
/// Rewarded and interstitial requests go through the ads facade, so its thresholds, counters and the placeholder's
/// panel apply; before any ad provider is installed they answer true at once.
/// </summary>
[SuppressMessage("Design", "CA1052", Justification = "Derives from the ads facade to inherit its nested types.")]
public class Ad : Infrastructure.Ad
{
    /// <summary>Real seconds a mid-level ad waits for the finger to lift before it is dropped.</summary>
    public const float MidAdFingerWaitSeconds = 10f;

    protected Ad() { }

    private static Infrastructure.Model.AdPlaces AdPlaces => Config.AdPlaces;

    /// <summary>A rewarded ad for <paramref name="adPlace"/>; the callback says whether to grant the reward.</summary>
    public static void ShowRewarded(Place adPlace, Action<bool>? callback)
    {
        if (NoProvider || adPlace is null)
        {
            callback?.Invoke(true);
            return;
        }
        Infrastructure.Ad.ShowRewarded(adPlace, callback is null ? null : (succeeded, rewarded) => callback(succeeded && rewarded));
    }

    /// <summary>An interstitial for <paramref name="adPlace"/>; the flow goes on afterwards whether one showed, so the answer is true.</summary>
    public static void MyShowInterstitial(Place adPlace, Action<bool>? callback)
    {
        if (NoProvider || adPlace is null)
        {
            callback?.Invoke(true);
            return;
        }
        ShowInterstitial(adPlace, _ => callback?.Invoke(true));
    }

    /// <summary>Campaign levels start with the facade's interstitial; bonus and challenge levels start at once.</summary>
    public static void ShowLeveStart(Action<bool>? callback)
    {
        if (PlayInfo.level.mode == Info.Level.Mode.Campaign) ShowInterstitial(AdPlaces.campaignStart, callback);
        else callback?.Invoke(true);
    }

    /// <summary>The end-of-level interstitial of the level's mode.</summary>
    public static void ShowLevelEnd()
    {
        var place = PlayInfo.level.mode switch
        {
            Info.Level.Mode.Campaign => AdPlaces.campaignEnd,
            Info.Level.Mode.Bonus => AdPlaces.bonusEnd,
            Info.Level.Mode.Challenging => AdPlaces.challengeEnd,
            _ => null,
        };
        if (place is not null) MyShowInterstitial(place, null);
    }

    /// <summary>
    /// The mid-level interstitial, only in campaign levels from the configured level on. It never opens under a held
    /// finger: it waits for the finger to lift, and is dropped when the level changed meanwhile or the finger stays
    /// down too long. When it is not shown the callback is not called.
    /// </summary>
    public static void ShowLevelMid(Action<bool>? callback)
    {
        if (PlayInfo.level.mode != Info.Level.Mode.Campaign || !CanShowMidAd()) return;
        var world = GameWorld.World;
        if (!world.Input.PointerHeld)
        {
            MyShowInterstitial(Config.CustomAdPlaces.midLevelCampaign, callback);
            return;
        }
        // Under the world's context, so the wait resumes frame by frame on the main thread whoever called.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(world.SyncContext);
        try { _ = ShowMidWhenReleased(world, PlayInfo.level, callback); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private static async Task ShowMidWhenReleased(Engine.Core.World world, Info.Level level, Action<bool>? callback)
    {
        var watch = Utils.StopWatch.Create(0f);
        while (world.Input.PointerHeld && watch.RealtimeTimer < MidAdFingerWaitSeconds) await TaskEx.Yield();
        if (world.Input.PointerHeld || !ReferenceEquals(level, PlayInfo.level))
        {
            Log.Info(logName + "Mid-level ad dropped: the finger stayed down or the level changed.");
            return;
        }
        MyShowInterstitial(Config.CustomAdPlaces.midLevelCampaign, callback);
    }

    public static bool CanShowMidAd() => Profile.CurrentLevel >= Config.CustomAdPlaces.minLevelMidCampaign;

    /// <summary>A fair coin from the world's seeded generator.</summary>
    public static bool WillShowMidAd() => GameWorld.World.Random.Value > 0.5f;

    public static void ShowLevelLosing(Action<bool>? callback) => ShowRewarded(Places.LevelLosing!, callback);

    public static void ShowLevelSkip(Action<bool>? callback) => ShowRewarded(Places.LevelSkip!, callback);

    public static void ShowWinClaim(Action<bool>? callback) => ShowRewarded(Places.LevelWinClaim!, callback);

    public static void ShowLoseClaim(Action<bool>? callback) => ShowRewarded(Places.LevelLoseClaim!, callback);

    /// <summary>Where the ad-loading popup closes once an interstitial is over; the game has no such popup yet.</summary>
    public static void InterstitialCallBack(bool succeed)
    {
    }

    /// <summary>The places of the current level mode; none for a mode without one.</summary>
    public static class Places
    {
        private static Info.Level.Mode Mode => PlayInfo.level.mode;

        public static Place? LevelLosing => Mode switch
        {
            Info.Level.Mode.Campaign => AdPlaces.campaignLosing,
            Info.Level.Mode.Bonus => AdPlaces.bonusLosing,
            Info.Level.Mode.Challenging => AdPlaces.challengeLosing,
            _ => null,
        };

        public static Place? LevelSkip => Mode switch
        {
            Info.Level.Mode.Campaign => AdPlaces.campaignSkip,
            Info.Level.Mode.Challenging => AdPlaces.challengeSkip,
            _ => null,
        };

        public static Place? LevelWinClaim => Mode switch
        {
            Info.Level.Mode.Campaign => AdPlaces.campaignWinClaim,
            Info.Level.Mode.Bonus => AdPlaces.bonusWinClaim,
            Info.Level.Mode.Challenging => AdPlaces.challengeWinClaim,
            _ => null,
        };

        public static Place? LevelLoseClaim => Mode switch
        {
            Info.Level.Mode.Campaign => AdPlaces.campaignLoseClaim,
            Info.Level.Mode.Bonus => AdPlaces.bonusLoseClaim,
            Info.Level.Mode.Challenging => AdPlaces.challengeLoseClaim,
            _ => null,
        };
    }
}
