using Drovane;
using Engine.Logging;
using Halvix;
using Tova;
using Store = Infrastructure.Profile;

/// <summary>What both level modes share: preparing the level and its character, starting it, and the pause popup.</summary>
internal static class LevelMode
{
    /// <summary>Fresh play record, the level chosen, its content in the playground and a new character.</summary>
    public static void Prepare(Info.Level.Mode mode, LevelConfig config)
    {
        PrepareRecord(mode, config);
        Load(config);
    }

    /// <summary>A fresh play record for the level: its mode, the player's level number and its configuration.</summary>
    public static void PrepareRecord(Info.Level.Mode mode, LevelConfig? config)
    {
        PlayInfo.Reset();
        PlayInfo.level.mode = mode;
        PlayInfo.level.number = Store.Level;
        PlayInfo.level.config = config;
        PlayInfo.stats.livedEnemyCountAtSegment = 0;
    }

    /// <summary>Loads the level into the playground and makes the player's character for it.</summary>
    public static void Load(LevelConfig config)
    {
        Playground.Instance.LoadLevel(config);
        PlayInfo.player.maxHealth = Config.ProfilePreset.playerMaxHealth;
        PlayInfo.player.controller = MakeCharacter();
    }

    /// <summary>A character of the selected skin under the playground, set up; none (logged) without a template.</summary>
    public static PlayerController? MakeCharacter()
    {
        var character = Factory.Players.Create(Tova.Profile.SkinId, Playground.Instance.Transform);
        if (character is null)
        {
            Log.Error("[Start Level] No character could be made for skin " + Tova.Profile.SkinId + "; the level runs without one.");
            return null;
        }
        return character.Setup();
    }

    /// <summary>Installs the mode's callbacks, notes the start time and opens the playing screen over the menu.</summary>
    public static State_Playing? Start(Action<Action> onWin)
    {
        PlayInfo.onLeave = Leave;
        PlayInfo.onLosing = Losing;
        PlayInfo.onWin = onWin;
        PlayInfo.stats.levelDuration = (float)GameWorld.World.Time.Time;
        return OpenPlaying();
    }

    public static State_Playing? OpenPlaying()
    {
        var state = GameManager.OpenState<State_Playing>();
        state?.Setup();
        return state;
    }

    /// <summary>The result screen's close action after a win: save again and back to a fresh menu.</summary>
    public static void OpenWin()
    {
        GameManager.OpenState<State_Win>()?.Setup(static () =>
        {
            Store.Save();
            GameManager.OpenState<State_Main>(resetStack: true);
        });
    }

    private static void Losing(Action<bool> revive)
    {
        GameManager.OpenState<State_Lose>()?.Setup(revived =>
        {
            if (revived)
            {
                revive(true);
                PlayInfo.player.revive = true;
                OpenPlaying();
                return;
            }
            revive(false);
            GameManager.OpenState<State_Main>(resetStack: true);
        });
    }

    private static void Leave(Action<bool> exitPlaying)
    {
        TimeScale.Pause = 0f;
        var popup = GameManager.OpenPopup<Popup_Pause>();
        if (popup is null)
        {
            // Without the popup the level simply goes on.
            TimeScale.Pause = 1f;
            return;
        }
        popup.Setup(goHome =>
        {
            TimeScale.Pause = 1f;
            exitPlaying(goHome);
        });
    }
}

/// <summary>The numbered campaign levels.</summary>
public static class CampaignLogic
{
    public static void ResetGame() =>
        LevelMode.Prepare(Info.Level.Mode.Campaign, Factory.Levels.GetCampaignConfig(Tova.Profile.CampaignLevel - 1));

    public static void StartGame() => LevelMode.Start(static _ =>
    {
        Store.Level = Store.NextLevel(Store.Level);
        Tova.Profile.CampaignLevel = Store.NextLevel(Tova.Profile.CampaignLevel);
        Store.Save();
        LevelMode.OpenWin();
    });
}

/// <summary>The timed bonus levels: the campaign position does not move.</summary>
public static class BonusLogic
{
    public static void ResetGame() => LevelMode.Prepare(Info.Level.Mode.Bonus, Factory.Levels.GetBonusConfig());

    public static void StartGame()
    {
        Tova.Profile.BonusTimes = Store.NextLevel(Tova.Profile.BonusTimes);
        LevelMode.Start(static _ =>
        {
            Store.Level = Store.NextLevel(Store.Level);
            Store.Save();
            LevelMode.OpenWin();
        });
    }
}
