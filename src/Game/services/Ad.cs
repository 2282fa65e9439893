using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Halvix;

namespace Infrastructure;

/// <summary>
/// The one door for ads. It drives one interchangeable provider: it checks the place's format, applies the level
/// thresholds, stops the game's time while an ad is on screen (one ad at a time, through the time-scale owner),
/// reports request, success and failure to analytics and counts watched ads with their milestone events.
/// The game's ad layer derives from this class to inherit its nested types, so it is a class with only static members.
/// </summary>
[SuppressMessage("Design", "CA1052", Justification = "The game's ad layer derives from it to inherit its nested types.")]
public partial class Ad
{
    public const string logName = "[Ad] ";
    public const string InterstitialCountKey = "Ad.Interstitial.Count";
    public const string RewardedCountKey = "Ad.Rewarded.Count";

    protected Ad() { }

    /// <summary>An ad network behind the facade. It calls back on the main thread, once, after the ad has closed.</summary>
    public interface IProvider
    {
        Func<Type, bool> CanLoad { get; set; }
        bool Banner { get; set; }
        bool IsLoaded(Type adType);
        void ShowRewarditial(string placement, Action<bool> onSucceed, Action<string> onFailed);
        void ShowInterstitial(string placement, Action onSucceed, Action<string> onFailed);
        void ShowRewarded(string placement, Action<bool> onSucceed, Action<string> onFailed);
    }

    private static readonly int[] RewardedMilestones = [2, 5];
    private static readonly int[] InterstitialMilestones = [5, 10, 15];

    private static IProvider? provider;
    private static Place? inFlight;

    static Ad()
    {
        GameWorld.RegisterReset(static () =>
        {
            provider = null;
            inFlight = null;
            CanShow = null;
            interstitialPoints.Clear();
            rewardedPoints.Clear();
        });
    }

    /// <summary>Extra interstitial milestones, from remote configuration.</summary>
    public static readonly List<int> interstitialPoints = new();

    /// <summary>Extra rewarded milestones, from remote configuration.</summary>
    public static readonly List<int> rewardedPoints = new();

    /// <summary>When set, its answer replaces the built-in show rules.</summary>
    public static Func<Place, bool>? CanShow { get; set; }

    public static bool NoProvider => provider is null;

    public static IProvider? Provider => provider;

    /// <summary>The place whose ad is on screen now, none when no ad is.</summary>
    public static Place? Showing => inFlight;

    public static int InterstitialCount
    {
        get => GameWorld.World.Settings.GetInt(InterstitialCountKey, 0);
        set => GameWorld.World.Settings.SetInt(InterstitialCountKey, value);
    }

    public static int RewardedCount
    {
        get => GameWorld.World.Settings.GetInt(RewardedCountKey, 0);
        set => GameWorld.World.Settings.SetInt(RewardedCountKey, value);
    }

    /// <summary>Whether the banner is wanted; never in debug mode.</summary>
    public static bool Banner
    {
        get => provider?.Banner ?? false;
        set
        {
            if (provider is null) return;
            provider.Banner = value && !Config.DebugMode;
        }
    }

    public static bool IsLoaded(Type adType)
    {
        if (provider is null) return false;
        try { return provider.IsLoaded(adType); }
        catch (Exception e)
        {
            Log.Exception(e, logName + "The provider failed to answer IsLoaded");
            return false;
        }
    }

    /// <summary>Registers the provider (the first one wins) and reads the remote ad settings once loading completes.</summary>
    public static void Initialize(IProvider adProvider)
    {
        if (provider is not null || adProvider is null) return;
        provider = adProvider;
        adProvider.CanLoad = CanLoadType;
        Log.Info(logName + "Initialized with Ad provider: " + adProvider);
        Config.DebugModeChanged += static on =>
        {
            if (on) Banner = false;
        };
        Loader.OnLoadCompleted += CheckRemoteConfig;
    }

    /// <summary>What the provider may load: interstitials and the banner only without no-ads, the banner above its level, never rewarditials.</summary>
    public static bool CanLoadType(Type adType) => adType switch
    {
        Type.Interstitial => !Profile.NoAds,
        Type.Rewarded => true,
        Type.Banner => Profile.Level > Config.AdPlaces.bannerMinLevel && !Profile.NoAds,
        _ => false,
    };

    /// <summary>The show rules: each format above its minimum level (strictly); no-ads stops interstitials and the banner only.</summary>
    public static bool CanShowAdPlace(Place place)
    {
        if (CanShow is { } rule) return rule(place);
        var places = Config.AdPlaces;
        var level = Profile.Level;
        return place.type switch
        {
            Type.Interstitial => level > places.interstitialMinLevel && !Profile.NoAds,
            Type.Banner => !Profile.NoAds,
            Type.Rewarded => level > places.rewardedMinLevel,
            Type.Rewarditial => level > places.rewarditialMinLevel,
            _ => false,
        };
    }

    public static void ShowInterstitial(Place adPlace, Action<bool>? callback)
    {
        if (!TypeMatches(adPlace, Type.Interstitial, nameof(ShowInterstitial))) return;
        Show(adPlace, callback is null ? null : (succeeded, _) => callback(succeeded));
    }

    public static void ShowRewarded(Place adPlace, Action<bool, bool>? callback)
    {
        if (!TypeMatches(adPlace, Type.Rewarded, nameof(ShowRewarded))) return;
        Show(adPlace, callback);
    }

    public static void ShowRewarditial(Place adPlace, Action<bool, bool>? callback)
    {
        if (!TypeMatches(adPlace, Type.Rewarditial, nameof(ShowRewarditial))) return;
        Show(adPlace, callback);
    }

    private static bool TypeMatches(Place? place, Type expected, string operation)
    {
        if (place is not null && place.type == expected) return true;
        Log.Error("Type mismatch on Ad." + operation + "(" + (place?.ToString() ?? "none") + ")!");
        return false;
    }

    private static void Show(Place place, Action<bool, bool>? callback)
    {
        if (!CanShowAdPlace(place))
        {
            Answer(callback, false, false);
            return;
        }
        // One ad at a time: a second request would remember the first one's stopped time and restore it to 0.
        if (inFlight is not null)
        {
            Log.Warning(logName + "'" + place.name + "' refused: the ad '" + inFlight.name + "' is still on screen.");
            Answer(callback, false, false);
            return;
        }
        if (provider is not { } current)
        {
            Log.Warning(logName + "'" + place.name + "' refused: no ad provider is registered.");
            Answer(callback, false, false);
            return;
        }

        inFlight = place;
        Drovane.TimeScale.Ad = 0f;
        var finished = false;
        void Succeed(bool rewarded)
        {
            if (finished) return;
            finished = true;
            EndShow();
            Analytics.Ad.Succeed(place);
            Answer(callback, true, rewarded);
            CountImpression(place.type);
        }
        void Fail(string reason)
        {
            if (finished) return;
            finished = true;
            EndShow();
            Analytics.Ad.Failed(place, reason);
            Answer(callback, false, false);
        }
        try
        {
            Analytics.Ad.Request(place);
            switch (place.type)
            {
                case Type.Interstitial: current.ShowInterstitial(place.name, () => Succeed(false), Fail); break;
                case Type.Rewarded: current.ShowRewarded(place.name, Succeed, Fail); break;
                case Type.Rewarditial: current.ShowRewarditial(place.name, Succeed, Fail); break;
                default: Fail("unsupported_format"); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, logName + "Showing '" + place.name + "' failed");
            Fail("engine_exception");
        }
    }

    private static void EndShow()
    {
        inFlight = null;
        Drovane.TimeScale.Ad = 1f;
    }

    /// <summary>Calls each subscriber of the callback in turn; one that throws is logged and the others still run.</summary>
    private static void Answer(Action<bool, bool>? callback, bool succeeded, bool rewarded)
    {
        if (callback is null) return;
        foreach (var d in callback.GetInvocationList())
            SafeInvoke.Run((Action<bool, bool>)d, succeeded, rewarded, logName + "An ad callback failed");
    }

    private static void CountImpression(Type type)
    {
        switch (type)
        {
            case Type.Rewarded:
            {
                var count = RewardedCount + 1;
                RewardedCount = count;
                if (Array.IndexOf(RewardedMilestones, count) >= 0 || rewardedPoints.Contains(count))
                    Analytics.Design.NewEvent("rewarded_impression_" + count.ToString(CultureInfo.InvariantCulture), "{}", Analytics.Provider.Default);
                break;
            }
            case Type.Interstitial:
            {
                var count = InterstitialCount + 1;
                InterstitialCount = count;
                if (Array.IndexOf(InterstitialMilestones, count) >= 0 || interstitialPoints.Contains(count))
                    Analytics.Design.NewEvent("interstitial_impression_" + count.ToString(CultureInfo.InvariantCulture), "{}", Analytics.Provider.Default);
                break;
            }
        }
    }

    /// <summary>Reads the remote ad settings once, at load completion; each keeps its current value as the default.</summary>
    public static void CheckRemoteConfig()
    {
        Log.Info(logName + "Check advertisement remote config");
        var places = Config.AdPlaces;
        places.bannerHeight = Analytics.RemoteConfig.Get("ad_banner_height", places.bannerHeight);
        places.bannerMinLevel = Analytics.RemoteConfig.Get("ad_banner_minlevel", places.bannerMinLevel);
        places.rewardedMinLevel = Analytics.RemoteConfig.Get("ad_rewarded_minlevel", places.rewardedMinLevel);
        places.rewarditialMinLevel = Analytics.RemoteConfig.Get("ad_rewarditial_minlevel", places.rewarditialMinLevel);
        places.interstitialMinLevel = Analytics.RemoteConfig.Get("ad_interstitial_minlevel", places.interstitialMinLevel);
        Rewarditial.Delay = Analytics.RemoteConfig.Get("ad_rewarditial_delay", Rewarditial.Delay);
        interstitialPoints.AddRange(ParsePoints(Analytics.RemoteConfig.Get("ad_interstitial_event_points", string.Empty), "ad_interstitial_event_points"));
        rewardedPoints.AddRange(ParsePoints(Analytics.RemoteConfig.Get("ad_rewarded_event_points", string.Empty), "ad_rewarded_event_points"));
    }

    /// <summary>Splits at every ","; each piece is a whole number, and an empty or unreadable piece counts as 0 (with one warning).</summary>
    public static List<int> ParsePoints(string text, string key = "points")
    {
        var points = new List<int>();
        if (string.IsNullOrEmpty(text)) return points;
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) points.Add(n);
            else
            {
                points.Add(0);
                Analytics.RemoteConfig.WarnOnce(key, $"Remote setting '{key}' holds '{piece}', which is not a whole number; it counts as 0.");
            }
        }
        return points;
    }
}
