using System.Numerics;

namespace Engine.UI;

public enum UiDrawKind
{
    /// <summary>A graphic's mesh quads.</summary>
    Mesh = 0,

    /// <summary>A text's glyphs.</summary>
    Text = 1,

    /// <summary>Clip to <see cref="UiDrawCommand.Clip"/> from here on.</summary>
    SetClip = 2,

    /// <summary>Stop clipping.</summary>
    ClearClip = 3,
}

/// <summary>One step of drawing the UI.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiGraphic? Graphic;

    /// <summary>The graphic's own space to window pixels (y down).</summary>
    public Matrix3x2 LocalToScreen;

    /// <summary>Colour every vertex is multiplied by: the graphic's colour (where applied), tint and group alpha.</summary>
    public Color32 Color;

    /// <summary>For clip items: the clip rectangle in window pixels (minimum corner top left).</summary>
    public RectF Clip;

    /// <summary>Window pixels per unit of the graphic's own space (canvas scale times its own scaling).</summary>
    public float Scale;
}

/// <summary>
/// Everything the UI draws this frame, in order: canvases by sort order, each in hierarchy order. Built by
/// <see cref="UiSystem.BuildDrawList"/>, played by the drawing backend; reused from frame to frame.
/// </summary>
public sealed class UiDrawList
{
    internal readonly List<UiDrawCommand> items = new(256);

    public int Count => items.Count;

    public UiDrawCommand this[int index] => items[index];

    /// <summary>The items as a span (valid until the list is built again).</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);

    public Vector2 ScreenSize { get; internal set; }

    internal void Clear() => items.Clear();
}
