using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The two edge-marker shapes: the crescent of a hit's direction and the arrow towards an unseen attacker.</summary>
public class EdgeMarkerSpriteTests
{
    private static byte Alpha(UiSprite sprite, int x, int y) => sprite.Texture!.Pixels![(y * sprite.Texture.Width + x) * 4 + 3];

    [Fact]
    public void An_arc_bulges_up_along_its_middle_is_hollow_below_it_and_fades_out_at_both_ends()
    {
        var arc = UiSprites.Arc(200, 60, 14);
        Assert.Equal((200, 60), (arc.Texture!.Width, arc.Texture.Height));
        // The band's top sits at the middle of the top edge; under the band, inside the curve, it is clear.
        Assert.True(Alpha(arc, 100, 7) > 200, "no band at the top middle");
        Assert.Equal(0, Alpha(arc, 100, 40));
        Assert.Equal(0, Alpha(arc, 100, 58));
        // Above the curve towards the corners there is nothing, and the very ends have faded away.
        Assert.Equal(0, Alpha(arc, 10, 2));
        Assert.True(Alpha(arc, 2, 57) < 60, "the ends do not fade");
        // Mirror-symmetric.
        Assert.Equal(Alpha(arc, 50, 20), Alpha(arc, 149, 20));
        Assert.Same(arc, UiSprites.Arc(200, 60, 14));
    }

    [Fact]
    public void A_triangle_points_up_solid_inside_and_clear_beside_its_apex()
    {
        var triangle = UiSprites.Triangle(64, 56);
        Assert.Equal(255, Alpha(triangle, 32, 40));
        Assert.True(Alpha(triangle, 32, 3) > 100, "the apex is missing");
        Assert.Equal(0, Alpha(triangle, 4, 4));
        Assert.Equal(0, Alpha(triangle, 60, 4));
        // The base runs the width.
        Assert.True(Alpha(triangle, 4, 53) > 100 && Alpha(triangle, 59, 53) > 100, "the base is cut short");
    }
}
