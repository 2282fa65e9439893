using Engine.Rendering;

namespace Halvix.Widgets;

/// <summary>Moves each time its object is about to be drawn by a camera, so nothing off screen is moved.</summary>
public class AutoMoveOnView : AutoMoveBase, IWillRenderHandler
{
    private OnViewHook hook;

    protected override void OnEnable() => hook.Watch(this, GetComponent<MeshRenderer>(), this);

    protected override void OnDisable() => hook.Unwatch(this, this);

    void IWillRenderHandler.OnWillRender(Camera camera) => Advance();
}
