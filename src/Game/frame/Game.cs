using Engine.Core;
using Infrastructure;

namespace Halvix;

/// <summary>
/// The first scene's screen-stack manager with the game's start-up hooks: it sets up a new player on the first
/// session, applies remote gameplay switches while loading, and opens the main menu once loading is complete.
/// </summary>
public sealed class Game : GameManager
{
    /// <summary>How long after loading completes the main menu opens.</summary>
    public const float MainMenuDelay = 0.1f;

    private static Game? instance;

    static Game()
    {
        GameWorld.RegisterReset(static () => instance = null);
    }

    /// <summary>The one game manager: the stored one, else the first in the scene, else a new "Game" object.</summary>
    public static Game Instance
    {
        get
        {
            if (instance is { IsDestroyed: false }) return instance;
            instance = GameWorld.World.FindObjectOfType<Game>();
            if (instance is null)
            {
                var obj = GameWorld.World.CreateObject(nameof(Game));
                instance = obj.AddComponent<Game>();
            }
            return instance;
        }
    }

    protected override void OnCreate()
    {
        instance ??= this;
        // The world's input tracks one pointer only, which is what touch aiming relies on.
        Profile.OnFirstSession += OnFirstSession;
        Loader.OnLoadCompleted += OpenMainMenu;
    }

    protected override void OnDestroy()
    {
        Profile.OnFirstSession -= OnFirstSession;
        Loader.OnLoadCompleted -= OpenMainMenu;
        if (instance == this) instance = null;
    }

    /// <summary>Hands the remote-switch step (80) to the loader.</summary>
    public static void RegisterStartupActions() => Loader.AddPostloadAction(80, async () =>
    {
        CheckRemoteConfig();
        await TaskEx.DelayInSeconds(0.001f);
    });

    /// <summary>Sets the two remotely tuned gameplay switches; a remote value counts as on only when it is exactly 1.</summary>
    public static void CheckRemoteConfig()
    {
        var gameplay = Tova.Config.Gameplay;
        gameplay.equipNewWeaponInstantly = RemoteValues.GetInt("equip_instantly", gameplay.equipNewWeaponInstantly ? 1 : 0) == 1;
        gameplay.freeBonusLevelAtFristTime = RemoteValues.GetInt("first_time_bonus", gameplay.freeBonusLevelAtFristTime ? 1 : 0) == 1;
    }

    private static void OnFirstSession()
    {
        // Read first: with broken content nothing is given, and the whole step runs again at the next start.
        var firstCash = Tova.Config.ProfilePreset.firstCash;
        // Every weapon type gets its entry, in type order, so later code always finds one.
        foreach (var type in Enum.GetValues<Drovane.WeaponBase.Type>())
            Tova.Profile.GetWeaponModel(type);
        Tova.Profile.UnlockWeapon(Drovane.WeaponBase.Type.Pistol, infinityAmmo: true);
        Tova.Profile.UnlockSkin(Tova.Config.ProfilePreset.playerId);
        Profile.EarnCoins(firstCash, string.Empty, string.Empty);
    }

    /// <summary>
    /// The skin to play: the one the player chose in the shop, kept across restarts, while it is theirs; else the
    /// preset's. The preset's skin is always owned, so there is always something to select.
    /// </summary>
    public static void SelectSkin()
    {
        var preset = Tova.Config.ProfilePreset.playerId;
        Tova.Profile.UnlockSkin(preset);
        if (!Tova.Profile.HasSkin(Tova.Profile.SkinId)) Tova.Profile.SkinId = preset;
    }

    private static async void OpenMainMenu()
    {
        SafeInvoke.Run(SelectSkin, "[Game] Selecting the skin failed");
        await SafeInvoke.RunAsync(static async () =>
        {
            await TaskEx.DelayInSeconds(MainMenuDelay);
            OpenState<State_Main>();
        }, "[Game] Opening the main menu failed");
    }
}
