namespace Halvix;

/// <summary>Marks the scene's main UI canvas; screens are placed under it.</summary>
public sealed class GameCanvas : Engine.Core.Component
{
    protected override void OnCreate()
    {
        if (GetComponent<IUiCanvas>() is { } canvas) GameManager.Canvas = canvas;
    }
}
