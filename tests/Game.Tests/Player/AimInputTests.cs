using System.Numerics;
using Drovane;
using Engine.Mathematics;
using Engine.UI;
using Game.Tests.Harness;
using State = Halvix.UiPlayerControllerBase.State;

namespace Game.Tests.Players;

public class AimInputTests
{
    private sealed class Touch : IDisposable
    {
        public readonly GameHarness Game = new(boot: false);
        public readonly AimHud Hud;
        public readonly List<State> States = new();
        public readonly List<Vector2> Values = new();

        public Touch()
        {
            Hud = AimHud.Create(Game.World);
            // The event fires on changes, so a touch held for five frames adds Hold once.
            Hud.input!.onStateChanged.AddListener(States.Add);
            // This frame goes straight to the harness, so it leaves no entry in Values.
            Game.Step();
        }

        public UiPlayerInputController Area => Hud.input!;

        /// <summary>One frame, recording the drag value it produced.</summary>
        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Game.Step();
                Values.Add(Area.Value);
            }
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Half of the 540-pixel width, given in window pixels like all pointer positions here.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 480);

    [Theory]
    // frames held → states seen (a release always ends in Up)
    [InlineData(0, new State[0])]
    [InlineData(1, new[] { State.Down, State.Up })]
    [InlineData(2, new[] { State.Down, State.Hold, State.Up })]
    [InlineData(5, new[] { State.Down, State.Hold, State.Up })]
    public void A_still_touch_goes_down_then_hold_then_up_and_never_drags(int framesHeld, State[] expected)
    {
        using var t = new Touch();
        var input = t.Game.Host.Input;
        // Held for no frame at all: a click shorter than a frame, which the touch area does not see.
        if (framesHeld == 0) input.PointerTap(Middle);
        else input.PointerDown(Middle);
        t.Step(Math.Max(framesHeld, 1));
        input.PointerUp();
        t.Step(2);

        Assert.Equal(expected, t.States);
        Assert.All(t.Values, v => Assert.Equal(Vector2.Zero, v));
        Assert.Equal(State.Up, t.Area.state);
    }

    [Fact]
    public void A_drag_is_measured_from_the_third_held_frame_in_the_area_s_own_units()
    {
        using var t = new Touch();
        var input = t.Game.Host.Input;
        input.PointerDown(Middle);
        t.Step();                                  // Down
        input.PointerMove(Middle + new Vector2(10, 0));
        t.Step();                                  // Hold: position taken again, no drag yet
        // The base is the position at Hold, (280, 480), so the earlier 10 pixels do not count.
        // Moving to (330, 460) is 50 right and 20 up in pixels, which gives (100, 40) in the
        // area's units.
        input.PointerMove(Middle + new Vector2(60, -20));
        t.Step();                                  // the first drag
        t.Step();                                  // finger still: no drag

        // The 540-pixel-wide window shows the 1080-unit reference: one pixel is two units, y up.
        Assert.Equal([Vector2.Zero, Vector2.Zero, new Vector2(100, 40), Vector2.Zero], t.Values);
        Assert.Equal([State.Down, State.Hold], t.States);
    }

    [Fact]
    public void Buttons_marked_quiet_take_no_touch_while_the_finger_drags_and_react_again_after()
    {
        using var t = new Touch();
        var canvas = UiBuild.Canvas(t.Game.World, "Buttons", sortOrder: 20);
        var button = UiBuild.Button(canvas.Transform, "Next", "Next", Color.White, Color.Black);
        // The offset of 150 units is 75 pixels, which is where onButton points. The button reaches
        // from 25 to 125 pixels right of the middle, so a press at Middle misses it.
        button.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(200, 200));
        button.Owner.AddComponent<UiRaycastHandler>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        t.Step();
        var onButton = Middle + new Vector2(75, 0);
        var input = t.Game.Host.Input;

        input.PointerDown(Middle);
        t.Step(2);
        input.PointerMove(onButton);
        t.Step(2);
        Assert.Equal(State.Hold, t.Area.state);    // the drag crossed the button without letting go
        input.PointerUp();
        t.Step();
        // Lifting the finger over the button ends the drag and must not count as a click.
        Assert.Equal(0, clicks);

        input.PointerDown(onButton);
        t.Step();
        input.PointerUp();
        t.Step();
        Assert.Equal(1, clicks);
        // The second touch began on the button, so the area gained no new states from it.
        Assert.Equal([State.Down, State.Hold, State.Up], t.States);
    }
}
