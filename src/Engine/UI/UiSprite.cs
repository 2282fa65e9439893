using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A region of a texture as an image shows it, with optional nine-slice borders (left, bottom, right, top, in
/// texture pixels) that keep their size while the middle stretches. <see cref="PixelsPerUnit"/> converts pixels to
/// canvas units for the borders and the native size.
/// </summary>
public sealed class UiSprite
{
    public UiSprite(UiTexture texture, RectF? region = null, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
    }

    public UiTexture Texture { get; }

    /// <summary>The part of the texture, in pixels, measured from its lower-left corner.</summary>
    public RectF Region { get; }

    /// <summary>Nine-slice borders in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in canvas units at its natural resolution.</summary>
    public Vector2 NativeSize => Region.Size / PixelsPerUnit;

    /// <summary>The region as texture coordinates (v up).</summary>
    public RectF OuterUv => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);

    /// <summary>A whole PNG under content/ as a sprite.</summary>
    public static UiSprite FromContent(World world, string contentPath, Vector4 border = default, float pixelsPerUnit = 1f) =>
        new(UiTexture.FromContent(world, contentPath), null, border, pixelsPerUnit);

    public override string ToString() => Texture.Name;
}
