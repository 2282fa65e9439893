using System.Numerics;

namespace Halvix;

// The few UI facts the screen stack and the panel animation need. They are kept this small so that the engine's UI
// toolkit can serve them directly once it is in, and the stand-ins in ui/Panels serve them headless until then.

/// <summary>A UI rectangle: its position relative to its anchors, in canvas units.</summary>
public interface IUiRect
{
    Vector2 AnchoredPosition { get; set; }
}

/// <summary>A UI group: fades and switches input for everything below it.</summary>
public interface IUiGroup
{
    float Alpha { get; set; }
    bool Interactable { get; set; }
    bool BlocksRaycasts { get; set; }
}

/// <summary>A UI canvas: drawn over the screen, or through a camera.</summary>
public interface IUiCanvas
{
    bool IsScreenOverlay { get; }
    bool HasCamera { get; }
    void UseMainCamera();
}

/// <summary>A button the player taps.</summary>
public interface IUiButton
{
    event Action Clicked;
    bool Shown { get; set; }
}

/// <summary>A text shown on screen.</summary>
public interface IUiLabel
{
    string Text { get; set; }
}

/// <summary>An idle animation that a panel switches on once it is in place.</summary>
public interface IPanelAnimator
{
    bool Enabled { get; set; }
}
