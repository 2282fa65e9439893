using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One corner of a UI quad: a position in the graphic's own space (y up), a texture coordinate (u right, v up:
/// (0, 0) is the picture's lower-left corner) and a colour.
/// </summary>
public struct UiVertex(Vector2 position, Vector2 uv, Color32 color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color32 Color = color;
}
