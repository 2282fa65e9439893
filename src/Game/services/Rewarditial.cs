using Engine.Core;
using Halvix;

namespace Infrastructure;

/// <summary>A rewarded video that starts by itself after a countdown unless the player declines.</summary>
public static class Rewarditial
{
    public const string DelayKey = "Rewarditial.Delay";
    public const int DefaultDelay = 5;

    /// <summary>Seconds of countdown before the video starts (never below 0).</summary>
    public static int Delay
    {
        get => Math.Max(0, GameWorld.World.Settings.GetInt(DelayKey, DefaultDelay));
        set => GameWorld.World.Settings.SetInt(DelayKey, Math.Max(0, value));
    }

    /// <summary>Opens the countdown for a rewarditial place (a rewarded place becomes one named with "itial" added); without a loaded rewarditial the answer is (false, false) at once.</summary>
    public static void Show(string title, string description, Ad.Place adPlace, Action<bool, bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(adPlace);
        if (adPlace.type != Ad.Type.Rewarditial) adPlace = new Ad.Place(Ad.Type.Rewarditial, adPlace.name + "itial");
        if (Ad.IsLoaded(Ad.Type.Rewarditial) && GameManager.OpenPopup<Popup_Rewarditial>() is { } popup)
        {
            popup.Setup(title, description, adPlace, callback);
            return;
        }
        if (callback is not null) SafeInvoke.Run(callback, false, false, Ad.logName + "A rewarditial callback failed");
    }
}
