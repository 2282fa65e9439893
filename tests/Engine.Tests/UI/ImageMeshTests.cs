/*
 * Checks the vertices a UiImage produces for filled and nine-sliced drawing. Each test makes a
 * centred image through Image, sets its type and options, calls UpdateGeometry and then reads the
 * mesh, through Extent where the outer bounds are enough. UpdateGeometry has to follow each
 * change, because these tests step no frame that could rebuild the mesh. Positions are in canvas
 * units around the pivot, with y upwards.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageMeshTests
{
    /// <summary>
    /// Anchor and pivot are both at the centre, so a 100 x 100 image spans -50 to 50 on each axis.
    /// </summary>
    private static UiImage Image(UiScene scene, float width, float height)
    {
        var image = UiBuild.Image(scene.Canvas.Transform, "Image", Color.White, UiSprites.Circle(64));
        image.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        return image;
    }

    /// <summary>
    /// Starts from the first vertex, so the mesh must not be empty; the zero fill is checked by
    /// VertexCount instead.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Extent(UiMesh mesh)
    {
        var v = mesh.Vertices;
        var min = v[0].Position;
        var max = v[0].Position;
        foreach (var x in v)
        {
            min = Vector2.Min(min, x.Position);
            max = Vector2.Max(max, x.Position);
        }
        return (min, max);
    }

    /// <summary>
    /// A half fill from the left keeps x from -50 to 0, and u must then end at (0 + 50) / 100 =
    /// 0.5, not 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -50f, -50f, 0f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0f, -50f, 50f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, -50f, -50f, 50f, 0f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, -50f, 0f, 50f, 50f)]
    public void A_half_linear_fill_covers_the_half_its_origin_names(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        using var scene = new UiScene();
        var image = Image(scene, 100f, 100f);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.5f;
        image.UpdateGeometry();
        var (min, max) = Extent(image.Mesh);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
        // Texture coordinates are cut with the quad, so the picture is not squeezed.
        foreach (var v in image.Mesh.Vertices)
            Assert.Equal((v.Position + new Vector2(50f)) / 100f, v.Uv);
    }

    /// <summary>
    /// A quarter turn from the top covers the top-right quadrant when clockwise and the top-left
    /// one otherwise, with the image's centre as a corner of both.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 50f, 50f)]
    [InlineData(false, -50f, 0f, 0f, 50f)]
    public void A_quarter_radial_fill_from_the_top_sweeps_one_quadrant(bool clockwise, float x0, float y0, float x1, float y1)
    {
        using var scene = new UiScene();
        var image = Image(scene, 100f, 100f);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;
        image.UpdateGeometry();
        var (min, max) = Extent(image.Mesh);
        Assert.Equal(x0, min.X, 3);
        Assert.Equal(y0, min.Y, 3);
        Assert.Equal(x1, max.X, 3);
        Assert.Equal(y1, max.Y, 3);

        image.FillAmount = 0f;
        image.UpdateGeometry();
        Assert.Equal(0, image.Mesh.VertexCount);
    }

    [Fact]
    public void Nine_slice_borders_keep_their_size_and_shrink_together_when_the_rectangle_is_smaller()
    {
        using var scene = new UiScene();
        var image = Image(scene, 400f, 200f);
        image.Sprite = UiSprites.RoundedRectangle(20); // borders of 22 pixels
        image.Type = ImageType.Sliced;
        image.UpdateGeometry();
        // Three columns by three rows. The column edges are -200, -200 + 22, 200 - 22 and 200;
        // Distinct drops the repeats where quads meet.
        Assert.Equal(9, image.Mesh.QuadCount);
        var xs = image.Mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal([-200f, -178f, 178f, 200f], xs);

        // Two borders of 22 need 44 units but have 22, so each shrinks to 11 and they meet at 0,
        // leaving the middle column no width.
        image.Rect.SizeDelta = new Vector2(22f, 200f);
        image.UpdateGeometry();
        var narrow = image.Mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal([-11f, 0f, 11f], narrow);

        image.FillCenter = false;
        // The full size returns before the rebuild, so the dropped centre alone accounts for 9 - 1
        // = 8 quads.
        image.Rect.SizeDelta = new Vector2(400f, 200f);
        image.UpdateGeometry();
        Assert.Equal(8, image.Mesh.QuadCount);
    }
}
