using Engine.UI;

namespace Engine.Tests.UI;

public class SparkleSpriteTests
{
    [Fact]
    public void A_sparkle_is_solid_at_its_heart_reaches_out_along_the_axes_and_is_clear_between_its_points()
    {
        var sprite = UiSprites.Sparkle(64);
        var texture = sprite.Texture!;
        Assert.Equal((64, 64), (texture.Width, texture.Height));
        byte Alpha(int x, int y) => texture.Pixels![(y * 64 + x) * 4 + 3];

        Assert.Equal(255, Alpha(32, 32));
        // Out along each axis, near the edge, the point still shows.
        Assert.True(Alpha(60, 32) > 0 && Alpha(32, 3) > 0, "the points fall short of the edges");
        // Half way out on a diagonal lies between the points.
        Assert.Equal(0, Alpha(52, 52));
        Assert.Equal(0, Alpha(0, 0));
        Assert.Same(sprite, UiSprites.Sparkle(64));
    }
}
