using Engine.Core;
using Engine.Logging;

namespace Halvix;

/// <summary>
/// A persistent clock and countdown store. The clock is the device's UTC time plus a correction that a server time
/// can set; countdowns are kept in the scrambled object file "Halvix.Timer" and saved when the app pauses, resumes
/// or quits. All arithmetic is in 64-bit seconds and doubles, so far-off stamps never wrap.
/// </summary>
public sealed class Timer : Component
{
    public const string StorageKey = "Halvix.Timer";

    /// <summary>1 March 2022, 13:31:02 UTC: server times before this are not believed.</summary>
    public const long EarliestServerTime = 1646141462;

    private static Timer? instance;
    private static List<TimeData> data = new();
    private static TimeSpan deltaTime = TimeSpan.Zero;

    // The device clock; tests pin it.
    internal static Func<DateTime> DeviceUtcNow = static () => DateTime.UtcNow;

    private Action<bool>? onPause;
    private Action? onQuit;

    static Timer()
    {
        GameWorld.RegisterReset(static () =>
        {
            instance = null;
            data = new List<TimeData>();
            deltaTime = TimeSpan.Zero;
            DeviceUtcNow = static () => DateTime.UtcNow;
        });
    }

    public sealed class TimeData
    {
        public int id;
        public long startTime;
        public float duration;
    }

    public static Timer? Instance => instance;

    /// <summary>The correction added to the device clock.</summary>
    public static TimeSpan DeltaTime => deltaTime;

    public static IReadOnlyList<TimeData> Data => data;

    /// <summary>Now on the corrected clock, in UTC.</summary>
    public static DateTime CurrentTime
    {
        get
        {
            var now = DeviceUtcNow();
            var ticks = now.Ticks + deltaTime.Ticks;
            return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        }
    }

    /// <summary>Whole seconds since the calendar epoch of the date-time type, on the corrected clock.</summary>
    public static long CurrentSeconds => CurrentTime.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>Corrects the clock from a server time in Unix seconds; earlier than <see cref="EarliestServerTime"/> is ignored.</summary>
    public static void SyncTimer(long unixTime)
    {
        if (unixTime < EarliestServerTime) return;
        var now = DeviceUtcNow();
        DateTime server;
        try { server = DateTime.UnixEpoch.AddSeconds(unixTime); }
        catch (ArgumentOutOfRangeException) { server = now; }
        deltaTime = server - now;
        if (Math.Abs(deltaTime.TotalDays) > 1800)
            Log.Warning($"[Timer] The device clock is off by {deltaTime.TotalDays:F0} days; using the server's time.");
    }

    /// <summary>Creates or updates a countdown; a start of 0 means now. Saved at once.</summary>
    public static void Set(int timerId, float duration, long startTime = 0)
    {
        var entry = Find(timerId);
        if (entry is null)
        {
            entry = new TimeData { id = timerId };
            data.Add(entry);
        }
        entry.duration = duration;
        entry.startTime = startTime == 0 ? CurrentSeconds : startTime;
        Save();
    }

    /// <summary>Seconds left (negative once expired); an unknown id starts a countdown of <paramref name="duration"/> now.</summary>
    public static int GetRemainSeconds(int timerId, float duration)
    {
        var entry = Find(timerId);
        if (entry is null)
        {
            Set(timerId, duration, 0);
            entry = Find(timerId)!;
        }
        var remain = Math.Floor(entry.duration + (double)(entry.startTime - CurrentSeconds));
        return (int)Math.Clamp(remain, int.MinValue, int.MaxValue);
    }

    public static bool Exist(int timerId) => Find(timerId) is not null;

    /// <summary>Removes every countdown with the id (not saved until the next save).</summary>
    public static void Remove(int timerId) => data.RemoveAll(t => t.id == timerId);

    public static void Load() => data = SettingsEx.GetObject<List<TimeData>>(StorageKey, null) ?? new List<TimeData>();

    public static void Save() => SettingsEx.SetObject(StorageKey, data);

    /// <summary>Makes the persistent "Timer" object unless one exists.</summary>
    public static void InitializeTimer()
    {
        if (instance is not null && !instance.IsDestroyed) return;
        var world = GameWorld.World;
        var obj = world.CreateObject("Timer");
        world.MakePersistent(obj);
        obj.AddComponent<Timer>();
    }

    private static TimeData? Find(int timerId)
    {
        foreach (var t in data)
            if (t.id == timerId) return t;
        return null;
    }

    protected override void OnCreate()
    {
        instance = this;
        Load();
        onPause = static _ => Save();
        onQuit = Save;
        World.ApplicationPaused += onPause;
        World.Quitting += onQuit;
    }

    protected override void OnDestroy()
    {
        if (onPause is not null) World.ApplicationPaused -= onPause;
        if (onQuit is not null) World.Quitting -= onQuit;
        if (instance == this) instance = null;
    }
}
