namespace Engine.Rendering;

/// <summary>
/// Told each time a renderer it watches is about to be drawn by a camera: the renderer is enabled, on one of the
/// camera's layers and its bounds touch the view. Register with <see cref="RenderScene.AddWillRender"/>.
/// </summary>
public interface IWillRenderHandler
{
    void OnWillRender(Camera camera);
}
