using Engine.Core;

namespace Halvix;

/// <summary>A canvas drawn over the screen.</summary>
public sealed class PanelCanvas : Component, IUiCanvas
{
    public bool IsScreenOverlay { get; set; } = true;
    public bool HasCamera { get; private set; }

    public void UseMainCamera() => HasCamera = true;
}
