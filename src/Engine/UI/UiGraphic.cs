using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Something a UI object draws inside its rectangle: images, texts, custom quads. A graphic is also what a touch can
/// hit: when <see cref="RaycastTarget"/> is set, the pointer ray cast finds it inside its rectangle (even when it is
/// fully transparent). One graphic per object; it is drawn after its parent's and before its children's.
/// </summary>
public abstract class UiGraphic : UiBehaviour
{
    private Color color = Color.White;
    private Color tint = Color.White;
    [NotCopied] private bool verticesDirty = true;
    [NotCopied] private int builtRectVersion = -1;
    [NotCopied] private UiRect? builtFor;

    /// <summary>The graphic's colour; drawing multiplies its vertices by it.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>A second colour multiplier, driven by widgets (a button's pressed look), so they never overwrite <see cref="Color"/>.</summary>
    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>Whether the pointer ray cast can find this graphic ("is a touch target").</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The texture the quads sample; null means plain white.</summary>
    public virtual UiTexture? Texture => null;

    /// <summary>Whether drawing multiplies the vertex colours by <see cref="Color"/> (custom graphics colour their own quads).</summary>
    public virtual bool ColorAppliedInDraw => true;

    /// <summary>The quads, rebuilt when the graphic or its rectangle's size has changed.</summary>
    public UiMesh Mesh { get; } = new();

    /// <summary>Asks for the quads to be rebuilt before the next draw.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    /// <summary>Rebuilds the quads now if anything they depend on has changed.</summary>
    public void UpdateGeometry()
    {
        var r = Rect;
        r.Refresh();
        var version = r.RectVersion;
        if (!verticesDirty && version == builtRectVersion && ReferenceEquals(builtFor, r)) return;
        verticesDirty = false;
        builtRectVersion = version;
        builtFor = r;
        Mesh.Clear();
        OnPopulateMesh(Mesh);
    }

    /// <summary>Fills <paramref name="mesh"/> (already cleared) with the graphic's quads in its own space.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh) =>
        mesh.AddRect(Rect.Rect, new RectF(0, 0, 1, 1), Color32.White);

    /// <summary>Whether a point in the graphic's own space counts as a hit; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 localPoint) => Rect.Rect.Contains(localPoint);

    protected override void OnEnable() => SetVerticesDirty();
}
