using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the game reads about input this frame. The mouse is the one finger: pressed on the frame it goes
/// down, held while down, released on the frame it comes up. A click that went down and up between two frames is
/// pressed and released in the same frame, without being held.
/// </summary>
public sealed class InputState
{
    private readonly InputSnapshot current = new();
    private readonly bool[] previousKeys = new bool[(int)Key.Count];
    private bool previousPointer;
    private Vector2 previousPosition;
    private bool first = true;

    public Vector2 PointerPosition => current.PointerPosition;
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld => current.PointerHeld;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Pressed and released within this frame: a click shorter than a frame.</summary>
    public bool PointerTapped { get; private set; }
    public float ScrollDelta => current.ScrollDelta;
    public Vector2 ScreenSize => current.ScreenSize;
    public IReadOnlyList<char> TypedCharacters => current.TypedCharacters;

    /// <summary>The platform back key (Escape) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    public bool CloseRequested => current.CloseRequested;
    public bool Suspended => current.Suspended;

    /// <summary>Set while something (a text field) owns the keyboard.</summary>
    public object? KeyboardOwner { get; set; }

    public bool GetKey(Key key) => current.KeysHeld[(int)key];
    public bool GetKeyDown(Key key) => current.KeysHeld[(int)key] && !previousKeys[(int)key];
    public bool GetKeyUp(Key key) => !current.KeysHeld[(int)key] && previousKeys[(int)key];

    internal void Update(IInputSource source)
    {
        Array.Copy(current.KeysHeld, previousKeys, previousKeys.Length);
        previousPointer = current.PointerHeld;
        previousPosition = current.PointerPosition;

        current.BeginFrame();
        source.Poll(current);

        PointerTapped = current.PointerTapped && !current.PointerHeld && !previousPointer;
        PointerPressed = (current.PointerHeld && !previousPointer) || PointerTapped;
        PointerReleased = (!current.PointerHeld && previousPointer) || PointerTapped;
        PointerDelta = first || PointerPressed ? Vector2.Zero : current.PointerPosition - previousPosition;
        first = false;
    }
}
