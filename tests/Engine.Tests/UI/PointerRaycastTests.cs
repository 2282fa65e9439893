/*
 * Checks which graphic a pointer hits and how presses, taps and drags act on buttons and lists.
 * Each test builds its own UiScene and places rectangles in canvas units, measured from the
 * top-left corner with y running down; Pixel converts such a point into the window pixels that
 * Raycast and the input calls take. Pointer input is queued on the host and acted on by the next
 * Step. The two theories share the three boxes of Stack, and name each change by a string that a
 * switch in the test turns into an action.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRaycastTests
{
    // Three boxes overlapping at canvas point (250, 250): Bottom, then Middle, then Top drawn last.
    private static (UiImage Bottom, UiImage Middle, UiImage Top) Stack(UiScene scene) =>
        (scene.Box("Bottom", 100f, 100f, 300f, 300f), scene.Box("Middle", 150f, 150f, 300f, 300f), scene.Box("Top", 200f, 200f, 300f, 300f));

    /// <summary>
    /// Each first string must match a case label in the test exactly. The switch has no default, so
    /// "none" changes nothing and leaves Top as the hit; "(none)" stands for a cast that finds
    /// nothing.
    /// </summary>
    public static TheoryData<string, string> Exclusions => new()
    {
        { "none", "Top" },
        { "top is not a touch target", "Middle" },
        { "top and middle are not touch targets", "Bottom" },
        { "top's graphic is disabled", "Middle" },
        { "top's object is inactive", "Middle" },
        { "a group over top lets touches through", "Middle" },
        { "top moved to the back", "Middle" },
        { "nothing is a touch target", "(none)" },
    };

    /// <summary>
    /// These changes are made after a first cast has succeeded, so a result or a node list
    /// remembered from that cast would give the wrong answer.
    /// </summary>
    public static TheoryData<string, string> LaterChanges => new()
    {
        { "a group over top lets touches through", "Middle" },
        { "top's graphic destroyed", "Middle" },
        { "top's object destroyed", "Middle" },
        { "a graphic added over top", "Cover" },
    };

    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void A_change_to_a_nodes_components_after_a_cast_is_seen_by_the_next(string change, string expected)
    {
        using var scene = new UiScene();
        var (_, _, top) = Stack(scene);
        // An object with a rectangle and, for now, no graphic, over everything.
        var cover = scene.World.CreateObject("Cover", scene.Canvas.Transform);
        // Covers 230 to 330 on both axes, so it contains the test point (250, 250).
        cover.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(230f, -230f), new Vector2(100f, 100f));
        scene.Host.Step();
        // Cover lies over the point but has no graphic yet, so the cast passes through it to Top.
        Assert.Equal("Top", scene.Ui.Raycast(scene.Pixel(250f, 250f))?.Name);

        switch (change)
        {
            case "a group over top lets touches through":
                top.Owner.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
                break;
            case "top's graphic destroyed":
                // Destroys only the image and leaves its object in place; the next case destroys
                // the whole object. Middle must be found either way.
                scene.World.Destroy(top);
                break;
            case "top's object destroyed":
                scene.World.Destroy(top.Owner);
                break;
            case "a graphic added over top":
                // Cover was created after the three boxes under the same canvas, so it is drawn
                // last and its new image lies above Top.
                cover.AddComponent<UiImage>();
                break;
        }
        scene.Host.Step();

        Assert.Equal(expected, scene.Ui.Raycast(scene.Pixel(250f, 250f))?.Name ?? "(none)");
    }

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void The_ray_cast_finds_the_topmost_touch_target_and_skips_the_rest(string change, string expected)
    {
        using var scene = new UiScene();
        var (bottom, middle, top) = Stack(scene);
        switch (change)
        {
            case "top is not a touch target":
                top.RaycastTarget = false;
                break;
            case "top and middle are not touch targets":
                top.RaycastTarget = false;
                middle.RaycastTarget = false;
                break;
            case "top's graphic is disabled":
                top.Enabled = false;
                break;
            case "top's object is inactive":
                top.Owner.SetActive(false);
                break;
            case "a group over top lets touches through":
                top.Owner.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
                break;
            case "top moved to the back":
                // The first sibling is drawn first and so lies at the back. That puts Middle, not
                // Bottom, in front.
                top.Transform.SetAsFirstSibling();
                break;
            case "nothing is a touch target":
                top.RaycastTarget = middle.RaycastTarget = bottom.RaycastTarget = false;
                break;
        }
        scene.Host.Step();

        var hit = scene.Ui.Raycast(scene.Pixel(250f, 250f));
        Assert.Equal(expected, hit?.Name ?? "(none)");
        // A transparent graphic is still a touch target; a point outside everything hits nothing.
        Assert.Null(scene.Ui.Raycast(scene.Pixel(900f, 1500f)));
    }

    [Fact]
    public void Children_are_above_their_parent_and_a_later_canvas_sort_order_is_above_all()
    {
        using var scene = new UiScene();
        var parent = scene.Box("Parent", 100f, 100f, 400f, 400f);
        // The position counts from the parent's corner, so the child covers 100 to 200 on the
        // canvas. (150, 150) lies in both boxes, (300, 300) only in the parent.
        var child = scene.Box("Child", 0f, 0f, 100f, 100f, parent.Transform);
        child.Color = Color.Clear;
        // No frame has been stepped since the boxes were made, so the cast itself must take new
        // objects into account.
        Assert.Same(child, scene.Ui.Raycast(scene.Pixel(150f, 150f)));
        Assert.Same(parent, scene.Ui.Raycast(scene.Pixel(300f, 300f)));

        var overlay = UiBuild.Canvas(scene.World, "Overlay", sortOrder: 5);
        var cover = UiBuild.Image(overlay.Transform, "Cover", Color.White);
        cover.Rect.Stretch();
        // A full-size graphic on a canvas below the main one. It must not win either cast that
        // follows, though it contains the point.
        var under = UiBuild.Canvas(scene.World, "Under", sortOrder: -5);
        UiBuild.Image(under.Transform, "Beneath", Color.White).Rect.Stretch();
        scene.Host.Step();
        Assert.Same(cover, scene.Ui.Raycast(scene.Pixel(150f, 150f)));

        // Drops the overlay below both other canvases. The cast follows without a step, so the new
        // order must count at once.
        overlay.SortOrder = -10;
        Assert.Same(child, scene.Ui.Raycast(scene.Pixel(150f, 150f)));
    }

    [Fact]
    public void A_mask_hides_what_lies_outside_it_from_touches()
    {
        using var scene = new UiScene();
        var view = scene.Box("View", 100f, 100f, 300f, 300f);
        view.Owner.AddComponent<UiMask>();
        // Inner runs from y = 100 to 700 while the mask ends at 400. The point at 300 is inside
        // both, and the one at 550 is inside Inner only.
        var inside = scene.Box("Inner", 0f, 0f, 300f, 600f, view.Transform);
        Assert.Same(inside, scene.Ui.Raycast(scene.Pixel(200f, 300f)));
        // Below the mask's bottom edge the child still has area, but it is clipped away.
        Assert.Null(scene.Ui.Raycast(scene.Pixel(200f, 550f)));
    }

    [Fact]
    public void A_tap_clicks_the_button_under_it_and_a_press_released_elsewhere_does_not()
    {
        using var scene = new UiScene();
        var button = UiBuild.Button(scene.Canvas.Transform, "Play", "Play", Color.White, Color.Black);
        // The button covers x from 100 to 400 and y from 100 to 220, which puts the point (250,
        // 160) at its centre.
        button.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Host.Step();

        var on = scene.Pixel(250f, 160f);
        scene.Tap(on);
        Assert.Equal(1, clicks);
        Assert.True(scene.Ui.IsPointerOverUi);

        // Press and release go into separate frames here so that the Pressed state can be observed
        // in between.
        scene.Host.Input.PointerDown(on);
        scene.Host.Step();
        Assert.Equal(UiSelectableState.Pressed, button.State);
        // There is no move event before the release, so the position carried by PointerUp must be
        // enough to cancel the click.
        scene.Host.Input.PointerUp(scene.Pixel(800f, 1500f));
        scene.Host.Step();
        Assert.Equal(1, clicks);
        Assert.False(scene.Ui.IsPointerOverUi);
        Assert.Equal(UiSelectableState.Normal, button.State);

        button.Interactable = false;
        scene.Tap(on);
        Assert.Equal(1, clicks);

        // The button's own switch is turned back on first, so it can only be the group that blocks
        // the tap and makes the state Disabled.
        button.Interactable = true;
        button.Owner.AddComponent<CanvasGroup>(g => g.Interactable = false);
        scene.Tap(on);
        Assert.Equal(1, clicks);
        Assert.Equal(UiSelectableState.Disabled, button.State);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_clicks_the_button_under_it_once()
    {
        using var scene = new UiScene();
        var button = UiBuild.Button(scene.Canvas.Transform, "Pause", "II", Color.White, Color.Black);
        button.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Host.Step();

        // Press and release both arrive within one frame. Code that looked only at whether the
        // pointer is down at the end of a frame would miss the click.
        scene.Host.Input.PointerTap(scene.Pixel(250f, 160f));
        scene.Host.Step();
        Assert.Equal(1, clicks);
        // The pointer still rests on the button after the tap, so it returns to Highlighted and
        // not to Normal.
        Assert.Equal(UiSelectableState.Highlighted, button.State);
        // Further frames without input must not deliver the same tap again.
        scene.Host.Step(3);
        Assert.Equal(1, clicks);

        // Off the button it clicks nothing.
        scene.Host.Input.PointerTap(scene.Pixel(800f, 1500f));
        scene.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_without_clicking_the_button_the_drag_began_on()
    {
        using var scene = new UiScene();
        var scroll = UiBuild.ScrollView(scene.Canvas.Transform, "List", out var content, spacing: 0f, padding: 0f);
        scroll.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(400f, 400f));
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            var item = UiBuild.Button(content.Transform, "Item" + i, "Item " + i, Color.White, Color.Black);
            item.Rect.SizeDelta = new Vector2(0f, 100f);
            item.OnClick.AddListener(() => clicks++);
        }
        scene.Host.Step(2);
        // Ten items of 100 units with no spacing or padding. The view is 400 high, which leaves
        // 1000 - 400 = 600 units to scroll.
        Assert.Equal(1000f, content.Height, 2);
        Assert.Equal("Item0", scene.Ui.Raycast(scene.Pixel(300f, 150f))?.Name);

        // The press lands 350 units down the list, on Item3. The content follows the pointer up by
        // 200, so the release is over Item3 too, and only the recognised drag keeps it from being
        // a click.
        scene.Drag(scene.Pixel(300f, 450f), scene.Pixel(300f, 250f), steps: 20);
        Assert.Equal(0, clicks);
        scene.Host.Step(120);
        // Content moved up by the drag (200 units) and on with the flick's inertia, within its limits (600).
        var scrolled = content.AnchoredPosition.Y;
        // The lower bound lies above the 200 units of the drag itself, so the list must have
        // coasted on after the release.
        Assert.InRange(scrolled, 250f, 600.01f);
        // The item now under the same point is the one the scroll brought there.
        var expected = "Item" + (int)((scrolled + 50f) / 100f);
        // The point is 50 units below the top of the view. With 400 scrolled, for example, (400 +
        // 50) / 100 = 4.5 is cut to 4 and Item4 is expected.
        Assert.Equal(expected, scene.Ui.Raycast(scene.Pixel(300f, 150f))?.Name);

        // Pulled past the top, it springs back.
        scroll.StopMovement();
        scene.Drag(scene.Pixel(300f, 150f), scene.Pixel(300f, 480f));
        scene.Host.Step(90);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        // Neither drag produced a click, so this is the first one counted: a plain tap must work
        // again once scrolling is over.
        scene.Tap(scene.Pixel(300f, 150f));
        Assert.Equal(1, clicks);
    }
}
