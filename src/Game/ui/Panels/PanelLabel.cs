using Engine.Core;

namespace Halvix;

/// <summary>A text on screen.</summary>
public sealed class PanelLabel : Component, IUiLabel
{
    public string Text { get; set; } = string.Empty;
}
