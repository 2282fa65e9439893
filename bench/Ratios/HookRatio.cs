/*
 * Compares the cost of running update hooks through a world's frame with a bare loop of virtual
 * calls over an array. Each side warms up for 60 frames in its constructor, then its Measure times
 * 2,000 frames and answers milliseconds per frame. The arithmetic in both spinners has to stay the
 * same, or the ratio no longer shows just the engine's overhead.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Time;

namespace Bench.Ratios;

/// <summary>
/// 2,000 components with an update hook, a whole headless frame of a world holding nothing else, against 2,000
/// plain objects whose virtual method does the same work.
/// </summary>
internal static class HookRatio
{
    private const int Count = 2000;
    private const int Frames = 2000;

    /// <summary>
    /// The unit changes only how the report prints the times; both sides still answer milliseconds.
    /// An odd number of rounds leaves one true middle value for the median.
    /// </summary>
    public static RatioPair Pair() => new($"{Count} update hooks", () => new Ours(), () => new Floor(), unit: "us", rounds: 15);

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void OnUpdate()
        {
            angle += Time.DeltaTime * 90f;
            // One subtraction is enough while a step turns less than a full circle; at 1/60 s it
            // turns 1.5 degrees.
            if (angle > 360f) angle -= 360f;
        }
    }

    private abstract class Plain
    {
        public abstract void Update();
    }

    private sealed class PlainSpinner(GameTime time) : Plain
    {
        private float angle;

        public override void Update()
        {
            angle += time.DeltaTime * 90f;
            if (angle > 360f) angle -= 360f;
        }
    }

    private sealed class Ours : IRatioSide
    {
        private readonly HeadlessHost host = new(writeLogFile: false);

        public Ours()
        {
            for (var i = 0; i < Count; i++) host.World.CreateObject("Spinner").AddComponent<Spinner>();
            host.Step(60);
        }

        public double Measure()
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(Frames);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
        }

        public void Dispose() => host.Dispose();
    }

    private sealed class Floor : IRatioSide
    {
        private readonly Plain[] items = new Plain[Count];

        public Floor()
        {
            var time = new GameTime();
            // Advanced once and then left alone, so all the spinners read the same unchanging
            // delta through the shared clock.
            time.Advance(1.0 / 60.0);
            for (var i = 0; i < Count; i++) items[i] = new PlainSpinner(time);
            Run(60);
        }

        public double Measure()
        {
            var start = Stopwatch.GetTimestamp();
            Run(Frames);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
        }

        private void Run(int frames)
        {
            // Looping over a local copy up to its own length lets the JIT drop the bounds checks.
            var list = items;
            for (var f = 0; f < frames; f++)
                for (var i = 0; i < list.Length; i++) list[i].Update();
        }

        public void Dispose() { }
    }
}
