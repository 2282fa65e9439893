namespace Engine.Rendering;

/// <summary>How a surface combines with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Solid; writes depth; drawn first.</summary>
    Opaque = 0,

    /// <summary>Alpha-blended by the colour's alpha; drawn after opaque surfaces, far to near.</summary>
    Transparent = 1,

    /// <summary>Adds light (flashes, glows); drawn last.</summary>
    Additive = 2,
}
