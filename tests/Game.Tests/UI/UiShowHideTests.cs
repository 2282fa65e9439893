/*
 * Checks how UiShowHide panels move between a hidden pose and their designed pose, and how their
 * delays and presets combine. The tests build panels through the Panel helper in a world that has
 * not been booted, call Show, Hide or the static ShowAll and HideAll, then step frames and read
 * the pose back from UiRect and CanvasGroup. The expected values assume 60 frames a second and a
 * motion of about one second after the delay. The two preset tests call GetConfigById directly,
 * and the last test works on a bare UiShowHideConfig without a world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.UI;

public class UiShowHideTests
{
    /// <summary>
    /// The position and alpha are set before UiShowHide is added, because the component takes the
    /// pose it finds as the designed one and moves the panel to its start pose straight away.
    /// Adding it earlier would make it record the default pose.
    /// </summary>
    private static UiShowHide Panel(World world, Transform? parent, Vector2 designed, Action<UiShowHide> configure, float alpha = 1f)
    {
        var obj = world.CreateObject("Panel", parent);
        obj.AddComponent<UiRect>().AnchoredPosition = designed;
        obj.AddComponent<CanvasGroup>().Alpha = alpha;
        return obj.AddComponent(configure);
    }

    [Fact]
    public void A_new_panel_waits_at_its_hidden_start_pose_and_shows_into_its_designed_pose()
    {
        using var game = new GameHarness(boot: false);
        var panel = Panel(game.World, null, new Vector2(10f, 20f), s =>
            s.startConfig = new UiShowHide.Config { direction = new Vector3(1f, 0f, 0f), scale = new Vector3(0.5f, 0.5f, 1f), alpha = 0.25f });
        var rect = panel.Owner.GetComponent<UiRect>()!;
        var group = panel.Owner.GetComponent<CanvasGroup>()!;
        // A direction of 1 in x starts the panel 600 units to the left: 10 - 600 = -590, while y
        // stays at 20. No frame has been stepped yet, so the start pose must be in place as soon
        // as the component is added.
        Assert.Equal(new Vector2(-590f, 20f), rect.AnchoredPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), panel.Transform.LocalScale);
        Assert.Equal(0.25f, group.Alpha);
        Assert.False(group.BlocksRaycasts);

        panel.Show();
        game.Step(70);
        Assert.Equal(10f, rect.AnchoredPosition.X, 3);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);
    }

    [Fact]
    public void Hiding_all_answers_the_longest_delay_plus_the_margin()
    {
        using var game = new GameHarness(boot: false);
        var root = game.World.CreateObject("Root");
        var shown = new[] { 0.2f, 0.7f }.Select(d => Panel(game.World, root.Transform, Vector2.Zero, s => s.hideConfig = new UiShowHide.Config { delay = d })).ToList();
        var outside = Panel(game.World, null, Vector2.Zero, s => s.hideConfig = new UiShowHide.Config { delay = 5f });

        // Nothing has been shown yet, so there is nothing to hide and no time to wait for.
        Assert.Equal(0f, UiShowHide.HideAll(root.Transform));
        UiShowHide.ShowAll(root.Transform);
        outside.Show();
        // The longest delay under the root is 0.7, plus a margin of 0.5. The panel outside the
        // root is showing too, and would make this 5.5 if it were counted.
        Assert.Equal(1.2f, UiShowHide.HideAll(root.Transform), 5);
        // Both panels are already hiding, so a repeated call finds none to hide and answers 0.
        Assert.Equal(0f, UiShowHide.HideAll(root.Transform));
        // Getting 5 + 0.5 here also proves that the calls on the root left the outside panel
        // showing.
        Assert.Equal(5.5f, outside.Hide(), 5);
    }

    /// <summary>
    /// Neither id may exist among the presets: adding one with id 999 would break the second case.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    public void Without_a_preset_the_panels_own_motion_and_delay_are_used(int presetId)
    {
        using var game = new GameHarness(boot: false);
        var own = new UiShowHide.Config { delay = 0.3f, direction = new Vector3(0f, 2f, 0f), alpha = 0.5f };
        Assert.Equal(0.3f, UiShowHide.GetConfigById(own, presetId));
        Assert.Equal(new Vector3(0f, 2f, 0f), own.direction);
        Assert.Equal(0.5f, own.alpha);
    }

    [Fact]
    public void A_preset_lends_its_motion_and_adds_its_delay()
    {
        using var game = new GameHarness(boot: false);
        // A preset with a positive delay is needed, or the sum below could not be told from the
        // panel's own delay. First throws if the list has none.
        var preset = UiShowHideConfig.Instance.configs.First(c => c.delay > 0f);
        var own = new UiShowHide.Config { delay = 0.3f };
        // GetConfigById returns the summed delay and writes the preset's motion into the config it
        // is given. The curve is shared by reference, so changing it through one config changes it
        // for the other.
        Assert.Equal(0.3f + preset.delay, UiShowHide.GetConfigById(own, preset.id), 5);
        Assert.Equal(preset.direction, own.direction);
        Assert.Same(preset.curve, own.curve);
    }

    [Fact]
    public void Panels_animate_on_unscaled_time_and_overshoot_in_position_but_not_alpha()
    {
        using var game = new GameHarness(boot: false);
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, 1f));
        var panel = Panel(game.World, null, Vector2.Zero, s =>
            s.startConfig = new UiShowHide.Config { direction = new Vector3(0f, 1f, 0f), alpha = 0f, curve = overshoot });
        // With game time stopped, the panel can reach its place only if it runs on unscaled time.
        game.World.Time.TimeScale = 0f;
        panel.Show();
        // 31 frames are just past half a second, where the curve peaks at 1.5. From -600 the panel
        // has then travelled 900 units, to about y = 300, so the limit of 250 leaves room for a
        // frame of drift. Alpha at the same moment would be 1.5 if it were not held at 1.
        game.Step(31);
        var y = panel.Owner.GetComponent<UiRect>()!.AnchoredPosition.Y;
        Assert.True(y > 250f, $"at the curve's peak the panel is past its place (y = {y})");
        Assert.Equal(1f, panel.Owner.GetComponent<CanvasGroup>()!.Alpha);
        game.Step(40);
        Assert.Equal(0f, panel.Owner.GetComponent<UiRect>()!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_panel_disabled_while_pending_is_skipped_by_show_all_and_resumes_when_enabled()
    {
        using var game = new GameHarness(boot: false);
        var root = game.World.CreateObject("Root");
        var panel = Panel(game.World, root.Transform, Vector2.Zero, s => s.startConfig = new UiShowHide.Config { delay = 0.5f, alpha = 0f });
        panel.Show();
        // Disabling takes the panel out of UiShowHide.All, so HideAll finds nothing under the
        // root.
        panel.Owner.SetActive(false);
        Assert.DoesNotContain(panel, UiShowHide.All);
        Assert.Equal(0f, UiShowHide.HideAll(root.Transform));
        // 60 frames are twice the 0.5 s delay, so the panel would have left the pending state if
        // its delay ran while disabled.
        game.Step(60);
        Assert.True(panel.IsPending);

        panel.Owner.SetActive(true);
        // 31 frames cover the whole delay even if none of it had passed before, and the 61 after
        // that cover the motion.
        game.Step(31);
        Assert.False(panel.IsPending);
        game.Step(61);
        Assert.Equal(1f, panel.Owner.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_hide_during_the_show_delay_replaces_the_pending_show()
    {
        using var game = new GameHarness(boot: false);
        var panel = Panel(game.World, null, Vector2.Zero, s =>
        {
            s.startConfig = new UiShowHide.Config { delay = 0.5f, alpha = 0f };
            s.hideConfig = new UiShowHide.Config { delay = 0f, alpha = 0f };
        });
        panel.Show();
        panel.Show();
        Assert.True(panel.isShowing);
        // The answer is the hide delay of 0 plus the 0.5 margin. It does not include the show
        // delay that was still running.
        Assert.Equal(0.5f, panel.Hide());
        // 90 frames outlast the 0.5 s show delay and the motion after it, so a show that was still
        // pending would have raised alpha by now.
        game.Step(90);
        Assert.Equal(0f, panel.Owner.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(panel.Owner.GetComponent<CanvasGroup>()!.BlocksRaycasts);
    }

    [Fact]
    public void Auto_show_of_this_and_children_shows_the_whole_subtree_on_the_first_frame()
    {
        using var game = new GameHarness(boot: false);
        var parent = Panel(game.World, null, Vector2.Zero, s => s.autoShow = UiShowHide.AutoShow.ThisAndChildren);
        // The child has no auto show of its own, so it can be shown only through its parent. The
        // loner has the same settings but no such parent, and stays hidden.
        var child = Panel(game.World, parent.Transform, Vector2.Zero, _ => { });
        var loner = Panel(game.World, null, Vector2.Zero, _ => { });
        game.Step();
        Assert.True(parent.isShowing);
        Assert.True(child.isShowing);
        Assert.False(loner.isShowing);
    }

    [Fact]
    public void Preset_ids_are_filled_in_above_the_largest_in_list_order()
    {
        var config = new UiShowHideConfig();
        config.configs.AddRange([new() { id = 4 }, new() { id = 0 }, new() { id = -2 }, new() { id = 2 }]);
        config.AssignMissingIds();
        // The largest id is 4, so the entries with 0 and -2 become 5 and 6 in list order. The 2 is
        // positive and is kept, although it is below the largest.
        Assert.Equal([4, 5, 6, 2], config.configs.Select(c => c.id));
    }
}
