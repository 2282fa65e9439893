/*
 * Loads one template file that holds the motion components and checks that their JSON fields
 * arrive in the live objects. The template is written into a temporary copy of the content, a
 * harness is started on that copy, and the tree is instantiated and stepped once. The asserts then
 * walk the tree from the root through Road and Drone to the Sparkles under the Canvas. Besides
 * plain values they check what components work out for themselves, such as a path found by name or
 * lamps laid along a road.
 */
using System.Numerics;
using Drovane;
using Engine.Mathematics;
using Game.Tests.Harness;
using Halvix;
using Halvix.Spline;
using Halvix.Widgets;
using SplinePath = Halvix.Spline.Spline;

namespace Game.Tests.Motion;

/// <summary>Every kind of motion component can be written in a template file with its fields, like any other.</summary>
public class MotionTemplateTests
{
    /// <summary>
    /// The fields cover the different ways a value can be written: enums by name, colours as hex
    /// text, vectors as arrays, and curves as objects with [time, value] keys. Values are chosen so
    /// that the asserts below can recognise them, so a change here needs the matching assert
    /// changed too. Components listed without fields check that a bare type entry is enough.
    /// </summary>
    private const string Template = """
        {
          "name": "Showcase",
          "components": [
            { "type": "AutoMoveAlways", "fields": { "autoStart": false, "space": "World", "rangeY": { "keys": [[0, 0], [1, 2]], "postWrap": 2 } } },
            { "type": "AutoRotateOnView", "fields": { "additive": true } },
            { "type": "StrictAutoScaleAlways", "fields": { "rangeX": { "keys": [[0, 1]] } } },
            { "type": "AutoCameraFOV", "fields": { "factor": 5, "autoStart": false } },
            { "type": "ColorAnimationAlways", "fields": { "animationMode": "Loop", "copyMode": "RGB", "speed": 0.5,
                "color": { "mode": "Gradient", "gradientMax": { "colors": [[0, "#FFFFFF"], [1, "#FFD24A"]] } } } },
            { "type": "ColorSet", "fields": { "targetMaterialElement": 1, "colors": ["#FF0000", "#00FF00"] } },
            { "type": "MaterialSet", "fields": { "materials": [ { "name": "Lit", "color": "#FFFFFF", "emission": "#FFD24A" } ] } },
            { "type": "Instantiator", "fields": { "template": "Decor/Cone" } },
            { "type": "EventTimer", "fields": { "startDelay": 0.5, "interval": 2, "repeat": false } },
            { "type": "AutoMoveBroadcaster", "fields": { "targetTag": "Enemy" } },
            { "type": "ColorAnimationBroadcaster" },
            { "type": "Shaker", "fields": { "mode": "Perlin", "speed": 12, "moveRange": [0.1, 0.1, 0], "rotateRange": [0, 0, 2] } },
            { "type": "ShakerBroadcaster", "fields": { "targetTag": "CameraShake" } },
            { "type": "SimpleTransformer", "fields": { "targetLocalPosition": [0, 3, 0], "targetLocalRotation": [0, 90, 0], "playCurve": { "keys": [[0, 0], [0.4, 1]] } } },
            { "type": "TransformerAgent" }
          ],
          "children": [
            { "name": "Road", "components": [ { "type": "Spline", "fields": { "auto": false, "parts": 16, "power": 0.4 } } ],
              "children": [
                { "name": "A", "components": [ { "type": "SplinePoint" } ] },
                { "name": "B", "position": [0, 0, -20], "components": [ { "type": "SplinePoint", "fields": { "autoPower": false, "power": 3 } } ] },
                { "name": "Lamps", "components": [ { "type": "RoadDecoratives", "fields": {
                    "template": "Decor/Cone", "offset": [4, 0], "margin": [1, 1], "distanceInterval": 6, "randomSeed": 3,
                    "randomChance": 100, "randomRotationFrom": [0, -10, 0], "randomRotationTo": [0, 10, 0] } } ] }
              ] },
            { "name": "Drone", "components": [
                { "type": "CustomAutoMoveOnPath", "fields": { "pathName": "Road", "animationMode": "PingPong", "speed": 3, "lookAtPathDirection": false } },
                { "type": "AutoMoveOnPath", "fields": { "pathName": "Road", "autoStart": false } },
                { "type": "AutoMoveOnPathBroadcaster" },
                { "type": "TransformerState", "fields": { "space": "World", "easingCurve": { "keys": [[0, 0], [2, 1]] } } } ] },
            { "name": "Canvas", "components": [ { "type": "Canvas" }, { "type": "UiRect" } ], "children": [
                { "name": "Sparkles", "components": [
                    { "type": "UiRect" },
                    { "type": "UiParticleRenderer" },
                    { "type": "UiParticleEmitter", "fields": { "duration": 2, "loop": false, "rateOverTime": 30, "emitShape": "Circle", "emitFrom": "Eadge",
                        "emitShapeCircle": [0, 0, 0.8], "emitShapeRect": { "x": 1, "y": 2, "width": 0.5, "height": 0.5 },
                        "bursts": [[0.5, 10, 20]], "startSpeed": { "mode": "TwoConstants", "constantMin": 80, "constantMax": 160 },
                        "startColor": { "mode": "TwoColors", "colorMin": "#FFFFFF", "colorMax": "#FFD24A" },
                        "overrideDirection": { "active": true, "y": { "mode": "Constant", "constant": 1 } } } },
                    { "type": "UiAutoMove", "fields": { "rangeX": { "keys": [[0, 0], [1, 40]] } } },
                    { "type": "UiColorAnimation", "fields": { "animationMode": "PingPong" } },
                    { "type": "UiColorSet", "fields": { "list": ["#FFFFFF"] } },
                    { "type": "UiShaker", "fields": { "sizeRange": [20, 10] } } ] } ] }
          ]
        }
        """;

    [Fact]
    public void One_of_each_kind_loads_from_a_template_file_with_its_fields()
    {
        // Disposal runs in reverse order, so the game shuts down before the folder it reads from
        // is disposed.
        using var content = new ContentCopy();
        // The file is written before the harness starts on this folder. Its file name gives the
        // template its key, Motion; the name inside the JSON, Showcase, is not what Instantiate is
        // asked for.
        File.WriteAllText(content.File("Motion.template.json"), Template);
        using var game = new GameHarness(boot: false, contentRoot: content.Path);
        // This comes before Instantiate so that the templates it registers are there when the tree
        // refers to others by name, as the lamps do with Decor/Cone.
        Drovane.PropTemplates.Register(game.World);

        var root = game.World.Resources.Instantiate("Motion")!;
        // One frame lets the components start, so the asserts see the lamps laid, the paths
        // resolved and the emitter running.
        game.Step();

        var move = root.GetComponent<AutoMoveAlways>()!;
        // The curve ends at [1, 2], so evaluating it at 1 gives 2, and the number 2 in postWrap
        // must be read as PingPong.
        Assert.Equal((false, Space.World, 2f, CurveWrapMode.PingPong), (move.autoStart, move.space, move.rangeY.Evaluate(1f), move.rangeY.PostWrapMode));
        Assert.True(root.GetComponent<AutoRotateOnView>()!.additive);
        // A curve with a single key is constant, so any time returns its value 1.
        Assert.Equal(1f, root.GetComponent<StrictAutoScaleAlways>()!.rangeX.Evaluate(0.3f));
        Assert.Equal(5f, root.GetComponent<AutoCameraFOV>()!.factor);
        var colour = root.GetComponent<ColorAnimationAlways>()!;
        // Time 1 lands on the gradient's last key. Comparing bytes keeps small rounding
        // differences in the float channels from failing the test.
        Assert.Equal(Color.FromHex("#FFD24A").ToBytes(), colour.color.Evaluate(1f, 0f).ToBytes());
        Assert.Equal(2, root.GetComponent<ColorSet>()!.colors.Count);
        Assert.Equal(Color.FromHex("#FFD24A"), root.GetComponent<MaterialSet>()!.materials[0].Emission);
        Assert.Equal("Decor/Cone", root.GetComponent<Instantiator>()!.template);
        Assert.Equal((0.5f, 2f, false), (root.GetComponent<EventTimer>()!.startDelay, root.GetComponent<EventTimer>()!.interval, root.GetComponent<EventTimer>()!.repeat));
        Assert.Equal("Enemy", root.GetComponent<AutoMoveBroadcaster>()!.targetTag);
        Assert.NotNull(root.GetComponent<ColorAnimationBroadcaster>());
        var shaker = root.GetComponent<Shaker>()!;
        Assert.Equal((ShakerBase.Mode.Perlin, 12f, new Vector3(0f, 0f, 2f)), (shaker.mode, shaker.speed, shaker.rotateRange));
        Assert.Equal("CameraShake", root.GetComponent<ShakerBroadcaster>()!.targetTag);
        // The last key's time, 0.4, shows that the curve came from the file with its keys in
        // order.
        Assert.Equal(0.4f, root.GetComponent<SimpleTransformer>()!.playCurve.Keys[^1].Time);
        Assert.NotNull(root.GetComponent<TransformerAgent>());

        var road = root.Transform.Find("Road")!.Owner.GetComponent<SplinePath>()!;
        // Point A has no position and so sits at the origin, and B lies 20 units along negative Z,
        // which makes a road of length 20. Rounding to three decimals absorbs the error of
        // measuring the curve.
        Assert.Equal((false, 16, 0.4f, 20f), (road.auto, road.parts, road.power, MathF.Round(road.Length, 3)));
        Assert.Equal((false, 3f), (root.Transform.Find("Road/B")!.Owner.GetComponent<SplinePoint>()!.autoPower, root.Transform.Find("Road/B")!.Owner.GetComponent<SplinePoint>()!.power));
        var lamps = root.Transform.Find("Road/Lamps")!;
        // This field holds whole numbers, so the JSON array has to become a Vector3Int and not a
        // Vector3.
        Assert.Equal(new Vector3Int(0, 10, 0), lamps.Owner.GetComponent<RoadDecoratives>()!.randomRotationTo);
        // (20 − 2) / 6 = 3 cones, laid as the template was made, beside the road.
        Assert.Equal(3, lamps.ChildCount);
        // The first number of offset, 4, is the distance to the side of the road. The road runs
        // along Z at X = 0, so each cone stands at X = 4.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(4f, lamps.GetChild(i).Position.X, 3));
        // A decorative cone must not block anything, so it carries no collider.
        Assert.Null(lamps.GetChild(0).Owner.GetComponent<Engine.Physics.Collider>());

        var drone = root.Transform.Find("Drone")!.Owner;
        var follower = drone.GetComponent<CustomAutoMoveOnPath>()!;
        // The file gives only pathName, so the follower has to look up the spline itself; Same
        // proves that it found this Road and did not build another.
        Assert.Same(road, follower.path);
        Assert.Equal((CustomAutoMoveOnPath.AnimationMode.PingPong, 3f, false), (follower.animationMode, follower.speed, follower.lookAtPathDirection));
        // With autoStart false the component switches itself off, which also keeps it from moving
        // the drone against the other follower on the same object.
        Assert.False(drone.GetComponent<AutoMoveOnPath>()!.Enabled);
        Assert.NotNull(drone.GetComponent<AutoMoveOnPathBroadcaster>());
        Assert.Equal(2f, drone.GetComponent<TransformerState>()!.easingCurve.Keys[^1].Time);

        var sparkles = root.Transform.Find("Canvas/Sparkles")!.Owner;
        var emitter = sparkles.GetComponent<UiParticleEmitter>()!;
        // The template never names a renderer, so the emitter must have picked up the one on its
        // own object.
        Assert.Same(sparkles.GetComponent<UiParticleRenderer>(), emitter.particleRenderer);
        // Enum names in the file must match the code letter for letter, so Eadge has to be written
        // as the enum spells it. The circle's 0.8 is the third number of its array.
        Assert.Equal((UiParticleEmitter.EmitShape.Circle, UiParticleEmitter.EmitFrom.Eadge, 0.8f, 0.5f), (emitter.emitShape, emitter.emitFrom, emitter.emitShapeCircle.Z, emitter.emitShapeRect.Width));
        // A burst is stored as one vector, here 0.5, 10, 20, in the order of the file.
        Assert.Equal((2f, false, 30f, new Vector3(0.5f, 10f, 20f)), (emitter.duration, emitter.loop, emitter.rateOverTime, emitter.bursts[0]));
        // The second argument blends between the two constants: 80 + 0.5 × (160 − 80) = 120.
        Assert.Equal(120f, emitter.startSpeed.Evaluate(0f, 0.5f));
        Assert.True(emitter.overrideDirection.active);
        // Nothing in the template starts the emitter, so it must begin playing by itself; with a
        // duration of 2 it is still running after one frame.
        Assert.True(emitter.IsPlaying);
        Assert.Equal(40f, sparkles.GetComponent<UiAutoMove>()!.rangeX.Evaluate(1f));
        Assert.NotNull(sparkles.GetComponent<UiColorAnimation>());
        Assert.Single(sparkles.GetComponent<UiColorSet>()!.list);
        Assert.Equal(new Vector2(20f, 10f), sparkles.GetComponent<UiShaker>()!.sizeRange);
        // Some components above are checked only for being present, so this also requires that
        // loading and the first frame logged no error for the tree.
        Assert.Empty(game.Errors);
    }
}
