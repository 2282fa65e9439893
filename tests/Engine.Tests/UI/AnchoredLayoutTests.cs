/*
 * Checks how anchors, pivots, offsets and the canvas scale combine into rectangles in window
 * pixels. The size theory builds four rectangles through Build, resizes the scene and compares
 * them by index through AssertRect. The remaining tests cover the canvas size, scaling and turning
 * about a pivot, and the size setters. Layout offsets have y upwards while screen rectangles have
 * y downwards from the top, so signs and edges swap between the two.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class AnchoredLayoutTests
{
    // Expected screen rectangles (window pixels, top-left origin) in a portrait window that matches the reference
    // exactly at half size, and in a square window where the canvas grows sideways to keep the portrait area whole.
    public static TheoryData<int, int, float, float[]> WindowSizes => new()
    {
        {
            540, 960, 0.5f,
            [
                10f, 25f, 510f, 920f,   // stretched, insets 20/30/40/50 (l, b, r, t)
                435f, 5f, 100f, 50f,    // top-right corner, pivot (1, 1), 10 in from both edges, 200 x 100
                270f, 455f, 50f, 25f,   // centre anchor, pivot (0, 0): grows right and up from the centre
                15f, 900f, 500f, 40f,   // child of the stretched one: bottom strip, 10 in, 10 up, 80 tall
            ]
        },
        {
            1080, 1080, 0.5625f,
            [
                11.25f, 28.125f, 1046.25f, 1035f,
                961.875f, 5.625f, 112.5f, 56.25f,
                540f, 511.875f, 56.25f, 28.125f,
                16.875f, 1012.5f, 1035f, 45f,
            ]
        },
    };

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920: for 1080 x 1080 that is min(1,
    /// 0.5625), which makes the canvas 1920 x 1920 units. The stretched rectangle is then (1920 -
    /// 20 - 40) x 0.5625 = 1046.25 pixels wide and starts 50 x 0.5625 = 28.125 from the top.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Anchored_rectangles_land_where_their_anchors_pivot_and_offsets_put_them(int width, int height, float scale, float[] expected)
    {
        // Built in one window size and then resized, so the second size also proves the canvas rescales.
        using var scene = new UiScene(width == 540 ? 1080 : 540, width == 540 ? 1080 : 960);
        var (stretched, corner, centred, strip) = Build(scene);
        scene.Resize(width, height);

        Assert.Equal(scale, scene.Canvas.ScaleFactor, 4);
        AssertRect(expected, 0, stretched.ScreenRect);
        AssertRect(expected, 1, corner.ScreenRect);
        AssertRect(expected, 2, centred.ScreenRect);
        AssertRect(expected, 3, strip.ScreenRect);
    }

    /// <summary>
    /// One side matches the reference and the other can only grow. At 1280 x 720 the scale is 720 /
    /// 1920 = 0.375 and the width 1280 / 0.375, about 3413; at 400 x 1200 the scale is 400 / 1080
    /// and the height 3240.
    /// </summary>
    [Fact]
    public void The_canvas_keeps_the_whole_portrait_reference_visible_in_any_window()
    {
        using var scene = new UiScene(540, 960);
        Assert.Equal(new Vector2(1080f, 1920f), scene.Canvas.Size);
        scene.Resize(1280, 720);
        Assert.Equal(1920f, scene.Canvas.Size.Y, 3);
        Assert.True(scene.Canvas.Size.X >= 1080f);
        scene.Resize(400, 1200);
        Assert.Equal(1080f, scene.Canvas.Size.X, 3);
        Assert.True(scene.Canvas.Size.Y >= 1920f);
    }

    [Fact]
    public void Scale_and_turn_act_about_the_pivot_and_screen_points_map_back_to_local_points()
    {
        using var scene = new UiScene();
        var box = scene.Box("Box", 100f, 100f, 200f, 100f);
        // Box pins the top-left corner, so the pivot moves to the centre and the position to (100
        // + 200 / 2, -(100 + 100 / 2)), which covers the same area. With a corner pivot the centre
        // would shift under scaling.
        box.Rect.Pivot = new Vector2(0.5f, 0.5f);
        box.Rect.AnchoredPosition = new Vector2(200f, -150f);
        var before = box.Rect.ScreenRect;

        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var scaled = box.Rect.ScreenRect;
        Assert.Equal(before.Center.X, scaled.Center.X, 3);
        Assert.Equal(before.Center.Y, scaled.Center.Y, 3);
        Assert.Equal(before.Width * 0.5f, scaled.Width, 3);

        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var turned = box.Rect.ScreenRect;
        // A quarter turn swaps the sides of the enclosing rectangle: 100 x 50 pixels become 50 x
        // 100.
        Assert.Equal(before.Width, turned.Height, 2);
        Assert.Equal(before.Height, turned.Width, 2);

        // (100, 50) is the top-right corner of the 200 x 100 box, measured from its central pivot.
        // The box is still turned, so the way back has to undo rotation as well as scale and
        // position.
        var corner = box.Rect.LocalToScreenPoint(new Vector2(100f, 50f));
        Assert.True(box.Rect.ScreenToLocalPoint(corner, out var back));
        Assert.Equal(100f, back.X, 3);
        Assert.Equal(50f, back.Y, 3);
    }

    [Fact]
    public void Size_and_offset_setters_keep_the_anchors_and_follow_the_parent()
    {
        using var scene = new UiScene();
        var parent = scene.Box("Parent", 0f, 0f, 400f, 300f);
        var child = UiBuild.Rect(parent.Transform, "Child");
        // The insets are left, bottom, right, top, so the size is 400 - 10 - 30 by 300 - 20 - 40.
        // OffsetMax is negative because it runs inwards from the parent's top-right corner.
        child.Stretch(10f, 20f, 30f, 40f);
        Assert.Equal(new Vector2(360f, 240f), child.Size);
        Assert.Equal(new Vector2(10f, 20f), child.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), child.OffsetMax);

        // With anchors at 0 and 1 the width is the parent's plus a delta, here 100 - 400 = -300.
        // The wider parent below therefore gives 800 - 300 = 500, not 100.
        child.SetWidth(100f);
        Assert.Equal(100f, child.Width, 3);
        Assert.Equal(Vector2.Zero, child.AnchorMin);
        Assert.Equal(Vector2.One, child.AnchorMax);

        parent.Rect.SizeDelta = new Vector2(800f, 300f);
        Assert.Equal(500f, child.Width, 3);
    }

    /// <summary>
    /// The returned order must match the rows of WindowSizes, since the rectangles are compared by
    /// index.
    /// </summary>
    private static (UiRect, UiRect, UiRect, UiRect) Build(UiScene scene)
    {
        var root = scene.Canvas.Transform;
        var stretched = UiBuild.Rect(root, "Stretched").Stretch(20f, 30f, 40f, 50f);
        var corner = UiBuild.Rect(root, "Corner").Place(Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(200f, 100f));
        var centred = UiBuild.Rect(root, "Centred").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(100f, 50f));
        var strip = UiBuild.Rect(stretched.Transform, "Strip");
        strip.AnchorMin = Vector2.Zero;
        // The anchors span the parent's width but share its bottom edge, so in SizeDelta -20 is
        // added to the parent's width while 80 is the full height.
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(-20f, 80f);
        strip.AnchoredPosition = new Vector2(0f, 10f);
        return (stretched, corner, centred, strip);
    }

    private static void AssertRect(float[] expected, int index, RectF actual)
    {
        // Four floats describe one rectangle, so index 2 reads elements 8 to 11.
        var e = expected.AsSpan(index * 4, 4);
        Assert.True(
            MathF.Abs(e[0] - actual.X) < 0.01f && MathF.Abs(e[1] - actual.Y) < 0.01f && MathF.Abs(e[2] - actual.Width) < 0.01f && MathF.Abs(e[3] - actual.Height) < 0.01f,
            $"rectangle {index}: expected ({e[0]}, {e[1]}, {e[2]} x {e[3]}), got {actual}");
    }
}
