using Engine.Core;
using Halvix;
using Infrastructure;

/// <summary>
/// When to ask for a rating: on a main menu, once the player's level reaches the next asking level, unless they
/// already gave two stars or more. A player who leaves with 0 or 1 star is asked again 5 levels later.
/// </summary>
public static class RateUs
{
    public const string CurrentKey = "Rateing.Current";
    public const string MinLevelKey = "Rateing.MinLevel";
    public const string NextLevelKey = "Rateing.NextLevel";
    public const int DefaultMinLevel = 5;
    public const int AskAgainAfter = 5;

    private static bool listening;

    static RateUs()
    {
        GameWorld.RegisterReset(static () => listening = false);
    }

    private static World World => GameWorld.World;

    /// <summary>The stars given (0 = none yet).</summary>
    public static int Current
    {
        get => World.Settings.GetInt(CurrentKey, 0);
        set => World.Settings.SetInt(CurrentKey, value);
    }

    public static int MinLevel
    {
        get => World.Settings.GetInt(MinLevelKey, DefaultMinLevel);
        set => World.Settings.SetInt(MinLevelKey, value);
    }

    public static int NextLevel
    {
        get => World.Settings.GetInt(NextLevelKey, MinLevel);
        set => World.Settings.SetInt(NextLevelKey, value);
    }

    /// <summary>Start-up: once loading completes, takes the remote first level and listens to opened screens.</summary>
    public static void Initialize() => Loader.OnLoadCompleted += OnLoadCompleted;

    private static void OnLoadCompleted()
    {
        MinLevel = RemoteValues.GetInt("rateus_level", MinLevel);
        if (listening) return;
        listening = true;
        GameManager.OnOpenState += OnOpenState;
    }

    private static void OnOpenState(GameState state)
    {
        if (Profile.Level < NextLevel || Current > 1 || !state.GetType().Name.Contains("Main", StringComparison.Ordinal)) return;
        Current = 0;
        // Counted from the level reached, not from the old threshold: a player far past it would otherwise be asked
        // on every return to the menu.
        NextLevel = Profile.Level + AskAgainAfter;
        GameManager.OpenPopup<Popup_RateUs>();
    }

    /// <summary>Opens the prompt now (developer console: "rateus show").</summary>
    [Console("rateus", "show", ": Display RateUs window for test.")]
    public static void TestRateUs()
    {
        Current = 0;
        GameManager.OpenPopup<Popup_RateUs>();
    }
}
