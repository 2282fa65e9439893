namespace Halvix;

/// <summary>Small framework helpers.</summary>
public static partial class Utils
{
    /// <summary>Readings over the engine's three clocks (scaled, unscaled, real) since a reference point.</summary>
    public struct StopWatch
    {
        public float counter;
        public float unscaledCounter;
        public float realtimeCounter;

        public static StopWatch Create(float delay = 0f)
        {
            var watch = new StopWatch();
            watch.Reset(delay);
            return watch;
        }

        /// <summary>Sets the reference points to the clocks now plus <paramref name="delay"/>, so a positive delay reads negative first.</summary>
        public void Reset(float delay = 0f)
        {
            var time = GameWorld.World.Time;
            counter = (float)time.Time + delay;
            unscaledCounter = (float)time.UnscaledTime + delay;
            realtimeCounter = (float)time.RealtimeSinceStartup + delay;
        }

        public readonly float Timer => (float)GameWorld.World.Time.Time - counter;
        public readonly float UnscaledTimer => (float)GameWorld.World.Time.UnscaledTime - unscaledCounter;
        public readonly float RealtimeTimer => (float)GameWorld.World.Time.RealtimeSinceStartup - realtimeCounter;
    }
}
