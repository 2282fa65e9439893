using Engine.Core;

namespace Engine.RaylibBackend;

/// <summary>Draws the UI canvas over the 3D picture.</summary>
public sealed class UiDrawer : IDisposable
{
    public void Draw(World world) { }

    public void Dispose() { }
}
