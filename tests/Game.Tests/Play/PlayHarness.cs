using System.Numerics;
using Drovane;
using Engine.UI;
using Game.Tests.Harness;
using Halvix;
using Infrastructure;
using Store = Infrastructure.Profile;

namespace Game.Tests.Play;

/// <summary>Plays the game as a person would: boots to the menu, presses buttons at their place on screen, opens levels.</summary>
internal static class PlayHarness
{
    public static GameHarness Boot(string? dataRoot = null)
    {
        var game = new GameHarness(dataRoot);
        game.BootToFirstScreen();
        Assert.IsType<State_Main>(GameManager.CurrentState);
        return game;
    }

    /// <summary>Starts the bonus level straight away at level counter <paramref name="level"/> (default: the first that offers one) and lets it open.</summary>
    public static void StartBonus(this GameHarness game, int? level = null)
    {
        Store.Level = level ?? Tova.Config.StaticData.minLevelBonusLevel;
        BonusLogic.ResetGame();
        BonusLogic.StartGame();
        game.Step(5);
    }

    /// <summary>A tap in the middle of the button, through the pointer.</summary>
    public static void Tap(this GameHarness game, UiButton? button)
    {
        Assert.NotNull(button);
        Assert.True(button.Owner.ActiveInHierarchy, $"{button.Owner.Name} is not shown");
        game.Host.Tap(button.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    /// <summary>
    /// Main menu, Play, until the level's first frame has run and its first segment is under way. A later level's
    /// menu asks nothing first: its bonus offer counts as made and the rating prompt as answered.
    /// </summary>
    public static State_Playing PlayFromMenu(this GameHarness game, int level = 1)
    {
        if (level != 1)
        {
            Store.Level = level;
            Tova.Profile.CampaignLevel = level;
            Tova.Profile.Data.bonusFlag = true;
            RateUs.Current = 5;
            GameManager.OpenState<State_Main>(resetStack: true);
            game.Step(3);
        }
        var menu = Assert.IsType<State_Main>(GameManager.CurrentState);
        game.Step(30);
        game.Tap(menu.startButton);
        Assert.True(game.StepUntil(static () => State_Playing.Current is { } p && PlayerController.Instance is not null && Segment.CurrentSegment is { IsOrganized: true }, 120),
            "the level never started");
        game.Step(5);
        return State_Playing.Current!;
    }

    /// <summary>The rewarded ad on screen is watched to its end.</summary>
    public static void WatchAd(this GameHarness game)
    {
        Assert.True(game.StepUntil(static () => TovaAdDummy.Instance is { PanelOpen: true }, 30), "no ad opened");
        TovaAdDummy.Instance!.ClosePanel();
        game.Step();
    }

    public static int CountOpened<T>(Action run) where T : GameState
    {
        var count = 0;
        void Count(GameState s)
        {
            if (s is T) count++;
        }
        GameManager.OnOpenState += Count;
        try { run(); }
        finally { GameManager.OnOpenState -= Count; }
        return count;
    }

    /// <summary>The analytics events of this run with the given name, read back from the events file.</summary>
    public static int EventCount(this GameHarness game, string name)
    {
        Infrastructure.Analytics.FlushReports();
        var path = Path.Combine(game.World.Data!.Root, "analytics", "events.jsonl");
        if (!File.Exists(path)) return 0;
        return File.ReadAllLines(path).Count(l => l.Contains("\"" + name + "\"", StringComparison.Ordinal));
    }

    public static void KillCharacter() => PlayerController.Instance!.Damage(100000f);

    public static Vector2 ScreenCentre(this GameHarness game) => game.Host.Input.ScreenSize * 0.5f;
}
