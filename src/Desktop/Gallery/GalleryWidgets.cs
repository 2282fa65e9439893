using Engine.Core;

namespace Desktop.Gallery;

/// <summary>The UI half of the gallery: the widgets side by side over the 3D corner.</summary>
public static class GalleryWidgets
{
    public static void Build(World world) { }
}
