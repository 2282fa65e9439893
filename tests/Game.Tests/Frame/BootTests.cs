/*
 * Starts the game through the harness and checks what a finished boot leaves behind: the main menu
 * on top, the persistent objects and the log messages. Test hooks are attached in the
 * beforeSceneLoad callback, which runs after the install phases but before the loader exists;
 * whatever concerns the loader is put off further, to SceneLoaded. Two more tests skip the boot
 * and call CheckRemoteConfig directly to see how a remote value sets the gameplay switches.
 */
using Game.Tests.Harness;
using Halvix;
using Infrastructure;

namespace Game.Tests.Frame;

public class BootTests
{
    [Fact]
    public void Boot_runs_the_phases_in_order_and_opens_the_empty_main_menu_after_the_other_handlers()
    {
        var journal = new List<string>();
        long completedAt = -1;
        long menuAt = -1;
        using var game = new GameHarness(beforeSceneLoad: world =>
        {
            // Phases 1-3 ran at install: the timer exists, the loader does not yet.
            journal.Add($"timer:{world.Find("Timer") is not null} loader:{world.Find("Loader") is not null}");
            // Subscribing waits for SceneLoaded because the loader object does not exist yet. The
            // menu must still be closed when this handler runs, which shows that it opens after
            // the load handlers.
            world.SceneLoaded += _ => Loader.OnLoadCompleted += () =>
            {
                completedAt = world.Time.FrameCount;
                journal.Add($"late-handler, menu open:{GameManager.CurrentState is not null}");
            };
            world.SceneLoaded += _ => GameManager.OnOpenState += s =>
            {
                // Keeps the frame of the first opening only; -1 means none has been seen.
                if (s is State_Main && menuAt < 0) menuAt = world.Time.FrameCount;
            };
        });

        game.BootToFirstScreen();

        Assert.Equal(["timer:True loader:False", "late-handler, menu open:False"], journal);
        Assert.IsType<State_Main>(GameManager.CurrentState);
        Assert.Equal([typeof(State_Main)], GameManager.History);
        // About 100 ms (six frames) after loading completed.
        Assert.InRange(menuAt - completedAt, 6, 8);
        var messages = game.Messages.ToList();
        Assert.True(messages.IndexOf("Halvix version 5.5.1") < messages.IndexOf("[Profile] Loading player profile"));
        Assert.Contains("Tovalis version 17.4.0", messages);
        foreach (var persistent in new[] { "Timer", "Loader", "Profile" })
            Assert.True(game.World.Find(persistent)?.IsPersistent, persistent);
        Assert.IsType<GameCanvas>(game.World.Find("Canvas")?.GetComponent<GameCanvas>());
        Assert.Same(game.World.Find("Canvas"), ((Engine.Core.Component)GameManager.CurrentState!).Transform.Parent?.Owner);
        Assert.Equal(0, game.World.ErrorCount);
    }

    [Fact]
    public void The_main_menu_opens_even_when_every_post_load_action_fails()
    {
        using var game = new GameHarness(beforeSceneLoad: world => world.SceneLoaded += _ =>
        {
            // One action throws before it returns a task and the other returns a failed task, so
            // both ways of failing are covered.
            Loader.AddPostloadAction(30, () => throw new InvalidOperationException("broken 30"));
            Loader.AddPostloadAction(95, () => Task.FromException(new InvalidOperationException("broken 95")));
        });
        Profile.SaveInterval = 0;
        game.BootToFirstScreen();
        Assert.IsType<State_Main>(GameManager.CurrentState);
        Assert.Contains(game.Errors, e => e.Contains("broken 30"));
        Assert.Contains(game.Errors, e => e.Contains("broken 95"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Remote_switches_are_on_only_for_exactly_one(int? remote, bool expected)
    {
        using var game = new GameHarness(boot: false);
        var gameplay = Tova.Config.Gameplay;
        // Both switches start off, so a true can only come from the remote value 1; with null they
        // just keep this false.
        gameplay.equipNewWeaponInstantly = false;
        gameplay.freeBonusLevelAtFristTime = false;
        RemoteValues.Source = new FixedRemote(remote);
        Halvix.Game.CheckRemoteConfig();
        Assert.Equal(expected, gameplay.equipNewWeaponInstantly);
        Assert.Equal(expected, gameplay.freeBonusLevelAtFristTime);
    }

    [Fact]
    public void Without_a_remote_value_a_switch_keeps_its_current_state()
    {
        using var game = new GameHarness(boot: false);
        Tova.Config.Gameplay.equipNewWeaponInstantly = true;
        Halvix.Game.CheckRemoteConfig();
        Assert.True(Tova.Config.Gameplay.equipNewWeaponInstantly);
    }

    private sealed class FixedRemote(int? value) : IRemoteValues
    {
        public bool TryGetInt(string key, out int result)
        {
            // Without a value the result is 0 and the return is false, so a caller has to test the
            // return to tell a missing value from a real 0.
            result = value ?? 0;
            return value is not null;
        }
    }
}
