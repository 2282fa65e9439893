using System.Numerics;
using Engine.UI;

namespace Halvix;

/// <summary>
/// A touch area on a UI rectangle: a press reports <see cref="State.Down"/>, the next held frame
/// <see cref="State.Hold"/>, and from then on every held frame measures the drag since the previous one. The touch
/// counts only while the area itself is the topmost UI element under the pointer: sliding onto another element
/// releases it.
/// </summary>
public class UiPlayerControllerBase : Base
{
    public enum State
    {
        Up = 0,
        Down = 1,
        Hold = 2,
    }

    public UiEvent<State> onStateChanged = new();
    public UiRect? rectangle;
    public State state;

    /// <summary>The last touch point in the rectangle's own coordinates.</summary>
    public Vector2 position;

    /// <summary>Movement since the previous frame, in the rectangle's own coordinates; zero until the third held frame.</summary>
    public Vector2 delta;

    /// <summary>The pointer record of the UI system, reused every frame.</summary>
    public PointerEventData? eventData;

    protected override void OnCreate() => rectangle ??= GetComponent<UiRect>();

    protected override void OnUpdate() => UpdateTouch();

    protected void UpdateTouch()
    {
        var ui = UiSystem.Of(World);
        eventData = ui.PointerData;
        var input = World.Input;
        var screen = input.PointerPosition;
        var onArea = input.PointerHeld && ui.Raycast(screen) is { } hit && hit.Owner == Owner;
        if (!onArea)
        {
            if (state != State.Up) ChangeState(State.Up);
            return;
        }
        switch (state)
        {
            case State.Up:
                position = Local(screen);
                delta = Vector2.Zero;
                ChangeState(State.Down);
                break;
            case State.Down:
                position = Local(screen);
                ChangeState(State.Hold);
                break;
            default:
                var now = Local(screen);
                delta = now - position;
                position = now;
                break;
        }
    }

    private Vector2 Local(Vector2 screen) =>
        rectangle is { IsDestroyed: false } r && r.ScreenToLocalPoint(screen, out var local) ? local : screen;

    private void ChangeState(State s)
    {
        state = s;
        if (s != State.Hold) delta = Vector2.Zero;
        onStateChanged.Invoke(s);
    }
}
