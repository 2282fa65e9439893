using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What a pointer event handler is told. One instance is reused for every event (copy what you need to keep).
/// Positions are window pixels, y down; convert with <see cref="UiRect.ScreenToLocalPoint"/>.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (positive scrolls up), for scroll handlers.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost touch target under the pointer now, or null.</summary>
    public UiGraphic? Hit { get; internal set; }

    /// <summary>The touch target the current press began on, or null.</summary>
    public UiGraphic? PressHit { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>Seconds of real time since the press began.</summary>
    public float PressDuration { get; internal set; }

    /// <summary>True when the topmost target under the pointer is <paramref name="obj"/> or lies below it.</summary>
    public bool IsOver(SceneObject obj) => Hit is not null && Hit.Owner.Transform.IsChildOf(obj.Transform);
}
