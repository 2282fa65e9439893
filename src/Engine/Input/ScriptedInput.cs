using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input driven by code: tests and scripted play set the pointer and keys, and each frame sees
/// the state as it stood when the frame began. One-frame taps are queued so none is lost.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly Queue<Key> taps = new();
    private readonly List<Key> releaseNextFrame = new();
    private readonly List<char> typed = new();
    private Vector2 pointer;
    private bool pointerHeld;
    private bool pointerTapPending;
    private float scroll;

    public Vector2 ScreenSize { get; set; } = new(540, 960);
    public bool CloseRequested { get; set; }
    public bool Suspended { get; set; }

    public void PointerDown(Vector2 position)
    {
        pointer = position;
        pointerHeld = true;
    }

    public void PointerMove(Vector2 position) => pointer = position;

    /// <summary>A click that goes down and up before the next frame polls: that frame sees it pressed and released.</summary>
    public void PointerTap(Vector2 position)
    {
        pointer = position;
        pointerHeld = false;
        pointerTapPending = true;
    }

    public void PointerUp() => pointerHeld = false;

    public void PointerUp(Vector2 position)
    {
        pointer = position;
        pointerHeld = false;
    }

    public void KeyDown(Key key) => held[(int)key] = true;
    public void KeyUp(Key key) => held[(int)key] = false;

    /// <summary>Presses a key for exactly one frame.</summary>
    public void TapKey(Key key) => taps.Enqueue(key);

    public void Type(string text) => typed.AddRange(text);

    public void Scroll(float delta) => scroll += delta;

    public void Poll(InputSnapshot snapshot)
    {
        foreach (var k in releaseNextFrame) held[(int)k] = false;
        releaseNextFrame.Clear();
        if (taps.Count > 0)
        {
            var key = taps.Dequeue();
            held[(int)key] = true;
            releaseNextFrame.Add(key);
        }

        Array.Copy(held, snapshot.KeysHeld, held.Length);
        snapshot.PointerPosition = pointer;
        snapshot.PointerHeld = pointerHeld;
        snapshot.PointerTapped = pointerTapPending;
        pointerTapPending = false;
        snapshot.ScrollDelta = scroll;
        scroll = 0f;
        snapshot.TypedCharacters.AddRange(typed);
        typed.Clear();
        snapshot.ScreenSize = ScreenSize;
        snapshot.CloseRequested = CloseRequested;
        snapshot.Suspended = Suspended;
    }
}
