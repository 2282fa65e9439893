using Engine.Core;

namespace Desktop.Gallery;

/// <summary>The gallery (<c>--scene gallery</c>): a lit 3D corner with props and a figure, and the UI widgets over it.</summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    public static void Register(World world) => world.RegisterScene(Name, Build);

    public static void Build(World world)
    {
        Gallery3D.Build(world);
        GalleryWidgets.Build(world);
    }
}
