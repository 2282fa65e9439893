namespace Engine.UI;

/// <summary>
/// A graphic that supplies its own quads and texture, e.g. UI particles. Override <see cref="UiGraphic.OnPopulateMesh"/>
/// to fill the mesh (positions in the rectangle's own space) and call <see cref="UiGraphic.SetVerticesDirty"/> whenever
/// the quads change (every frame while something moves). Vertex colours are drawn as given: the graphic's
/// <see cref="UiGraphic.Color"/> is not multiplied in, so a subclass applies it itself where it wants it; canvas-group
/// alpha and <see cref="UiGraphic.Tint"/> still apply.
/// </summary>
public abstract class UiCustomGraphic : UiGraphic
{
    private UiTexture? texture;

    /// <summary>What the quads sample; null is plain white.</summary>
    public UiTexture? CustomTexture
    {
        get => texture;
        set => texture = value;
    }

    public override UiTexture? Texture => texture;

    public override bool ColorAppliedInDraw => false;

    protected override void OnPopulateMesh(UiMesh mesh) { }
}
