using Engine.Input;

namespace Halvix;

/// <summary>
/// The keyboard's share of the finger: while Space is held the finger counts as down at the mouse's place, so moving
/// the mouse drags the view with no button pressed. Not while a text field takes the keys: there Space is a space.
/// </summary>
public sealed class SpaceFingerInput : IInputSource
{
    private readonly IInputSource inner;

    public SpaceFingerInput(IInputSource inner) => this.inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>Answers true while something (a text field) owns the keyboard.</summary>
    public Func<bool>? KeyboardTaken { get; set; }

    public void Poll(InputSnapshot snapshot)
    {
        inner.Poll(snapshot);
        if (snapshot.KeysHeld[(int)Key.Space] && KeyboardTaken?.Invoke() != true) snapshot.PointerHeld = true;
    }
}

/// <summary>
/// A window's input with the built-in player's finger laid over it: the window still gives the size, focus and the
/// close button (and a person's keys), the player gives the pointer.
/// </summary>
public sealed class OverlayFingerInput : IInputSource
{
    private readonly IInputSource inner;
    private readonly ScriptedInput finger;
    private readonly InputSnapshot scratch = new();

    public OverlayFingerInput(IInputSource inner, ScriptedInput finger)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.finger = finger ?? throw new ArgumentNullException(nameof(finger));
    }

    public void Poll(InputSnapshot snapshot)
    {
        inner.Poll(snapshot);
        finger.ScreenSize = snapshot.ScreenSize;
        scratch.BeginFrame();
        finger.Poll(scratch);
        snapshot.PointerPosition = scratch.PointerPosition;
        snapshot.PointerHeld = scratch.PointerHeld;
        snapshot.PointerTapped = scratch.PointerTapped;
        for (var i = 0; i < snapshot.KeysHeld.Length; i++) snapshot.KeysHeld[i] |= scratch.KeysHeld[i];
    }
}
