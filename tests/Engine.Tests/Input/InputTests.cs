/*
 * Drives a headless host with scripted pointer, key and window input and checks what the world
 * reports frame by frame. Input given through host.Input is read back after a Step, so the pointer
 * tests step once, record the flags, and compare the whole list at the end. SubFrameClicks is fed
 * raw counts directly, without a host. The remaining tests follow Escape, focus loss and window
 * close through to the world's events and quit flag.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void The_pointer_is_one_finger_pressed_held_dragged_and_released()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        var frames = new List<(bool Pressed, bool Held, bool Released, Vector2 Delta)>();
        // Reads the flags of the step just taken, so each Step needs its own Record; a skipped one
        // would lose a press or release that lasts a single frame.
        void Record() => frames.Add((input.PointerPressed, input.PointerHeld, input.PointerReleased, input.PointerDelta));

        host.Input.PointerDown(new Vector2(100, 200));
        host.Step(); Record();
        host.Input.PointerMove(new Vector2(130, 190));
        host.Step(); Record();
        // No move comes before this step: the delta must fall back to zero while the finger stays
        // down.
        host.Step(); Record();
        host.Input.PointerUp();
        host.Step(); Record();
        host.Step(); Record();

        Assert.Equal(
        [
            (true, true, false, Vector2.Zero),
            (false, true, false, new Vector2(30, -10)),
            (false, true, false, Vector2.Zero),
            (false, false, true, Vector2.Zero),
            (false, false, false, Vector2.Zero),
        ], frames);
        Assert.Equal(new Vector2(130, 190), input.PointerPosition);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_pressed_and_released_in_its_frame_and_never_held()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        var frames = new List<(bool Pressed, bool Held, bool Released, bool Tapped)>();
        void Record() => frames.Add((input.PointerPressed, input.PointerHeld, input.PointerReleased, input.PointerTapped));

        host.Input.PointerTap(new Vector2(100, 200));
        host.Step(); Record();
        host.Step(); Record();
        // A tap while the button is held is no tap: the hold goes on.
        host.Input.PointerDown(new Vector2(100, 200));
        host.Step(); Record();
        host.Input.PointerTap(new Vector2(100, 200));
        // The button is down already, so this must not count as a new press: the fourth frame
        // expects held alone.
        host.Input.PointerDown(new Vector2(100, 200));
        host.Step(); Record();

        Assert.Equal(
        [
            (true, false, true, true),
            (false, false, false, false),
            (true, true, false, false),
            (false, true, false, false),
        ], frames);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
    }

    // Frames of (raw presses, raw releases heard, button down at the poll) → whether a click went by unseen. The
    // raw events may come a frame before or after the poll sees the same press or release.
    public static TheoryData<string, (int Presses, int Releases, bool Held)[], bool[]> RawClickCases => new()
    {
        { "a click between two polls", [(1, 1, false), (0, 0, false)], [true, false] },
        { "its press heard a frame before its release", [(1, 0, false), (0, 1, false)], [false, true] },
        { "a slow click the poll saw", [(1, 0, true), (0, 0, true), (0, 1, false), (0, 0, false)], [false, false, false, false] },
        { "a press heard before the poll saw it", [(1, 0, false), (0, 0, true), (0, 1, true), (0, 0, false)], [false, false, false, false] },
        { "a release heard after the poll saw it", [(1, 0, true), (0, 0, false), (0, 1, false), (0, 0, false)], [false, false, false, false] },
        { "a stray release", [(0, 1, false), (1, 1, false)], [false, true] },
    };

    /// <summary>
    /// One SubFrameClicks serves all frames of a case, as a press may have to wait for its release.
    /// In the second case the press comes in frame one and the release in frame two, with the
    /// button never polled down, so frame two reports the click. In the fourth case a poll sees the
    /// button held in between, so no frame does.
    /// </summary>
    [Theory]
    [MemberData(nameof(RawClickCases))]
    public void Raw_button_events_find_the_clicks_a_poll_misses(string what, (int Presses, int Releases, bool Held)[] frames, bool[] tapped)
    {
        _ = what;
        var clicks = new SubFrameClicks();
        var wasHeld = false;
        var seen = new List<bool>();
        foreach (var (presses, releases, held) in frames)
        {
            seen.Add(clicks.Update(presses, releases, held, wasHeld));
            wasHeld = held;
        }
        Assert.Equal(tapped, seen);
    }

    [Fact]
    public void Escape_is_the_back_key_for_exactly_one_frame_and_does_not_quit()
    {
        using var host = new HeadlessHost();
        var backs = 0;
        host.World.CreateObject("Back").AddComponent<Core.Callback>(c => c.OnFrame = () => { if (c.World.Input.BackPressed) backs++; });
        host.Input.TapKey(Key.Escape);
        // Five steps give a key that stayed down room to count more than once.
        host.Step(5);
        Assert.Equal(1, backs);
        Assert.False(host.World.QuitRequested);
    }

    [Fact]
    public void Focus_loss_pauses_and_window_close_quits_once()
    {
        using var host = new HeadlessHost();
        var pauses = new List<bool>();
        var quits = 0;
        host.World.ApplicationPaused += pauses.Add;
        host.World.Quitting += () => quits++;

        // Three suspended steps must raise one pause event, not three; the step after them raises
        // the single false.
        host.Input.Suspended = true;
        host.Step(3);
        host.Input.Suspended = false;
        host.Step();
        host.Input.CloseRequested = true;
        host.Step();
        Assert.True(host.World.QuitRequested);
        host.World.Shutdown();
        // A second shutdown must not raise Quitting again.
        host.World.Shutdown();

        Assert.Equal([true, false], pauses);
        Assert.Equal(1, quits);
    }
}
