/*
 * Checks the motion widgets as they run: moves, rotations, scales, colours, view-driven motion,
 * broadcasters, instantiators, timers and path followers. Each test builds a bare world, adds
 * widgets through a configure callback, steps frames and compares the state with values worked out
 * by hand. A frame is a sixtieth of a second, so 15 steps are a quarter second and 30 a half. A
 * rule shared by the moves, the colour animations and the path follower is that Stop puts the
 * starting state back at once, without another step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Harness;
using Halvix;
using Halvix.Widgets;

namespace Game.Tests.Motion;

public class MotionWidgetTests
{
    /// <summary>
    /// Builds a curve whose values can be worked out by hand. Keys must be in rising order with
    /// different times, because each slope divides by the time between neighbours. For (0, 0),
    /// (0.5, 4), (1, 0) the slopes are 8 and −8, so the value at 0.25 is 2. A single key gets slope
    /// 0 on both sides and stays constant.
    /// </summary>
    private static AnimationCurve Curve(params (float Time, float Value)[] keys)
    {
        // Straight segments: each key's tangents point at its neighbours.
        var k = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var inSlope = i > 0 ? (keys[i].Value - keys[i - 1].Value) / (keys[i].Time - keys[i - 1].Time) : 0f;
            var outSlope = i + 1 < keys.Length ? (keys[i + 1].Value - keys[i].Value) / (keys[i + 1].Time - keys[i].Time) : 0f;
            k[i] = new Keyframe(keys[i].Time, keys[i].Value, inSlope, outSlope);
        }
        return new AnimationCurve(k);
    }

    /// <summary>
    /// The object has no parent, so its local position is also its world position, and tests may
    /// compare either.
    /// </summary>
    private static SceneObject At(World world, string name, Vector3 position, string tag = SceneObject.Untagged)
    {
        var obj = world.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.LocalPosition = position;
        return obj;
    }

    [Fact]
    public void A_move_follows_its_curves_from_where_it_stood_returns_when_they_end_and_stop_always_puts_it_back()
    {
        using var game = new GameHarness(boot: false);
        var obj = At(game.World, "Crate", new Vector3(1f, 2f, 3f));
        // Curve values are added to the starting position: after 30 frames X is 1 + 4 = 5. The
        // flat Y curve leaves the height at 2.
        var move = obj.AddComponent<AutoMoveAlways>(m =>
        {
            m.rangeX = Curve((0f, 0f), (0.5f, 4f), (1f, 0f));
            m.rangeY = Curve((0f, 0f), (1f, 0f));
        });

        game.Step(30);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 1);
        // This takes the total to 70 frames, past the curve's end at 60, and the object must be
        // back exactly, with no rounding left over.
        game.Step(40);
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.LocalPosition);

        move.Play(reset: true);
        // A quarter second in, X is about 3, so Stop has a real displacement to undo.
        game.Step(15);
        Assert.NotEqual(1f, obj.Transform.LocalPosition.X);
        move.Stop();
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.LocalPosition);
        Assert.Equal(0f, move.timer);
        // More frames show that a stopped widget does not move the object again.
        game.Step(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Rotation_sets_the_curve_angles_or_turns_by_them_each_second_and_scale_adds_or_replaces()
    {
        using var game = new GameHarness(boot: false);
        var turned = At(game.World, "Sign", Vector3.Zero);
        // Only X and Z are flattened here, so the turn comes from the default Y curve alone.
        turned.AddComponent<AutoRotateAlways>(r => { r.rangeX = Curve((0f, 0f)); r.rangeZ = Curve((0f, 0f)); });
        var spun = At(game.World, "Fan", Vector3.Zero);
        spun.AddComponent<AutoRotateAlways>(r =>
        {
            r.additive = true;
            r.rangeX = Curve((0f, 0f));
            // In additive mode the curve is a speed: a constant 90 degrees a second turns the fan
            // by 90 × 0.25 = 22.5 in 15 frames.
            r.rangeY = Curve((0f, 90f), (10f, 90f));
            r.rangeZ = Curve((0f, 0f));
        });
        var grown = At(game.World, "Grown", Vector3.Zero);
        grown.Transform.LocalScale = new Vector3(2f);
        // This kind adds the curve to the starting scale, 2 + 1 = 3, while the strict kind below
        // replaces it, so the same curve gives 1.
        grown.AddComponent<AutoScaleAlways>(s => { s.rangeX = Curve((0f, 1f)); s.rangeY = Curve((0f, 1f)); s.rangeZ = Curve((0f, 1f)); });
        var strict = At(game.World, "Strict", Vector3.Zero);
        strict.Transform.LocalScale = new Vector3(2f);
        strict.AddComponent<StrictAutoScaleAlways>(s => { s.rangeX = Curve((0f, 1f)); s.rangeY = Curve((0f, 1f)); s.rangeZ = Curve((0f, 1f)); });

        game.Step(15);
        // The default y curve rises from 0 to 360 degrees over a second.
        Assert.Equal(90f, MathEx.WrapAngle(turned.Transform.LocalEulerAngles.Y), 0);
        Assert.Equal(22.5f, MathEx.WrapAngle(spun.Transform.LocalEulerAngles.Y), 0);
        Assert.Equal(new Vector3(3f), grown.Transform.LocalScale);
        Assert.Equal(new Vector3(1f), strict.Transform.LocalScale);
    }

    [Fact]
    public void A_broadcaster_starts_every_widget_of_its_kind_or_only_the_tagged_and_never_a_destroyed_one()
    {
        using var game = new GameHarness(boot: false);
        var world = game.World;
        // autoStart is turned off inside the callback, so the widgets stay disabled until a
        // broadcaster plays them.
        AutoMoveAlways Widget(string name, string tag) => At(world, name, Vector3.Zero, tag).AddComponent<AutoMoveAlways>(m =>
        {
            m.autoStart = false;
            m.rangeX = Curve((0f, 0f), (1f, 10f));
        });
        var enemy = Widget("Enemy", "Enemy");
        var player = Widget("Player", "Player");
        var doomed = Widget("Doomed", "Enemy");
        var rect = UiBuild.Rect(UiBuild.Canvas(world).Transform, "Badge");
        var uiMove = rect.Owner.AddComponent<UiAutoMove>(m => { m.autoStart = false; m.rangeX = Curve((0f, 0f), (1f, 10f)); });
        var spinner = At(world, "Spinner", Vector3.Zero, "Enemy").AddComponent<AutoRotateAlways>(r => r.autoStart = false);
        var broadcaster = world.CreateObject("Broadcaster").AddComponent<AutoMoveBroadcaster>(b => b.targetTag = "Enemy");
        game.Step();
        Assert.False(enemy.Enabled || player.Enabled || uiMove.Enabled);

        world.Destroy(doomed.Owner);
        game.Step();
        // The registry is reached through the type and not through a world, so a destroyed widget
        // has to leave it, or a broadcast would still reach it.
        Assert.DoesNotContain(doomed, AutoMoveBase.All);

        broadcaster.PlayAll(reset: true);
        game.Step(30);
        // Half a second on a slope of 10 moves it about 5; the limit of 4 leaves room for a frame
        // more or less.
        Assert.True(enemy.Owner.Transform.LocalPosition.X > 4f);
        Assert.Equal(0f, player.Owner.Transform.LocalPosition.X);
        Assert.False(uiMove.Enabled);
        // Another kind's registry is not this broadcaster's business.
        Assert.False(spinner.Enabled);

        broadcaster.targetTag = string.Empty;
        // With no tag set the broadcast reaches every move widget, the UI one included. The enemy
        // is already under way, and reset starts it again with the others.
        broadcaster.PlayAll(reset: true);
        game.Step(30);
        Assert.True(player.Owner.Transform.LocalPosition.X > 4f);
        Assert.True(uiMove.Enabled);
        Assert.True(rect.AnchoredPosition.X > 4f);

        broadcaster.StopAll();
        // No step comes before this, so StopAll must have put all three back itself.
        Assert.Equal((0f, 0f, 0f), (enemy.Owner.Transform.LocalPosition.X, player.Owner.Transform.LocalPosition.X, rect.AnchoredPosition.X));
        Assert.False(enemy.Enabled || player.Enabled || uiMove.Enabled);
    }

    [Fact]
    public void Widgets_that_move_on_view_move_only_while_a_camera_is_about_to_draw_them()
    {
        using var game = new GameHarness(boot: false);
        var world = game.World;
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var box = At(world, "Box", new Vector3(0f, 0f, -10f));
        box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(Vector3.One); r.Material = new Material(); });
        box.AddComponent<AutoMoveOnView>(m => m.rangeY = Curve((0f, 0f), (1f, 6f)));
        // Steps alone are not enough: nothing has announced a draw, so the box stays where it is.
        game.Step(30);
        Assert.Equal(0f, box.Transform.LocalPosition.Y);

        for (var i = 0; i < 30; i++)
        {
            game.Step();
            // This stands in for the renderer's announcement and has to be repeated on each frame.
            // After 30 frames the box is at about half of 6, which is 3.
            RenderScene.Of(world).NotifyWillRender(camera);
        }
        Assert.Equal(3f, box.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void A_ping_pong_colour_at_speed_two_goes_up_in_half_a_second_and_down_in_the_next()
    {
        using var game = new GameHarness(boot: false);
        var image = UiBuild.Image(UiBuild.Canvas(game.World).Transform, "Glow", Color.White);
        var anim = image.Owner.AddComponent<UiColorAnimation>(a =>
        {
            a.speed = 2f;
            a.copyMode = ColorAnimationBase<UiColorAnimation>.CopyMode.Alpha;
            // The gradient is red on purpose: if more than the alpha were copied, red would show
            // up in the green image checked below.
            a.color = MinMaxGradient.FromGradient(Gradient.Between(new Color(1f, 0f, 0f, 0f), new Color(1f, 0f, 0f, 1f)));
        });
        // The colour changes after the widget is added but before the first frame. Stop must
        // return to this green, so the widget may not keep the white it was added on.
        image.Color = new Color(0f, 1f, 0f, 1f);
        // At speed 2 a quarter second advances the time by 0.5, so the four checks read 0.5, 1,
        // 0.5 and 0.
        game.Step(15);
        Assert.Equal(0.5f, anim.time, 2);
        game.Step(15);
        Assert.Equal(1f, anim.time, 2);
        game.Step(15);
        Assert.Equal(0.5f, anim.time, 2);
        // Alpha only: the graphic keeps its own green.
        Assert.Equal((0f, 1f, 0.5f), (image.Color.R, image.Color.G, MathF.Round(image.Color.A, 2)));
        game.Step(15);
        Assert.Equal(0f, anim.time, 2);

        anim.Stop();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), image.Color);
    }

    [Fact]
    public void A_3d_colour_animation_changes_only_its_own_renderers_copy_and_only_an_element_it_has()
    {
        using var game = new GameHarness(boot: false);
        var shared = new Material(Color.White);
        // Both lamps use the same material object, so a widget that wrote to it directly would
        // recolour the other lamp too.
        SceneObject Lamp(string name) => game.World.CreateObject(name).Also(o => o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(Vector3.One); r.Material = shared; }));
        var lamp = Lamp("Lamp");
        var other = Lamp("Other");
        var anim = lamp.AddComponent<ColorAnimationAlways>(a => a.color = MinMaxGradient.FromColor(Color.Red));
        // The renderer has one material, at index 0, so element 1 does not exist. The widget then
        // disables itself and leaves the shared material in place, without making a copy.
        var missing = other.AddComponent<ColorAnimationAlways>(a => { a.targetMaterialElement = 1; a.color = MinMaxGradient.FromColor(Color.Red); });
        game.Step(3);
        Assert.Equal(Color.Red, lamp.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.False(missing.IsReferenceAvailable);
        Assert.False(missing.Enabled);
        Assert.Same(shared, other.GetComponent<MeshRenderer>()!.Material);

        var set = other.AddComponent<ColorSet>(s => s.colors = [Color.Blue, Color.Green]);
        set.Set(1);
        // An index outside the list changes nothing and only logs a message, so the colour from
        // Set(1) remains.
        set.Set(7);
        Assert.Equal(Color.Green, other.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.Contains(game.Messages, m => m.Contains("has no entry 7", StringComparison.Ordinal));
        anim.Stop();
        Assert.Equal(Color.White, lamp.GetComponent<MeshRenderer>()!.Material!.Color);

        var lit = new Material(Color.Yellow);
        // Unlike the colour animation, MaterialSet may target an element that is not there yet:
        // setting element 1 grows the renderer from one material to two.
        var swap = other.AddComponent<MaterialSet>(m => { m.targetMaterialElement = 1; m.materials = [lit]; });
        swap.Set(0);
        Assert.Equal((2, lit), (other.GetComponent<MeshRenderer>()!.MaterialCount, other.GetComponent<MeshRenderer>()!.GetMaterial(1)));
    }

    [Fact]
    public void An_instantiator_makes_its_template_at_its_own_place_under_its_parent_and_says_so_when_there_is_none()
    {
        using var game = new GameHarness(boot: false);
        game.World.Resources.RegisterTemplate("Test/Spark", static w => w.CreateObject("Spark"));
        var holder = At(game.World, "Holder", new Vector3(10f, 0f, 0f));
        // The new object becomes a child of the holder, next to the spot and not below it. It
        // takes the spot's place: 10 from the holder and 2 from the spot give (10, 2, 0), with the
        // spot's 90 degree turn.
        var spot = game.World.CreateObject("Spot", holder.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        spot.Transform.LocalRotation = MathEx.Euler(0f, 90f, 0f);
        var maker = spot.AddComponent<Instantiator>(i => { i.template = "Test/Spark"; i.instantiateOnStart = true; });
        game.Step();

        var made = holder.Transform.Find("Spark");
        Assert.NotNull(made);
        Assert.Equal(new Vector3(10f, 2f, 0f), made!.Position);
        Assert.Equal(90f, made.EulerAngles.Y, 3);

        maker.template = "Test/Nothing";
        // An unknown template name is not an exception: the call returns null and logs the name it
        // could not find.
        Assert.Null(maker.InstantiateObject());
        Assert.Contains(game.Messages, m => m.Contains("no template 'Test/Nothing'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_timer_fires_after_its_start_delay_and_then_every_interval()
    {
        using var game = new GameHarness(boot: false);
        var fired = new List<double>();
        var timer = game.World.CreateObject("Timer").AddComponent<EventTimer>(t => { t.startDelay = 0.5f; t.interval = 2f; });
        timer.targetEvent.AddListener(() => fired.Add(game.World.Time.Time));
        // 300 frames are 5 seconds, which fits events at 0.5, 2.5 and 4.5; the next would come at
        // 6.5.
        game.Step(300);
        Assert.Equal(3, fired.Count);
        // Events land on frame times, so they are rounded to tenths before they are compared.
        Assert.Equal([0.5, 2.5, 4.5], fired.Select(t => Math.Round(t * 10) / 10));

        timer.repeat = false;
        // The reset starts again from the delay, so one event fires, and without repeat the timer
        // then disables itself.
        timer.ResetTimer();
        game.Step(300);
        Assert.Equal(4, fired.Count);
        Assert.False(timer.Enabled);
        // Calling Tick directly fires the event even though the timer is disabled.
        timer.Tick();
        Assert.Equal(5, fired.Count);
    }

    public static TheoryData<CustomAutoMoveOnPath.AnimationMode, float> PathModes => new()
    {
        // What became of the 10.845 path units walked on a path of 10: a lap started over from 0 when it passed
        // the end (18 frames ago), a turn back there, or a stop at the end.
        { CustomAutoMoveOnPath.AnimationMode.Loop, 0.81f },
        { CustomAutoMoveOnPath.AnimationMode.PingPong, 9.19f },
        { CustomAutoMoveOnPath.AnimationMode.Once, 10f },
    };

    [Theory]
    [MemberData(nameof(PathModes))]
    public void A_path_follower_loops_ping_pongs_or_stops_at_the_end_and_stands_its_target_on_the_path(CustomAutoMoveOnPath.AnimationMode mode, float last)
    {
        using var game = new GameHarness(boot: false);
        var path = SplineTests.Path(game.World, (Vector3.Zero, -Vector3.UnitZ), (new Vector3(0f, 0f, -10f), -Vector3.UnitZ));
        // The path is moved after it is built, so the follower has to use world positions: the
        // drone must end up at X = 3.
        path.Transform.Position = new Vector3(3f, 0f, 0f);
        var drone = At(game.World, "Drone", new Vector3(0f, 5f, 0f));
        // 0.045 a frame, starting on the first frame.
        var mover = drone.AddComponent<CustomAutoMoveOnPath>(m => { m.path = path; m.speed = 2.7f; m.animationMode = mode; });
        game.Step();
        var observed = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            game.Step(30);
            observed.Add(mover.distanceInSpline);
            Assert.InRange(mover.distanceInSpline, 0f, 10f);
        }
        // The first value is 31 frames × 0.045 = 1.395, and each later one adds 30 × 0.045 = 1.35.
        // Frame 223 would reach 10.035, but the excess is dropped at the end, so 18 more frames
        // give 0.81 or 9.19, not 0.845 or 9.155. The tolerance of 0.01 is tight enough to tell
        // these apart.
        float[] expected = [1.395f, 2.745f, 4.095f, 5.445f, 6.795f, 8.145f, 9.495f, last];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], observed[i], 0.01f);
        var point = path.GetPoint(mover.distanceInSpline);
        Assert.Equal(point.position, drone.Transform.Position);
        // This holds for each mode, so a drone on its way back in PingPong still faces along the
        // path's own direction.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, drone.Transform.Forward) < 1e-3f);

        mover.Stop();
        Assert.Equal(new Vector3(0f, 5f, 0f), drone.Transform.LocalPosition);
    }

    [Fact]
    public void Following_a_path_that_cannot_be_sampled_leaves_the_target_where_it_is()
    {
        using var game = new GameHarness(boot: false);
        // One point makes no segment, so there is nothing to sample, and the follower must leave
        // the drone alone and not move it to the origin.
        var path = SplineTests.Path(game.World, (Vector3.Zero, -Vector3.UnitZ));
        var drone = At(game.World, "Drone", new Vector3(1f, 5f, 0f));
        drone.AddComponent<AutoMoveOnPath>(m => m.path = path);
        game.Step(60);
        Assert.Equal(new Vector3(1f, 5f, 0f), drone.Transform.Position);
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs an action on a value and hands the same value back, so an object can be created and
    /// configured in one expression, as Lamp does above. A struct would be passed to the action as
    /// a copy, and changes to it would be lost.
    /// </summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
