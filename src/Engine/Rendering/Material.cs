using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// How a mesh's surface looks: a base colour (multiplied with the mesh's vertex colours), an optional texture from
/// the content folder, an emission colour that shines without light, and a blend mode for transparency.
/// Materials are shared: changing one changes every renderer using it.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color, BlendMode blend = BlendMode.Opaque)
    {
        Color = color;
        Blend = blend;
    }

    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;

    /// <summary>Content-relative path of a PNG, e.g. "Textures/Camo.png"; null for none.</summary>
    public string? TexturePath { get; set; }

    /// <summary>Light given off regardless of lighting, added to the lit colour.</summary>
    public Color Emission { get; set; } = Color.Black;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>When false the surface ignores lights, shadows and fog tint and shows its colour as is.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Draw order of transparent surfaces before distance: a higher queue draws later, over lower ones.</summary>
    public int Queue { get; set; }

    public bool IsTransparent => Blend != BlendMode.Opaque;

    public static Material Opaque(Color color) => new(color);

    public static Material Transparent(Color color) => new(color, BlendMode.Transparent);

    public static Material Glow(Color color) => new(color, BlendMode.Additive) { Lit = false, Emission = color };

    /// <summary>A separate material with the same settings; changing it leaves this one alone.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material '{Name}'";
}
