/*
 * Drives text input, toggle, canvas group and rectangle widgets through a real UI scene, using
 * simulated taps, keys and resizes. Each test builds its own UiScene, places widgets under the
 * canvas, then steps the host, and checks the result only after those steps have let layout and
 * input run. Listeners and a small counting component collect notifications, so the tests check
 * how often something was reported as well as the final state. Their totals run on through a test
 * and are not reset between phases.
 */
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_text_input_takes_typed_characters_and_backspace_only_while_focused_and_reports_each_change()
    {
        // The scene owns the host, world and canvas used below, so it is disposed last, when the
        // test ends.
        using var scene = new UiScene();
        var input = UiBuild.TextInput(scene.Canvas.Transform, "Code", "code", Color.White, Color.Black, Color.Gray);
        // Anchored at the top left, the field covers x 100 to 700 and y 100 to 200. The tap at
        // (300, 150) lands inside it and the later one at (500, 1500) well outside.
        input.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(600f, 100f));
        input.ContentType = InputContentType.Digits;
        input.CharacterLimit = 6;
        var changes = new List<string>();
        input.OnValueChanged.AddListener(changes.Add);
        scene.Host.Step();

        // Typed before any focus, these characters must be dropped and not queued: the text after
        // focusing starts with one "12", not two.
        scene.Host.Input.Type("12");
        scene.Host.Step();
        Assert.Equal("", input.Text);

        scene.Tap(scene.Pixel(300f, 150f));
        Assert.True(input.IsFocused);
        Assert.Same(input, scene.World.Input.KeyboardOwner);
        // The digits filter drops the "a", leaving "12345678", and the limit of 6 cuts that to
        // "123456".
        scene.Host.Input.Type("12a345678");
        scene.Host.Step();
        Assert.Equal("123456", input.Text);
        Assert.Equal("123456", input.TextComponent!.Text);
        Assert.False(input.Placeholder!.Enabled);

        scene.Host.Input.TapKey(Key.Backspace);
        scene.Host.Step(2);
        Assert.Equal("12345", input.Text);
        // The nine typed characters arrive in one step and give one change, not one for each
        // character.
        Assert.Equal(["123456", "12345"], changes);

        // Held, backspace repeats after a short delay.
        scene.Host.Input.KeyDown(Key.Backspace);
        // Starting from five characters, 0.6 seconds must remove at least three. The check is a
        // bound, so it does not depend on the exact repeat rate.
        scene.Host.StepSeconds(0.6);
        scene.Host.Input.KeyUp(Key.Backspace);
        scene.Host.Step();
        Assert.True(input.Text.Length <= 2, $"left '{input.Text}'");

        // A tap elsewhere lets go of the keyboard.
        var ended = 0;
        // Added only now, so it counts just the end of editing caused by the tap elsewhere.
        input.OnEndEdit.AddListener(_ => ended++);
        scene.Tap(scene.Pixel(500f, 1500f));
        Assert.False(input.IsFocused);
        Assert.Null(scene.World.Input.KeyboardOwner);
        Assert.Equal(1, ended);
        // No 9 was typed earlier, so finding one in the text could only mean that an unfocused
        // field took it.
        scene.Host.Input.Type("9");
        scene.Host.Step();
        Assert.DoesNotContain('9', input.Text);
    }

    [Fact]
    public void A_toggle_flips_on_tap_shows_its_check_mark_and_can_be_set_quietly()
    {
        using var scene = new UiScene();
        var toggle = UiBuild.Toggle(scene.Canvas.Transform, "Sound", "Sound", false, Color.Gray, Color.Green, Color.White);
        toggle.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(400f, 80f));
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        scene.Host.Step();
        Assert.False(toggle.Checkmark!.Enabled);

        scene.Tap(scene.Pixel(300f, 140f));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);
        // This tap falls near the left end of the 400 wide toggle and the first one at its middle,
        // so the whole rectangle has to respond.
        scene.Tap(scene.Pixel(130f, 140f));
        Assert.False(toggle.IsOn);

        // The mark follows the new state although the listener hears nothing: the list still holds
        // only the two taps.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Checkmark.Enabled);
        Assert.Equal([true, false], values);
    }

    [Fact]
    public void A_group_multiplies_alpha_down_the_tree_and_a_transparent_subtree_is_not_drawn()
    {
        using var scene = new UiScene();
        var outer = scene.Box("Outer", 0f, 0f, 500f, 500f);
        outer.Owner.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = scene.Box("Inner", 0f, 0f, 200f, 200f, outer.Transform);
        inner.Owner.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        inner.Color = new Color(1f, 1f, 1f, 0.8f);
        scene.Host.Step();

        // The group on the element itself counts as well as its ancestor's: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(inner.Owner), 4);
        var list = scene.Ui.BuildDrawList();
        // Single also fails if the box is missing from the list or drawn twice.
        var drawn = list.Commands.ToArray().Single(c => c.Graphic == inner);
        Assert.Equal(51, drawn.Color.A); // 0.8 × 0.5 × 0.5 of 255

        // Only the outer group changes. The inner one keeps 0.5, but the product becomes 0, so
        // both boxes must go. No step runs in between, so the new alpha has to be picked up when
        // the list is built.
        outer.Owner.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.DoesNotContain(scene.Ui.BuildDrawList().Commands.ToArray(), c => c.Graphic == inner || c.Graphic == outer);
        // Still a touch target: fading does not stop touches, only BlocksRaycasts does.
        Assert.Same(inner, scene.Ui.Raycast(scene.Pixel(50f, 50f)));
    }

    /// <summary>
    /// Counts size notifications for the object it is attached to. The count is never reset, so
    /// each assertion compares a running total.
    /// </summary>
    private sealed class SizeWatcher : Engine.Core.Component, IRectSizeChangedHandler
    {
        public int Calls;
        public void OnRectSizeChanged() => Calls++;
    }

    [Fact]
    public void Size_change_handlers_hear_of_a_resize_but_not_of_a_move()
    {
        using var scene = new UiScene();
        // Stretched between the canvas edges, the strip takes its size from the canvas, which is
        // why the later screen resize reaches it.
        var strip = UiBuild.Rect(scene.Canvas.Transform, "Strip").Stretch(10f, 10f, 10f, 10f);
        var watcher = strip.Owner.AddComponent<SizeWatcher>();
        // The first layout gives the strip its size, and that must not count as a change.
        scene.Host.Step(2);
        Assert.Equal(0, watcher.Calls);

        strip.Transform.LocalPosition = new Vector3(30f, 0f, 0f);
        scene.Host.Step(2);
        Assert.Equal(0, watcher.Calls);

        scene.Resize(1000, 800);
        scene.Host.Step();
        Assert.Equal(1, watcher.Calls);
    }

    [Fact]
    public void Size_change_handlers_hear_once_of_their_own_resize_and_of_a_parent_resize_that_reaches_them()
    {
        using var scene = new UiScene();
        // The panel is 400 × 200, so the stretched child is 380 × 180 while the pinned one keeps
        // 50 × 50 whatever the panel's size.
        var panel = UiBuild.Rect(scene.Canvas.Transform, "Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        var inner = UiBuild.Rect(panel.Transform, "Inner").Stretch(10f, 10f, 10f, 10f);
        var pinned = UiBuild.Rect(panel.Transform, "Pinned").Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(50f, 50f));
        var innerWatcher = inner.Owner.AddComponent<SizeWatcher>();
        var pinnedWatcher = pinned.Owner.AddComponent<SizeWatcher>();
        scene.Host.Step(2);

        // Widening the panel makes the stretched child 580 wide and leaves the pinned size alone.
        // Three steps follow so that a repeated notification would show.
        panel.SizeDelta = new Vector2(600f, 200f);
        scene.Host.Step(3);
        Assert.Equal((1, 0), (innerWatcher.Calls, pinnedWatcher.Calls));

        // The roles swap: the pinned child is resized and the stretched one only moved, so just
        // the pinned count rises.
        pinned.SizeDelta = new Vector2(80f, 50f);
        inner.AnchoredPosition = new Vector2(5f, 0f);
        scene.Host.Step(2);
        Assert.Equal((1, 1), (innerWatcher.Calls, pinnedWatcher.Calls));
    }
}
