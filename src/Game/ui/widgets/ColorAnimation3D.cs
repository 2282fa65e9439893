using Engine.Mathematics;
using Engine.Rendering;

namespace Halvix.Widgets;

/// <summary>
/// Animates the colour of one material element of a renderer (its own object's when none is given), on that
/// renderer's own copy of the material so renderers sharing it are left alone. Available only while the element
/// exists.
/// </summary>
public abstract class ColorAnimation3D : ColorAnimationBase<ColorAnimation3D>
{
    public MeshRenderer? target;
    public int targetMaterialElement;

    protected override void OnCreate() => target ??= GetComponent<MeshRenderer>();

    public override bool IsReferenceAvailable =>
        target is { IsDestroyed: false } r && targetMaterialElement >= 0 && targetMaterialElement < r.MaterialCount;

    protected override Color TargetColor
    {
        get => target!.GetMaterial(targetMaterialElement)?.Color ?? Color.White;
        set => target!.OwnMaterialOf(targetMaterialElement).Color = value;
    }
}

/// <summary>Animates every frame.</summary>
public class ColorAnimationAlways : ColorAnimation3D
{
    protected override void OnUpdate() => Animate();
}

/// <summary>Animates each time the renderer is about to be drawn by a camera.</summary>
public class ColorAnimationOnView : ColorAnimation3D, IWillRenderHandler
{
    private OnViewHook hook;

    protected override void OnEnable() => hook.Watch(this, target is { IsDestroyed: false } r ? r : null, this);

    protected override void OnDisable() => hook.Unwatch(this, this);

    void IWillRenderHandler.OnWillRender(Camera camera) => Animate();
}
