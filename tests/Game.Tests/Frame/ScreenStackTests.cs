/*
 * Drives GameManager's state history and popup stack, and the PopupQueue that waits on them, in a
 * headless world stepped frame by frame. Game() boots to State_Main and registers small test
 * screens as templates, which the tests then open by type. Only the emptiness test goes without a
 * boot, since it needs an empty history. GameManager is static, so each test sets up its own
 * harness and disposes of it. A closed screen stays until its hide time is over, so the frame
 * counts matter; they fit about 60 frames a second.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Frame;

/// <summary>
/// These screens differ only by type, which is what the history records and what the template names
/// are made from.
/// </summary>
public class State_First : GameState { }
public class State_Second : GameState { }
public class Popup_One : GameState { }
public class Popup_Two : GameState { }
public class Popup_Three : GameState { }

/// <summary>A popup that records its back key and passes it on, as screens do.</summary>
public class Popup_Recording : GameState
{
    /// <summary>
    /// Counted per instance, so two popups of this class can show which of them got the key.
    /// </summary>
    public int BackCalls;

    public override void Back()
    {
        BackCalls++;
        base.Back();
    }
}

public class ScreenStackTests
{
    /// <summary>A booted game (with its canvas) plus test screens whose panels take 0.2 s to hide (0.7 s with the margin).</summary>
    private static GameHarness Game()
    {
        var game = new GameHarness();
        game.BootToFirstScreen();
        Register<State_First>(game.World);
        Register<State_Second>(game.World);
        Register<Popup_One>(game.World);
        Register<Popup_Two>(game.World);
        Register<Popup_Three>(game.World);
        Register<Popup_Recording>(game.World);
        return game;
    }

    /// <summary>
    /// The path is "States/" plus the class name, so a screen can be opened by its type alone. The
    /// root is called "unnamed", so a name such as State_First seen later must have been given on
    /// opening.
    /// </summary>
    private static void Register<T>(World world) where T : GameState, new() =>
        world.Resources.RegisterTemplate("States/" + typeof(T).Name, w =>
        {
            var root = w.CreateObject("unnamed");
            root.AddComponent<UiRect>().Stretch();
            var panel = UiBuild.Rect(root.Transform, "Panel");
            // The hide time sits on a child panel, not on the root with the screen. With the
            // margin it keeps a closed screen for 0.7 s, about 42 frames.
            panel.Owner.AddComponent<UiShowHide>(s =>
            {
                s.autoShow = UiShowHide.AutoShow.This;
                s.hideConfig = new UiShowHide.Config { delay = 0.2f };
            });
            root.AddComponent<T>();
            return root;
        });

    [Fact]
    public void Opening_the_same_state_twice_keeps_one_history_entry_and_the_first_goes_after_its_hide()
    {
        using var game = Game();
        var first = GameManager.OpenState<State_First>()!;
        game.Step(2);
        var again = GameManager.OpenState<State_First>()!;
        Assert.NotSame(first, again);
        // The history is newest first. Two instances were made, yet State_First appears once,
        // above the State_Main from the boot.
        Assert.Equal([typeof(State_First), typeof(State_Main)], GameManager.History);
        Assert.Equal("State_First", again.Owner.Name);
        Assert.Same(game.World.Find("Canvas"), again.Transform.Parent?.Owner);

        game.Step(30); // still hiding: 0.2 s delay plus 0.5 s margin
        Assert.False(first.IsDestroyed);
        // That makes 45 frames, about 0.75 s, so the end of the hide at 0.7 s falls between the
        // two checks.
        game.Step(15);
        Assert.True(first.IsDestroyed);
        Assert.Same(again, GameManager.CurrentState);
    }

    [Fact]
    public void Going_back_reopens_the_previous_state_and_stops_at_the_first()
    {
        using var game = Game();
        // The reset drops State_Main from the history, so State_First is now at the bottom.
        GameManager.OpenState<State_First>(resetStack: true);
        Assert.Equal([typeof(State_First)], GameManager.History);
        var only = GameManager.CurrentState;
        // With nothing to go back to, closing returns the same instance and leaves it open.
        Assert.Same(only, GameManager.CloseCurrentState());
        Assert.Same(only, GameManager.CurrentState);

        GameManager.OpenState<State_Second>();
        var back = GameManager.CloseCurrentState();
        Assert.IsType<State_First>(back);
        // Going back builds a new instance from the template; the earlier one is not brought back.
        Assert.NotSame(only, back);
        Assert.Equal([typeof(State_First)], GameManager.History);
    }

    [Fact]
    public void A_missing_template_is_logged_counted_as_an_error_and_changes_nothing()
    {
        using var game = Game();
        var current = GameManager.CurrentState;
        var history = GameManager.History.ToList();
        // Taken as a starting value, so errors counted during the boot do not matter.
        var errors = game.World.ErrorCount;
        Assert.Null(GameManager.OpenState<Popup_Confirm_Unregistered>());
        Assert.Null(GameManager.OpenPopup<Popup_Confirm_Unregistered>());
        // The two calls word their errors differently, and Contains on a list compares whole
        // entries, so both messages must be there exactly.
        Assert.Contains("GameManager could not find Popup_Confirm_Unregistered", game.Errors);
        Assert.Contains("game could not find Popup_Confirm_Unregistered", game.Errors);
        // A programmer's mistake: the run ends with exit code 1.
        Assert.Equal(errors + 2, game.World.ErrorCount);
        Assert.Same(current, GameManager.CurrentState);
        Assert.Equal(history, GameManager.History);
        Assert.Null(GameManager.CurrentPopup);
        // Gives a state that the failed calls had set to close the time to disappear.
        game.Step(60);
        Assert.False(((Component)current!).IsDestroyed);
    }

    /// <summary>
    /// Never passed to Register, so no template answers to its name.
    /// </summary>
    public class Popup_Confirm_Unregistered : GameState { }

    [Fact]
    public void Popups_stack_topmost_first_and_close_one_or_all()
    {
        using var game = Game();
        var unloads = game.World.UnloadUnusedRequests;
        var one = GameManager.OpenPopup<Popup_One>()!;
        var two = GameManager.OpenPopup<Popup_Two>()!;
        var three = GameManager.OpenPopup<Popup_Three>()!;
        Assert.Equal<GameState>([three, two, one], GameManager.Popups);
        // Each popup asks the host to free what the screens below stopped drawing.
        Assert.Equal(unloads + 3, game.World.UnloadUnusedRequests);
        Assert.Same(three, GameManager.CurrentPopup);

        // The result is the number of popups still open: three were, the top one closed, two are
        // left.
        Assert.Equal(2, GameManager.ClosePopup(false));
        Assert.Same(two, GameManager.CurrentPopup);
        // A popup that is already closed gives false. The next line closes the lower of the two
        // that remain, so closing by instance need not take the top one.
        Assert.False(GameManager.ClosePopup(three));
        Assert.True(GameManager.ClosePopup(one));
        Assert.Equal(0, GameManager.ClosePopup(true));
        Assert.Null(GameManager.CurrentPopup);
        Assert.Equal(0, GameManager.ClosePopup(true));
    }

    [Fact]
    public void A_popup_stays_open_over_a_new_state()
    {
        using var game = Game();
        var popup = GameManager.OpenPopup<Popup_One>()!;
        GameManager.OpenState<State_Second>();
        // Longer than the 0.7 s hide, so a popup that had been closed would be destroyed by now.
        game.Step(60);
        Assert.Same(popup, GameManager.CurrentPopup);
        Assert.False(popup.IsDestroyed);
    }

    [Fact]
    public void Back_closes_the_popup_or_goes_back_a_state_and_reports_the_new_top_but_ignores_strangers()
    {
        using var game = Game();
        var raised = new List<GameState>();
        GameManager.OnBackButton += raised.Add;
        GameManager.OpenState<State_Second>();
        var popup = GameManager.OpenPopup<Popup_One>()!;
        // Put straight on an object and not opened through GameManager, so it is in neither the
        // history nor the popup stack.
        var stranger = game.World.CreateObject("stranger").AddComponent<Popup_Two>();

        GameManager.Back(stranger);
        Assert.Empty(raised);

        GameManager.Back(popup);
        // The handler gets the screen that is on top afterwards, not the one that closed.
        Assert.IsType<State_Second>(Assert.Single(raised));

        GameManager.Back(GameManager.CurrentState!);
        Assert.IsType<State_Main>(raised[1]);
        Assert.Equal([typeof(State_Main)], GameManager.History);
    }

    [Fact]
    public void The_back_key_goes_to_the_popup_opened_last()
    {
        using var game = Game();
        // Both popups have the same class, so only the order of opening decides which one gets the
        // key.
        var lower = GameManager.OpenPopup<Popup_Recording>()!;
        var upper = GameManager.OpenPopup<Popup_Recording>()!;
        game.Host.Input.TapKey(Key.Escape);
        game.Step();
        Assert.Equal(1, upper.BackCalls);
        Assert.Equal(0, lower.BackCalls);
        Assert.Same(lower, GameManager.CurrentPopup);

        game.Step(); // the key comes up before it goes down again
        game.Host.Input.TapKey(Key.Escape);
        game.Step();
        Assert.Equal(1, lower.BackCalls);
        Assert.Null(GameManager.CurrentPopup);
        Assert.IsType<State_Main>(GameManager.CurrentState);
    }

    [Fact]
    public void Emptiness_counts_the_history_too_and_open_handlers_are_isolated()
    {
        using var game = new GameHarness(boot: false);
        Register<State_First>(game.World);
        Assert.True(GameManager.IsEmpty);
        var seen = new List<string>();
        // The failing subscriber comes first, so the second one being called shows that its
        // exception was caught and logged on the way.
        GameManager.OnOpenState += _ => throw new InvalidOperationException("bad subscriber");
        GameManager.OnOpenState += s => seen.Add(s.Owner.Name);
        var state = GameManager.OpenState<State_First>()!;
        Assert.Equal(["State_First"], seen);
        Assert.Contains(game.Errors, e => e.Contains("bad subscriber"));

        // The object is destroyed without telling GameManager. CurrentState becomes null, but the
        // history entry stays, and so IsEmpty is false.
        state.Owner.World.DestroyImmediate(state.Owner);
        Assert.Null(GameManager.CurrentState);
        Assert.False(GameManager.IsEmpty);
    }

    [Fact]
    public void A_screen_closed_while_the_game_is_paused_still_goes()
    {
        using var game = Game();
        var popup = GameManager.OpenPopup<Popup_One>()!;
        game.Step(2);
        // With scaled time at a standstill, the popup can only go if its hide runs on unscaled
        // time.
        game.World.Time.TimeScale = 0f;
        GameManager.ClosePopup(popup);
        game.Step(45);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void Queued_popups_wait_for_no_popup_and_their_own_delay_one_per_frame()
    {
        using var game = Game();
        var ran = new List<string>();
        var blocker = GameManager.OpenPopup<Popup_One>()!;
        PopupQueue.Add(0f, () => ran.Add("a"));
        PopupQueue.Add(0f, () => ran.Add("b"));
        PopupQueue.Add(0.5f, () => ran.Add("c"));
        Assert.True(game.World.Find("PopupQueue")?.IsPersistent);
        game.Step(10);
        Assert.Empty(ran);

        GameManager.ClosePopup(blocker);
        // Once no popup is open the entries run in the order they were added, one per step, though
        // "a" and "b" were both due at once.
        game.Step();
        Assert.Equal(["a"], ran);
        game.Step();
        Assert.Equal(["a", "b"], ran);
        // By now "c" has been queued for 37 frames, about 0.62 s, and still has not run. Its 0.5 s
        // is therefore not counted from Add but from a later moment, after the blocker closed.
        game.Step(25);
        Assert.Equal(["a", "b"], ran);
        game.Step(10);
        Assert.Equal(["a", "b", "c"], ran);
        Assert.Equal(0, PopupQueue.Count);
    }
}
