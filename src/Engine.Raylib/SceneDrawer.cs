using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Draws the world's 3D content through the main camera.</summary>
public sealed class SceneDrawer : IDisposable
{
    public void Draw(World world)
    {
        Raylib.ClearBackground(new Color(150, 196, 230, 255));
    }

    public void Dispose() { }
}
