using System.Diagnostics.CodeAnalysis;
using Engine.Core;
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

    /// <summary>Real seconds the ad-loading overlay stands before an interstitial starts.</summary>
    public const float InterstitialPrepareSeconds = 0.5f;

    protected Ad() { }

    static Ad()
    {
        GameWorld.RegisterReset(static () => MidAdCoin = null);
    }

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

    /// <summary>
    /// An interstitial for <paramref name="adPlace"/>; the flow goes on afterwards whether one showed, so the answer
    /// is true. An ad that will show is announced first: the ad-loading overlay stands for
    /// <see cref="InterstitialPrepareSeconds"/> of real time, with the game stopped, and closes once the ad has answered.
    /// </summary>
    public static void MyShowInterstitial(Place adPlace, Action<bool>? callback)
    {
        if (NoProvider || adPlace is null)
        {
            callback?.Invoke(true);
            return;
        }
        if (Showing is not null || !CanShowAdPlace(adPlace) || !Popup_LoadingAd.ShowIfAdIsLoaded(Type.Interstitial))
        {
            // Refused or nothing to show: the facade answers at once, without the overlay.
            ShowInterstitial(adPlace, _ => callback?.Invoke(true));
            return;
        }
        Drovane.TimeScale.Ad = 0f;
        RunOnMainThread(() => PrepareThenShow(adPlace, callback));
    }

    private static async Task PrepareThenShow(Place adPlace, Action<bool>? callback)
    {
        await GameWorld.World.Tasks.RealSeconds(InterstitialPrepareSeconds);
        ShowInterstitial(adPlace, succeed =>
        {
            InterstitialCallBack(succeed);
            // A refused show leaves the stop of the preparation to undo; a shown one was ended by the facade.
            if (Showing is null) Drovane.TimeScale.Ad = 1f;
            callback?.Invoke(true);
        });
    }

    // Under the world's context, so the wait resumes frame by frame on the main thread whoever called.
    private static void RunOnMainThread(Func<Task> work)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(GameWorld.World.SyncContext);
        try { _ = SafeInvoke.RunAsync(work, logName + "An interstitial failed"); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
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
            ShowMid(callback);
            return;
        }
        RunOnMainThread(() => ShowMidWhenReleased(world, PlayInfo.level, callback));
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
        ShowMid(callback);
    }

    private static void ShowMid(Action<bool>? callback)
    {
        var place = Config.CustomAdPlaces.midLevelCampaign;
        Log.Info(logName + "Mid-level ad '" + place.name + "' between segments");
        MyShowInterstitial(place, callback);
    }

    /// <summary>From the configured level on: the stored profile's level number, as for every other ad rule.</summary>
    public static bool CanShowMidAd() => Infrastructure.Profile.Level >= Config.CustomAdPlaces.minLevelMidCampaign;

    /// <summary>A fair coin from the world's seeded generator.</summary>
    public static bool WillShowMidAd() => MidAdCoin?.Invoke() ?? GameWorld.World.Random.Value > 0.5f;

    /// <summary>Replaces the coin, so a test can follow one side of it.</summary>
    internal static Func<bool>? MidAdCoin { get; set; }

    public static void ShowLevelLosing(Action<bool>? callback) => ShowRewarded(Places.LevelLosing!, callback);

    public static void ShowLevelSkip(Action<bool>? callback) => ShowRewarded(Places.LevelSkip!, callback);

    public static void ShowWinClaim(Action<bool>? callback) => ShowRewarded(Places.LevelWinClaim!, callback);

    public static void ShowLoseClaim(Action<bool>? callback) => ShowRewarded(Places.LevelLoseClaim!, callback);

    /// <summary>An interstitial has answered: the ad-loading overlay closes.</summary>
    public static void InterstitialCallBack(bool succeed)
    {
        _ = succeed;
        Popup_LoadingAd.Hide();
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
