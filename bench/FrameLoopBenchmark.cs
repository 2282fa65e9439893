/*
 * Measures what the engine's loop costs when components do almost nothing. Run fills a headless
 * world with Spinner objects, steps it 120 frames to settle, then divides one 5,000-frame batch by
 * its time and its allocated bytes. Console logging is off from before the world is built until
 * the batch has ended.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Bench;

/// <summary>The bare frame loop: 2,000 objects, each with a component that does a little work every frame.</summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    private const int ObjectCount = 2000;

    public string Name => "frame_loop";

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void OnUpdate()
        {
            angle += Time.DeltaTime * 90f;
            // One subtraction is enough while a frame lasts no more than four seconds, at 90 a
            // second: 359.5 + 1.5 = 361 becomes 1.
            if (angle > 360f) angle -= 360f;
        }
    }

    public void Run(TextWriter output)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        for (var i = 0; i < ObjectCount; i++)
        {
            var obj = world.CreateObject("Spinner" + i);
            obj.AddComponent<Spinner>();
        }

        host.Step(120); // warm up: starts, JIT, list growth

        const int frames = 5000;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Log.ConsoleEnabled = true;

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "frame_loop_2000_objects_fps: {0:F0} frames/s", frames / sw.Elapsed.TotalSeconds));
        output.WriteLine(string.Format(c, "frame_loop_2000_objects_alloc: {0:F1} bytes/frame", (double)bytes / frames));
    }
}
