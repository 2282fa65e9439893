namespace Halvix;

/// <summary>Marks the scene's main UI canvas; screens are placed under it.</summary>
public sealed class GameCanvas : Engine.Core.Component
{
    protected override void OnCreate()
    {
        if (GetComponent<Engine.UI.Canvas>() is { } canvas) GameManager.Canvas = canvas;
    }
}
