namespace Engine.UI;

/// <summary>Where a canvas is drawn. Every mode is drawn over the 3D picture for now; the mode records intent.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
