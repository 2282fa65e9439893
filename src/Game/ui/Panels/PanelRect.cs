using System.Numerics;
using Engine.Core;

namespace Halvix;

/// <summary>A UI rectangle that only keeps its anchored position; enough for screens and panels to lay out headless.</summary>
public sealed class PanelRect : Component, IUiRect
{
    public Vector2 AnchoredPosition { get; set; }
}
