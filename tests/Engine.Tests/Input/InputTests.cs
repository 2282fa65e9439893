/*
 * Drives a headless host through its scripted input and checks what the world reports in return.
 * Each test changes host.Input first and then calls Step, because the world takes the change in
 * during the frame. Results are read from World.Input, counted in a frame callback, or collected
 * from the world's pause and quit events.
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
        // Reads the live input state, so it must run straight after each Step to give one tuple
        // per frame.
        void Record() => frames.Add((input.PointerPressed, input.PointerHeld, input.PointerReleased, input.PointerDelta));

        host.Input.PointerDown(new Vector2(100, 200));
        host.Step(); Record();
        host.Input.PointerMove(new Vector2(130, 190));
        host.Step(); Record();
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
    public void Escape_is_the_back_key_for_exactly_one_frame_and_does_not_quit()
    {
        using var host = new HeadlessHost();
        var backs = 0;
        host.World.CreateObject("Back").AddComponent<Core.Callback>(c => c.OnFrame = () => { if (c.World.Input.BackPressed) backs++; });
        host.Input.TapKey(Key.Escape);
        // Five frames show that the press does not repeat: a flag that stayed on would count 5.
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

        host.Input.Suspended = true;
        // Three suspended frames may add one true to the list, not three, since the event marks
        // the change.
        host.Step(3);
        host.Input.Suspended = false;
        host.Step();
        host.Input.CloseRequested = true;
        host.Step();
        Assert.True(host.World.QuitRequested);
        host.World.Shutdown();
        // The second call must not raise Quitting again.
        host.World.Shutdown();

        Assert.Equal([true, false], pauses);
        Assert.Equal(1, quits);
    }
}
