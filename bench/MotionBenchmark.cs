/*
 * Builds one headless scene of moving widgets and particle emitters, lets it run until the
 * particle population has levelled off, then measures it twice. The first measurement steps the
 * world alone; the second also builds the draw list after each step, so the gap between the two is
 * roughly what building the list costs. Both run on the same world one after the other, so the
 * second carries on from the state the first left behind. Results go to the writer as averages per
 * frame, after all measuring is done.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.UI;
using Halvix;
using Halvix.Widgets;

namespace Bench;

/// <summary>
/// Designer motion on one canvas, headless: 1,000 motion widgets (anchored moves, rotations, scales and colour
/// animations, 250 of each) and 20 emitters keeping about 200 particles each in the air. Frame cost and bytes per
/// frame for the widgets and emitters alone, and with the UI's draw list (where particle meshes are built).
/// </summary>
public sealed class MotionBenchmark : IBenchmark
{
    public string Name => "motion";

    public void Run(TextWriter output)
    {
        // Console logging stays off while frames are measured, so that writing log lines does not
        // count as frame cost. It is a static switch and is turned back on once measuring is over.
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(seed: 1, contentRoot: BenchContent.Root, writeLogFile: false);
        var world = host.World;
        GameWorld.Install(world);
        var canvas = UiBuild.Canvas(world);
        // Ping-pong wrapping plays the curve forwards and then backwards: 0 at time 0, 30 at time
        // 1, 0 again at time 2. The widgets therefore still move in the last measured frame
        // instead of stopping at the final key.
        var wave = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 30f, 0f, 0f)) { PreWrapMode = CurveWrapMode.PingPong, PostWrapMode = CurveWrapMode.PingPong };
        var swell = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.7f, 0.2f, 0f, 0f)) { PreWrapMode = CurveWrapMode.PingPong, PostWrapMode = CurveWrapMode.PingPong };
        var flat = AnimationCurve.Constant(0f, 1f, 0f);
        var pulse = MinMaxGradient.FromGradient(Gradient.Between(Color.White, Color.FromHex("#FFD24A")));
        for (var i = 0; i < 1000; i++)
        {
            var image = UiBuild.Image(canvas.Transform, "W" + i, Color.White);
            // Integer division and remainder lay the widgets out in 40 columns and 25 rows. Widget
            // 999 is in column 39 and row 24, at x = -500 + 39 * 25 = 475 and y = -900 + 24 * 70 =
            // 780.
            image.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-500f + i % 40 * 25f, -900f + i / 40 * 70f), new Vector2(20f, 20f));
            image.RaycastTarget = false;
            switch (i % 4)
            {
                case 0: image.Owner.AddComponent<UiAutoMove>(m => { m.rangeX = wave; m.rangeY = flat; }); break;
                case 1: image.Owner.AddComponent<AutoRotateAlways>(r => { r.rangeX = flat; r.rangeY = flat; }); break;
                case 2: image.Owner.AddComponent<AutoScaleAlways>(s => { s.rangeX = swell; s.rangeY = swell; s.rangeZ = flat; }); break;
                default: image.Owner.AddComponent<UiColorAnimation>(c => { c.color = pulse; c.speed = 1.5f; }); break;
            }
        }
        for (var i = 0; i < 20; i++)
        {
            var area = UiBuild.Rect(canvas.Transform, "Sparkles" + i);
            // Five emitters to a row, four rows. Emitter 19 is in column 4 and row 3, so it sits
            // at (400, 600).
            area.Place(new Vector2(0.5f, 0.5f), new Vector2(-400f + i % 5 * 200f, -600f + i / 5 * 400f), new Vector2(160f, 160f));
            var layer = UiBuild.Rect(area.Transform, "Layer");
            layer.Stretch();
            layer.Owner.AddComponent<UiParticleRenderer>(r =>
            {
                r.spriteSize = new Vector2(6f, 6f);
                r.sizeOverLife = MinMaxCurve.FromCurve(AnimationCurve.Linear(0f, 1f, 1f, 0.2f));
                r.gravityOverLife = MinMaxCurve.FromConstant(-3f);
                r.colorOverLife = MinMaxGradient.FromGradient(Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f)));
            });
            // One a frame at 60 frames a second, each living 3.33 s: about 200 in the air.
            area.Owner.AddComponent<UiParticleEmitter>(e =>
            {
                e.rateOverTime = 100f;
                e.startLifetime = MinMaxCurve.Between(3f, 3.667f);
                e.startSpeed = MinMaxCurve.Between(20f, 60f);
                e.startColor = MinMaxGradient.Between(Color.White, Color.FromHex("#FFD24A"));
                e.emitShape = UiParticleEmitter.EmitShape.Circle;
            });
        }
        var ui = UiSystem.Of(world);
        // Looked up once, outside the measured frames; the list serves only to count particles for
        // the report.
        var renderers = world.FindObjectsOfType<UiParticleRenderer>();

        // At 60 frames a second this is ten seconds, well beyond the longest particle life of
        // 3.667 s, so by the end particles die about as fast as they are born. Building the draw
        // list here too keeps its first-use costs out of the second measurement.
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            ui.BuildDrawList();
        }
        var particles = renderers.Sum(r => r.ParticleCount);

        const int frames = 3000;
        var (stepTime, stepBytes) = Measure(frames, () => host.Step());
        var (fullTime, fullBytes) = Measure(frames, () =>
        {
            host.Step();
            ui.BuildDrawList();
        });
        Log.ConsoleEnabled = true;

        // Keeps the decimal point a point whatever the machine's locale.
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "motion_particles_in_flight: {0} particles", particles));
        output.WriteLine(string.Format(c, "motion_frame_time: {0:F1} us/frame", stepTime));
        output.WriteLine(string.Format(c, "motion_frame_alloc: {0:F1} bytes/frame", stepBytes));
        output.WriteLine(string.Format(c, "motion_frame_with_draw_list_time: {0:F1} us/frame", fullTime));
        output.WriteLine(string.Format(c, "motion_frame_with_draw_list_alloc: {0:F1} bytes/frame", fullBytes));
    }

    /// <summary>
    /// Runs the action the given number of times, which must be above zero, and averages over the
    /// whole run, so a single slow frame is spread out and not reported. Only allocations made on
    /// the calling thread are counted.
    /// </summary>
    private static (double MicrosecondsPerFrame, double BytesPerFrame) Measure(int frames, Action frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // 600 ms over 3,000 frames gives 200 microseconds a frame. The cast keeps the fraction:
        // 4,500 bytes over 3,000 frames is 1.5, where integer division would give 1.
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (double)bytes / frames);
    }
}
