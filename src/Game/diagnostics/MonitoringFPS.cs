using System.Globalization;
using Engine.Core;
using Engine.Routines;
using Halvix;

namespace Infrastructure.Components;

/// <summary>
/// Watches the frame rate in the field: every 2 seconds it checks the rate since the last check against a critical
/// threshold (tuned remotely, kept in the settings), and every 31 seconds it reports the average rate and the number
/// of critical checks to analytics. It lives on the persistent object "MonitoringFPS" for the whole run.
/// </summary>
public sealed class MonitoringFPS : Component
{
    public const string ObjectName = "MonitoringFPS";
    public const string ThresholdKey = "MonitoringFPS.FpsCriticalThreshold";
    public const string RemoteThresholdKey = "fps_critical_threshold";
    public const int DefaultThreshold = 30;
    public const string AverageEvent = "fps_average";
    public const string CriticalEvent = "fps_critical";

    /// <summary>Wake-ups (one a second) between two checks, and between two reports.</summary>
    public const int CheckEvery = 2;
    public const int ReportEvery = 31;

    /// <summary>Frames counted since the last reading, and when that was (real seconds).</summary>
    public sealed class Counter
    {
        public int frameCount;
        public float lastUpdate;

        /// <summary>Frames per second since the last reading, rounded half to even; starts the next window.</summary>
        public int GetFPS(float unscaledTime)
        {
            var seconds = unscaledTime - lastUpdate;
            var fps = seconds > 0f ? (int)Math.Round(frameCount / seconds, MidpointRounding.ToEven) : 0;
            lastUpdate = unscaledTime;
            frameCount = 0;
            return fps;
        }

        internal void Start(float now)
        {
            lastUpdate = now;
            frameCount = 0;
        }
    }

    private static Counter averageFPS = new();
    private static Counter criticalFPS = new();
    private static int criticalFpsCount;

    private bool started;

    static MonitoringFPS()
    {
        GameWorld.RegisterReset(static () =>
        {
            averageFPS = new Counter();
            criticalFPS = new Counter();
            criticalFpsCount = 0;
        });
    }

    public static Counter AverageCounter => averageFPS;
    public static Counter CriticalCounter => criticalFPS;

    /// <summary>Critical checks since the last report.</summary>
    public static int CriticalFpsCount => criticalFpsCount;

    /// <summary>At or below this many frames a second a check counts as critical.</summary>
    public static int FpsCriticalThreshold
    {
        get => GameWorld.World.Settings.GetInt(ThresholdKey, DefaultThreshold);
        set => GameWorld.World.Settings.SetInt(ThresholdKey, value);
    }

    /// <summary>Start-up: makes the monitor and hands over the remote threshold's step (90).</summary>
    public static void Initialize()
    {
        var world = GameWorld.World;
        if (world.Find(ObjectName) is null)
        {
            var obj = world.CreateObject(ObjectName);
            world.MakePersistent(obj);
            obj.AddComponent<MonitoringFPS>();
        }
        Loader.AddPostloadAction(90, static async () =>
        {
            FpsCriticalThreshold = RemoteValues.GetInt(RemoteThresholdKey, FpsCriticalThreshold);
            await TaskEx.Yield();
        });
    }

    protected override void OnUpdate()
    {
        if (!started)
        {
            // The first window opens on the monitor's first frame, not at the start of the process, so the time
            // before it cannot read as a slow frame rate.
            started = true;
            var now = Now;
            averageFPS.Start(now);
            criticalFPS.Start(now);
            StartRoutine(Watch());
            return;
        }
        averageFPS.frameCount++;
        criticalFPS.frameCount++;
    }

    // Real time: the engine caps a frame's unscaled time, which would overstate the rate of a stalling game.
    private float Now => (float)Time.RealtimeSinceStartup;

    private IEnumerable<Wait> Watch()
    {
        for (var wake = 1; ; wake++)
        {
            yield return Wait.RealSeconds(1f);
            if (wake % CheckEvery == 0 && FpsCriticalThreshold >= criticalFPS.GetFPS(Now)) criticalFpsCount++;
            if (wake % ReportEvery == 0) SubmitFPS();
        }
    }

    /// <summary>Reports the average frame rate since the last report and, when there were any, the critical checks.</summary>
    public static void SubmitFPS()
    {
        var c = CultureInfo.InvariantCulture;
        var average = averageFPS.GetFPS((float)GameWorld.World.Time.RealtimeSinceStartup);
        Analytics.Design.NewEvent(Analytics.Provider.Default, AverageEvent, true, "value", average.ToString(c));
        if (criticalFpsCount <= 0) return;
        var count = criticalFpsCount;
        criticalFpsCount = 0;
        Analytics.Design.NewEvent(Analytics.Provider.Default, CriticalEvent, true, "value", count.ToString(c));
    }
}
