using System.Numerics;

namespace Engine.Input;

/// <summary>The raw state a backend reports for one frame. Reused every frame to keep the loop allocation-free.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] KeysHeld = new bool[(int)Key.Count];

    /// <summary>Pointer position in window pixels, origin top left, y down.</summary>
    public Vector2 PointerPosition;

    public bool PointerHeld;

    /// <summary>
    /// The button went down and came up again since the last poll (a click shorter than a frame, a touchpad tap):
    /// the press and the release both belong to this frame, while <see cref="PointerHeld"/> is already false.
    /// </summary>
    public bool PointerTapped;

    /// <summary>Wheel movement this frame; positive scrolls up.</summary>
    public float ScrollDelta;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> TypedCharacters = new(16);

    /// <summary>The window's drawable size in pixels.</summary>
    public Vector2 ScreenSize = new(540, 960);

    /// <summary>The user asked to close the window.</summary>
    public bool CloseRequested;

    /// <summary>The window is minimised or has lost focus.</summary>
    public bool Suspended;

    public void BeginFrame()
    {
        ScrollDelta = 0f;
        PointerTapped = false;
        TypedCharacters.Clear();
    }
}
