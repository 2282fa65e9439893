using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Reads the mouse (the one finger), keys, typed characters and the window's state from raylib. Raylib keeps only the
/// button's state at each poll; where the X server's raw button events can be heard, a click that went down and up
/// between two polls is reported too.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private bool hadFocus;
    private bool wasHeld;
    private bool rawClicksTried;
    private X11RawClicks? rawClicks;
    private readonly SubFrameClicks subFrameClicks = new();

    public void Poll(InputSnapshot snapshot)
    {
        foreach (var (key, rl) in KeyMap) snapshot.KeysHeld[(int)key] = Raylib.IsKeyDown(rl);
        snapshot.PointerPosition = Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        snapshot.PointerHeld = held;
        snapshot.ScrollDelta = Raylib.GetMouseWheelMove();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) snapshot.TypedCharacters.Add((char)c);
        }
        snapshot.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        snapshot.CloseRequested = Raylib.WindowShouldClose();
        var focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        // A window that never had focus (a bare X server has no window manager) is not paused.
        snapshot.Suspended = Raylib.IsWindowMinimized() || (hadFocus && !focused);
        snapshot.PointerTapped = SubFrameClick(snapshot, held, focused || !hadFocus);
        wasHeld = held;
    }

    /// <summary>A whole click heard from the X server that the poll missed, over this window while it has focus.</summary>
    private bool SubFrameClick(InputSnapshot snapshot, bool held, bool focused)
    {
        if (!rawClicksTried)
        {
            // Opened once the window exists, on the thread that polls.
            rawClicksTried = true;
            rawClicks = X11RawClicks.TryOpen();
        }
        if (rawClicks is null) return false;
        var (presses, releases) = rawClicks.Drain();
        var p = snapshot.PointerPosition;
        if (!focused || p.X < 0f || p.Y < 0f || p.X >= snapshot.ScreenSize.X || p.Y >= snapshot.ScreenSize.Y)
        {
            subFrameClicks.Reset();
            return false;
        }
        return subFrameClicks.Update(presses, releases, held, wasHeld);
    }

    public void Dispose()
    {
        rawClicks?.Dispose();
        rawClicks = null;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.Backquote, KeyboardKey.Grave),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        // These loops rely on both enums numbering each run without gaps: A + 25 must be Z on both
        // sides.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
