using Engine.Core;
using Infrastructure;

namespace Halvix;

/// <summary>
/// Brings the game up through the four start-up phases. Phases 1 to 3 run when the game is installed into a world,
/// phase 4 right after the first scene has been built (its components, <see cref="Game"/> among them, exist by then).
/// Within a phase the routines run in the order of <see cref="Routines"/>; that order is part of the contract, because
/// routines that subscribe to <see cref="Loader.OnLoadCompleted"/> are called back in the order they subscribed:
/// <list type="number">
/// <item>phase 1 — the localization kit empties its tables, reads the saved language and loads every language file;</item>
/// <item>phase 2 — the loader logs the framework versions;</item>
/// <item>phase 3 — the game profile makes the game's record the profile's data type; the HTTP client reads the server
/// address and makes the persistent "Internet" object; the timer service makes the persistent "Timer" object; the
/// desktop's device utilities register themselves;</item>
/// <item>phase 4 — the loader makes the persistent "Loader" object; the profile hands over its sign-in (20), load (50)
/// and first-session (100) steps; the game boot hands over its remote switches (80); the analytics back end attaches
/// (remote-configuration fetch at pre-load 10, its wait at post-load 80); the placeholder ad provider hands over its
/// installation (1000); the audio manager makes the persistent "AudioManager" object; the audio player makes
/// "AudioPlayer" and loads its mixer; the loading overlay shows itself; rate-us and the no-internet popup (990) start
/// watching for the main menu; every screen that opens gets its buttons' clicks; the local notifications wait for load completion to start scheduling; the notification
/// bridge makes the persistent "MobileNotification" object; the developer console follows debug mode (made at once, folded away, when it is on);
/// the frame-rate monitor makes the persistent "MonitoringFPS" object and hands over its threshold (90).</item>
/// </list>
/// A routine that fails is logged and the next one runs.
/// </summary>
public static class Bootstrap
{
    /// <summary>Every start-up routine, in run order.</summary>
    public static readonly IReadOnlyList<(StartupPhase Phase, string Owner, Action Run)> Routines =
    [
        (StartupPhase.AfterCodeLoad, "Localization kit", Localization.LocalKit.Initialize),
        (StartupPhase.BeforeSplash, "Loader", Loader.LogVersions),
        (StartupPhase.BeforeSceneLoad, "Game profile", Tova.Profile.Initialize),
        (StartupPhase.BeforeSceneLoad, "HTTP client", Http.Initialize),
        (StartupPhase.BeforeSceneLoad, "Timer", Timer.InitializeTimer),
        (StartupPhase.BeforeSceneLoad, "Device utilities", InstallDeviceUtilities),
        (StartupPhase.AfterSceneLoad, "Loader", Loader.Initialize),
        (StartupPhase.AfterSceneLoad, "Profile", Profile.RegisterStartupActions),
        (StartupPhase.AfterSceneLoad, "Game", Game.RegisterStartupActions),
        (StartupPhase.AfterSceneLoad, "Analytics back end", LocalAnalytics.Attach),
        (StartupPhase.AfterSceneLoad, "Placeholder ad provider", TovaAdDummy.RegisterStartupAction),
        (StartupPhase.AfterSceneLoad, "Audio manager", AudioManager.Initialize),
        (StartupPhase.AfterSceneLoad, "Audio player", Halvix.AudioPlayer.AudioPlayer.Initialize),
        (StartupPhase.AfterSceneLoad, "Loading overlay", global::Loading.Initialize),
        (StartupPhase.AfterSceneLoad, "Rate us", RateUs.Initialize),
        (StartupPhase.AfterSceneLoad, "Button sounds", UiButtonSound.Initialize),
        (StartupPhase.AfterSceneLoad, "Local notifications", LocalPush.Initialize),
        (StartupPhase.AfterSceneLoad, "Notification bridge", MobileNotification.Initialize),
        (StartupPhase.AfterSceneLoad, "No-internet popup", Popup_Internet.Initialize),
        (StartupPhase.AfterSceneLoad, "Developer console", Console.Initialize),
        (StartupPhase.AfterSceneLoad, "Frame-rate monitor", Infrastructure.Components.MonitoringFPS.Initialize),
    ];

    // A headless run has no desktop to copy to or open folders on.
    private static void InstallDeviceUtilities() =>
        DesktopUtils.Install(GameWorld.World.Headless ? NoCommandRunner.Instance : SystemCommandRunner.Instance, Popup_Settings.WriteSharedLog);

    /// <summary>Runs phases 1 to 3 now and arranges phase 4 for when the first scene has loaded.</summary>
    public static void Start(World world)
    {
        RunPhase(StartupPhase.AfterCodeLoad);
        RunPhase(StartupPhase.BeforeSplash);
        RunPhase(StartupPhase.BeforeSceneLoad);
        void OnFirstScene(string _)
        {
            world.SceneLoaded -= OnFirstScene;
            RunPhase(StartupPhase.AfterSceneLoad);
        }
        world.SceneLoaded += OnFirstScene;
    }

    public static void RunPhase(StartupPhase phase)
    {
        foreach (var (p, owner, run) in Routines)
        {
            if (p != phase) continue;
            SafeInvoke.Run(run, $"[Bootstrap] Start-up routine of {owner} (phase {(int)phase}) failed");
        }
    }
}
