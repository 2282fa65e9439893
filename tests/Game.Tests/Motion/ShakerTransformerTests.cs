/*
 * Checks components that move an object for a limited time: shakers, which disturb a pose and
 * restore it, and transformers, which glide to a target along a curve. Each test builds its
 * objects, steps a frame, starts the motion, then steps frames of a sixtieth of a second and
 * compares the pose with the expected one. Shakers are also reached as a group through ShakerBase
 * and a broadcaster, with tags narrowing the choice. Final poses are mostly compared exactly,
 * because motion has to end on the stored pose and not merely near it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Tests.Harness;
using Halvix.Widgets;

namespace Game.Tests.Motion;

public class ShakerTransformerTests
{
    /// <summary>
    /// The position is set before the component is added, and it is the rest pose the tests compare
    /// with. The setup runs last, so it can replace the default moveRange, whose zero Z keeps that
    /// axis still.
    /// </summary>
    private static Shaker ShakerAt(World world, Vector3 position, string tag = SceneObject.Untagged, Action<Shaker>? setup = null)
    {
        var obj = world.CreateObject("Shaken");
        obj.Tag = tag;
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<Shaker>(s =>
        {
            s.moveRange = new Vector3(1f, 2f, 0f);
            setup?.Invoke(s);
        });
    }

    [Theory]
    [InlineData(Shaker.Mode.Sinus)]
    [InlineData(Shaker.Mode.Perlin)]
    public void A_shake_stays_within_its_fading_envelope_and_ends_exactly_at_rest_on_real_time_in_slow_motion(Shaker.Mode mode)
    {
        using var game = new GameHarness(boot: false);
        var rest = new Vector3(4f, 5f, 6f);
        var shaker = ShakerAt(game.World, rest, setup: s =>
        {
            s.mode = mode;
            s.rotateRange = new Vector3(0f, 0f, 20f);
            s.scaleRange = new Vector3(0.5f);
        });
        game.Step();
        // At a quarter speed the 120 frames below amount to only half a second of scaled time, so
        // a shake counted in scaled time would still be running at the end.
        game.World.Time.TimeScale = 0.25f;

        shaker.Shake(2f);
        var moved = 0f;
        for (var frame = 1; frame <= 120; frame++)
        {
            game.Step();
            // At frame 90, for example, half a second is left, so X may be off by 0.5, Y by 1 and
            // the tilt by 5 degrees. The tilt limit starts from 10, half the rotateRange of 20, as
            // it swings to both sides.
            var left = 2f - frame / 60f;
            // Full strength until the last second, then no more than the time left.
            var envelope = MathF.Min(left, 1f) + 1e-4f;
            var offset = shaker.Transform.LocalPosition - rest;
            Assert.InRange(MathF.Abs(offset.X), 0f, envelope);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 2f * envelope);
            Assert.Equal(0f, offset.Z);
            Assert.InRange(MathF.Abs(MathEx.WrapAngle(shaker.Transform.LocalEulerAngles.Z)), 0f, 10f * envelope);
            Assert.InRange(MathF.Abs(shaker.Transform.LocalScale.X - 1f), 0f, 0.5f * envelope);
            moved = MathF.Max(moved, offset.Length());
        }
        // Without this, an object that stood still would pass all the envelope checks.
        Assert.True(moved > 0.3f, "it never moved");
        Assert.Equal(rest, shaker.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, shaker.Transform.LocalRotation);
        Assert.Equal(Vector3.One, shaker.Transform.LocalScale);
        Assert.False(shaker.Enabled);
    }

    [Fact]
    public void A_second_shake_sets_the_time_left_without_capturing_again_and_a_shake_of_no_time_ends_at_rest()
    {
        using var game = new GameHarness(boot: false);
        var rest = new Vector3(1f, 1f, 1f);
        var shaker = ShakerAt(game.World, rest);
        game.Step();
        shaker.Shake(2f);
        game.Step(60);
        // One second is left here, and the call sets it to 2 instead of adding up to 3, so the
        // shake ends after 120 more frames. The object is displaced at this moment, so capturing
        // the pose again would make it settle away from rest.
        shaker.Shake(2f);
        game.Step(119);
        Assert.True(shaker.IsShaking);
        game.Step();
        Assert.False(shaker.IsShaking);
        Assert.Equal(rest, shaker.Transform.LocalPosition);

        // Paused, the pattern holds still but the time left runs out on real time all the same.
        game.World.Time.TimeScale = 0f;
        // Half a second is 30 frames, so the shake is still on after 29. Its strength starts at no
        // more than 0.5 because less than a second is left from the outset.
        shaker.Shake(0.5f);
        game.Step(29);
        Assert.True(shaker.IsShaking);
        Assert.InRange(MathF.Abs(shaker.Transform.LocalPosition.X - rest.X), 0f, 0.5f);
        game.Step();
        Assert.Equal(rest, shaker.Transform.LocalPosition);
        game.World.Time.TimeScale = 1f;

        shaker.Shake(5f);
        game.Step(10);
        Assert.NotEqual(rest, shaker.Transform.LocalPosition);
        // Ends the running shake within the call: the pose is back at rest before another frame is
        // stepped.
        shaker.Shake(0f);
        Assert.Equal(rest, shaker.Transform.LocalPosition);
        Assert.False(shaker.Enabled);
        // A negative time behaves like zero, and the frames after it show that nothing starts
        // later.
        shaker.Shake(-1f);
        game.Step(5);
        Assert.Equal(rest, shaker.Transform.LocalPosition);
        Assert.False(shaker.Enabled);
    }

    [Fact]
    public void Shakers_start_all_or_by_tag_ui_rectangles_shake_their_size_and_zero_ranges_only_count_down()
    {
        using var game = new GameHarness(boot: false);
        var world = game.World;
        var camera = ShakerAt(world, Vector3.Zero, "CameraShake");
        var crate = ShakerAt(world, Vector3.Zero, "Crate");
        // Shares the tag of the crate but has no range, which separates the countdown from the
        // movement.
        var idle = ShakerAt(world, Vector3.Zero, "Crate", s => s.moveRange = Vector3.Zero);
        var rect = UiBuild.Rect(UiBuild.Canvas(world).Transform, "Health");
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 40f));
        rect.Owner.Tag = "CameraShake";
        var hud = rect.Owner.AddComponent<UiShaker>(s => s.sizeRange = new Vector2(40f, 10f));
        var broadcaster = world.CreateObject("Shakes").AddComponent<ShakerBroadcaster>(b => b.targetTag = "CameraShake");
        game.Step();

        broadcaster.ShakeAll(1f);
        Assert.Equal((true, false, true), (camera.IsShaking, crate.IsShaking, hud.IsShaking));
        var widest = 0f;
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            widest = MathF.Max(widest, MathF.Abs(rect.SizeDelta.X - 200f));
        }
        // Half the range at most (and the fade takes its share from the start of a one-second shake).
        Assert.InRange(widest, 2f, 20f);

        // Starts both crates, one moving and one only counting, while the first shake still has
        // half a second left for the camera and the rectangle.
        ShakerBase.ShakeAll(0.5f, "Crate");
        game.Step(10);
        Assert.NotEqual(Vector3.Zero, crate.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, idle.Transform.LocalPosition);
        Assert.True(idle.IsShaking);
        // By now 100 frames have passed since the one-second shake and 70 since the half-second
        // one, so both groups are done.
        game.Step(60);
        Assert.Equal(new Vector2(200f, 40f), rect.SizeDelta);
        Assert.False(idle.IsShaking || crate.IsShaking || hud.IsShaking);

        world.Destroy(crate.Owner);
        game.Step();
        Assert.DoesNotContain(crate, ShakerBase.All);
        // Without a tag the call reaches the registered shakers, and the destroyed crate must no
        // longer be among them.
        ShakerBase.ShakeAll(1f);
        Assert.False(crate.IsShaking);
    }

    /// <summary>
    /// Each row gives a curve and the X readings it should produce on the way to 10. In the
    /// overshooting one the flat tangents put the midpoints halfway between keys: 0.6 at 0.25 s
    /// gives 6, the key of 1.2 gives 12, and 1.1 at 0.75 s gives 11.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float[]> Easings => new()
    {
        // Read every quarter of a second; the last reading is always the target, exactly.
        { "straight", AnimationCurve.Linear(0f, 0f, 1f, 1f), [2.5f, 5f, 7.5f, 10f] },
        { "overshooting", new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1.2f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f)), [6f, 12f, 11f, 10f] },
    };

    [Theory]
    [MemberData(nameof(Easings))]
    public void A_transformer_follows_its_easing_curve_and_lands_exactly_on_the_target(string name, AnimationCurve curve, float[] xs)
    {
        using var game = new GameHarness(boot: false);
        var obj = game.World.CreateObject("Door");
        var door = obj.AddComponent<SimpleTransformer>(t =>
        {
            t.targetLocalPosition = new Vector3(10f, 0f, 0f);
            t.targetLocalRotation = new Vector3(0f, 90f, 0f);
            t.targetLocalScale = new Vector3(2f);
            t.playCurve = curve;
        });
        game.Step();
        door.Play();
        for (var i = 0; i < xs.Length; i++)
        {
            game.Step(15);
            Assert.True(MathF.Abs(xs[i] - obj.Transform.LocalPosition.X) < 0.05f, $"{name}: {obj.Transform.LocalPosition.X} at reading {i}");
        }
        Assert.Equal(new Vector3(10f, 0f, 0f), obj.Transform.LocalPosition);
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        Assert.False(door.Enabled);

        // Glides back to the pose held before Play. The 61 frames are one more than the one-second
        // curve needs.
        door.Return();
        game.Step(61);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void A_glide_without_duration_arrives_at_once_and_an_agent_goes_only_to_a_marker_that_is_there()
    {
        using var game = new GameHarness(boot: false);
        var world = game.World;
        var obj = world.CreateObject("Panel");
        var instant = obj.AddComponent<SimpleTransformer>(t =>
        {
            t.targetLocalPosition = new Vector3(0f, 3f, 0f);
            // A curve without keys has no duration, so Play puts the object on its target within
            // the call, before any frame is stepped.
            t.playCurve = new AnimationCurve();
        });
        game.Step();
        instant.Play();
        Assert.Equal(new Vector3(0f, 3f, 0f), obj.Transform.LocalPosition);
        Assert.False(instant.Enabled);

        var parent = world.CreateObject("Parent");
        // The offset parent tells world space from local space: the agent starts at world X 100
        // although its local position is zero.
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var agentObject = world.CreateObject("Agent", parent.Transform);
        var agent = agentObject.AddComponent<TransformerAgent>();
        var marker = world.CreateObject("Open");
        marker.Transform.Position = new Vector3(5f, 6f, 7f);
        marker.AddComponent<TransformerState>(s => { s.space = Space.World; s.easingCurve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f); });
        game.Step();

        // An unknown name is refused with false, and the 40 frames after it, longer than the
        // half-second glide, show that the agent stays put.
        Assert.False(agent.Play("Closed"));
        game.Step(40);
        Assert.Equal(Vector3.Zero, agentObject.Transform.LocalPosition);

        Assert.True(agent.Play("Open"));
        game.Step(15);
        // Halfway through the half-second curve, X is midway between 100 and 5. Had the marker
        // been taken as a local position, it would read 102.5.
        Assert.Equal(52.5f, agentObject.Transform.Position.X, 1);
        game.Step(20);
        // Rounded because the world position passes through the parent's offset and may carry a
        // small float error.
        Assert.Equal(new Vector3(5f, 6f, 7f), Round(agentObject.Transform.Position));

        // An inactive marker can no longer be found by name.
        marker.SetActive(false);
        Assert.Null(TransformerState.FindByName("Open"));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
