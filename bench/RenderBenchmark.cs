/*
 * Times whole window frames of a crowded gallery scene and prints the median and 95th percentile
 * for four setups of shadows and edge smoothing. Run opens one window and one world, registers
 * Build as the scene, and passes window and world to Measure once per setup, changing the sun's
 * Shadows flag or the world's renderer in between. The four setups share that world, so they draw
 * the same props and figures, and the figures go on turning from one to the next. Console logging
 * is off meanwhile, and a finally block turns it back on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop.Gallery;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Time;
using PropMeshes = Drovane.PropMeshes;

namespace Bench;

/// <summary>
/// The window's frame time: the gallery plus 200 props and 20 turning figures, drawn at 540×960 with no frame-rate
/// cap, with the sun's shadows, without them, with shadows and 4 samples a pixel, and with shadows and the
/// edge-smoothing filter. Needs a display.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    /// <summary>
    /// Drawn untimed at the start of every Measure call, so first-use costs after a change of
    /// shadows or renderer stay out of the figures.
    /// </summary>
    private const int WarmupFrames = 90;
    private const int MeasuredFrames = 600;

    public string Name => "render_gallery";

    /// <summary>
    /// Turns its object about Y by 40 a second whatever the frame rate: a delta of 0.01 s turns it
    /// by 0.4.
    /// </summary>
    private sealed class Turn : Component
    {
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, 40f * Time.DeltaTime, 0f));
    }

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows())
        {
            output.WriteLine("render_gallery: skipped: no display");
            return;
        }
        Log.ConsoleEnabled = false;
        try
        {
            // These three are disposed in reverse order, world first, then renderer, then window,
            // so the renderer goes while its window is still open.
            using var window = new RaylibWindow("Render benchmark");
            using var renderer = new RaylibRenderer();
            using var world = new World(new WorldOptions
            {
                Clock = new WallClock(),
                Input = new RaylibInput(),
                Renderer = renderer,
                Seed = 7,
                WriteLogFile = false,
            });
            // With a cap in force, the samples would include the wait for the next frame as well
            // as the work.
            world.Time.TargetFrameRate = 0;
            world.RegisterScene("bench", Build);
            world.LoadScene("bench");
            // Read straight after LoadScene, so Build must have run by then and left a sun in the
            // scene; a null here would fail at the first use of Shadows.
            var sun = RenderScene.Of(world).Sun!;

            var c = CultureInfo.InvariantCulture;
            foreach (var shadows in new[] { true, false })
            {
                sun.Shadows = shadows;
                var (median, p95, bytes) = Measure(window, world);
                var label = shadows ? "render_gallery" : "render_gallery_no_shadows";
                output.WriteLine(string.Format(c, "{0}_median: {1:F2} ms", label, median));
                output.WriteLine(string.Format(c, "{0}_p95: {1:F2} ms", label, p95));
                // The two renderer counts are read before the next Measure call draws over them,
                // so they belong to the run with shadows.
                if (shadows)
                {
                    output.WriteLine(string.Format(c, "{0}_alloc: {1:F1} bytes/frame", label, bytes));
                    output.WriteLine(string.Format(c, "{0}_drawn: {1} renderers", label, renderer.DrawnLastFrame));
                    output.WriteLine(string.Format(c, "{0}_draw_calls: {1} calls", label, renderer.DrawCallsLastFrame));
                }
            }
            // What 4 samples a pixel cost on this driver (the game smooths edges on hardware drivers only).
            sun.Shadows = true;
            using (var smoothed = new RaylibRenderer(multisample: true))
            {
                world.Renderer = smoothed;
                var (median, p95, _) = Measure(window, world);
                // The label takes the sample count that the renderer reports: with 4 it reads
                // render_gallery_msaa4_median.
                output.WriteLine(string.Format(c, "render_gallery_msaa{0}_median: {1:F2} ms", smoothed.Samples, median));
                output.WriteLine(string.Format(c, "render_gallery_msaa{0}_p95: {1:F2} ms", smoothed.Samples, p95));
                // Put back before the using block disposes the smoothed renderer, so the world is
                // not left holding a disposed one.
                world.Renderer = renderer;
            }
            // What the edge-smoothing filter costs where there is no multisampling (the game's choice on software drivers).
            using (var filtered = new RaylibRenderer(smoothEdges: true))
            {
                world.Renderer = filtered;
                var (median, p95, _) = Measure(window, world);
                output.WriteLine(string.Format(c, "render_gallery_smoothed_median: {0:F2} ms", median));
                output.WriteLine(string.Format(c, "render_gallery_smoothed_p95: {0:F2} ms", p95));
                world.Renderer = renderer;
            }
            output.WriteLine(string.Format(c, "render_gallery_window: {0}x{1} px", window.Width, window.Height));
            output.WriteLine(string.Format(c, "render_gallery_hardware_driver: {0} ({1})", window.HardwareDriver ? 1 : 0, window.Renderer));
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    private static (double Median, double P95, double Bytes) Measure(RaylibWindow window, World world)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            window.BeginFrame(0);
            world.Frame();
        }
        var times = new double[MeasuredFrames];
        // Read after the sample array is made, so its 600 doubles are not counted. Allocations on
        // other threads are not counted either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            window.BeginFrame(0);
            world.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        // The picks below need ascending order. With 600 samples the median is index 300, and the
        // 95th percentile is index 570 - 1 = 569, which leaves 30 samples after it.
        Array.Sort(times);
        return (times[MeasuredFrames / 2], times[(int)Math.Ceiling(MeasuredFrames * 0.95) - 1], bytes);
    }

    /// <summary>The gallery, then a field of props and a squad of figures spread over the yard in front of the camera.</summary>
    private static void Build(World world)
    {
        GalleryScene.Build(world);
        var material = new Material { Name = "Bench" };
        Mesh[] props = [PropMeshes.Crate, PropMeshes.RedBarrel, PropMeshes.BlueBarrel, PropMeshes.Sandbags];
        // The fixed seed repeats the same angles on every run. Props draw 200 of them before the
        // figures draw theirs, so another prop count would also change how the figures face.
        var random = new GameRandom(3);
        for (var i = 0; i < 200; i++)
        {
            var obj = world.CreateObject("Prop " + i);
            // Twenty columns by ten rows: prop 0 stands at x -3.6, z -3.4 and prop 199 at x 5.9, z
            // 5.15. The integer division i / 20 gives the row.
            obj.Transform.Position = new Vector3(-3.6f + (i % 20) * 0.5f, 0f, -3.4f + (i / 20) * 0.95f);
            obj.Transform.Rotation = MathEx.Euler(0f, random.Range(0f, 360f), 0f);
            obj.Transform.LocalScale = new Vector3(0.4f);
            var mesh = props[i % props.Length];
            obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        }
        for (var i = 0; i < 20; i++)
        {
            var figure = FigureRig.Build(world, new Vector3(-3f + (i % 5) * 1.6f, 0f, -2.5f + (i / 5) * 2f), random.Range(0f, 360f));
            FigureRig.PoseAiming(figure);
            // Figures keep turning, as characters do, so their shadows are drawn every frame.
            figure.AddComponent<Turn>();
        }
    }
}
