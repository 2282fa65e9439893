/*
 * Remembers the renderer a handler was added to, so Unwatch removes it from that one even if the
 * owner's target has changed since.
 */
using Engine.Core;
using Engine.Rendering;

namespace Halvix.Widgets;

/// <summary>Keeps a will-render handler registered with a renderer while the handler is enabled.</summary>
internal struct OnViewHook
{
    private MeshRenderer? watched;

    public void Watch(Component owner, MeshRenderer? renderer, IWillRenderHandler handler)
    {
        // Only one renderer can be remembered, so an earlier registration must go before it is
        // overwritten.
        Unwatch(owner, handler);
        if (renderer is null) return;
        watched = renderer;
        RenderScene.Of(owner.World).AddWillRender(renderer, handler);
    }

    public void Unwatch(Component owner, IWillRenderHandler handler)
    {
        // Null after a Watch without a renderer or an earlier Unwatch, so repeated calls do
        // nothing.
        if (watched is null) return;
        RenderScene.Of(owner.World).RemoveWillRender(watched, handler);
        watched = null;
    }
}
