using Engine.Core;
using Halvix;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>
/// Slows the whole game down for a moment and eases it back: the slow part holds <see cref="slowMotionTimeScale"/>
/// for <see cref="slowMotionTime"/> real seconds, then the speed rises linearly back to 1 at a rate of one whole unit
/// per <see cref="fadingTime"/> real seconds. It owns only the slow-motion factor of <see cref="TimeScale"/>, so a
/// pause or an ad on top of it holds its curve where it is, and resuming picks the curve up there. A new request
/// while one runs starts the slow part again with its own settings; there is only ever one return.
/// </summary>
public class SlowMotion : Base
{
    public const string ObjectName = "SlowMotion";

    public float slowMotionTimeScale = 0.1f;
    public float slowMotionTime = 0.5f;
    public float fadingTime = 0.5f;

    public string enterSound = "Audio/SlowmoEnter";
    public string exitSound = "Audio/SlowmoExit";

    public static SlowMotion? instance;

    public enum Phase
    {
        Off = 0,
        Slow = 1,
        Returning = 2,
    }

    private Phase phase;
    private float slowLeft;
    private float scale = 1f;

    static SlowMotion()
    {
        GameWorld.RegisterReset(static () =>
        {
            instance = null;
            Allowed = true;
        });
    }

    /// <summary>The stored one, else the one in the scene, else a new object "SlowMotion".</summary>
    public static SlowMotion Instance
    {
        get
        {
            if (instance.IsAlive() && instance.Owner.IsAlive()) return instance;
            instance = GameWorld.World.FindObjectOfType<SlowMotion>(includeInactive: true);
            if (instance.IsAlive()) return instance;
            instance = GameWorld.World.CreateObject(ObjectName).AddComponent<SlowMotion>();
            return instance;
        }
    }

    public Phase Current => phase;

    /// <summary>False after the level ended (or the player fell) until the next level or revive: no slow motion then.</summary>
    public static bool Allowed { get; set; } = true;

    protected override void OnCreate() => instance ??= this;

    public static void DoSlowMotion(float slowMotionTime, float fadingTime)
    {
        var s = Instance;
        s.slowMotionTime = slowMotionTime;
        s.fadingTime = fadingTime;
        s.DoSlowMotion();
    }

    public static void DoSlowMotion(float timeScale, float slowMotionTime, float fadingTime)
    {
        var s = Instance;
        s.slowMotionTimeScale = timeScale;
        s.slowMotionTime = slowMotionTime;
        s.fadingTime = fadingTime;
        s.DoSlowMotion();
    }

    /// <summary>Drops to the slow speed at once; the return starts after the slow part.</summary>
    public void DoSlowMotion()
    {
        if (!Allowed) return;
        var entering = phase == Phase.Off;
        scale = Clean(slowMotionTimeScale, 0.01f, 1f, 0.1f);
        slowLeft = Clean(slowMotionTime, 0f, 10f, 0.5f);
        phase = Phase.Slow;
        TimeScale.SlowMotion = scale;
        if (!entering) return;
        Engine.Logging.Log.Info($"[SlowMotion] x{scale:0.00} for {slowLeft:0.00} s");
        AudioPlayer.Play(ContentAssets.TryLoad<AudioPlayerProfile>(enterSound));
    }

    /// <summary>Starts the return to normal speed now.</summary>
    public void BackToNormal()
    {
        if (phase == Phase.Off) return;
        phase = Phase.Returning;
        AudioPlayer.Play(ContentAssets.TryLoad<AudioPlayerProfile>(exitSound));
    }

    /// <summary>Normal speed at once, no return (the level ended, the level was cleared away).</summary>
    public static void EndNow()
    {
        if (instance.IsAlive()) instance.Stop();
        else TimeScale.SlowMotion = 1f;
    }

    private void Stop()
    {
        phase = Phase.Off;
        scale = 1f;
        TimeScale.SlowMotion = 1f;
    }

    protected override void OnUpdate()
    {
        if (phase == Phase.Off) return;
        // A pause or an ad over slow motion holds its curve; resuming carries on from the same point.
        if (TimeScale.Pause == 0f || TimeScale.Ad == 0f) return;
        var real = Time.UnscaledDeltaTime;
        if (phase == Phase.Slow)
        {
            slowLeft -= real;
            if (slowLeft > 0f) return;
            BackToNormal();
            return;
        }
        scale += real / Clean(fadingTime, 0.001f, 60f, 0.5f);
        if (scale >= 1f)
        {
            Stop();
            return;
        }
        TimeScale.SlowMotion = scale;
    }

    // Never leave the game slowed down after the owner is gone.
    protected override void OnDisable()
    {
        if (phase != Phase.Off) Stop();
    }

    protected override void OnDestroy()
    {
        if (phase != Phase.Off) Stop();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static float Clean(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}

/// <summary>Asks for slow motion with its own settings; content wires it to its objects' events.</summary>
public class SlowMotionBroadcaster : Base
{
    public float timeScale = 0.1f;
    public float slowMotionTime = 0.5f;
    public float fadingTime = 0.5f;

    public void DoSlowMotion() => SlowMotion.DoSlowMotion(timeScale, slowMotionTime, fadingTime);
}

/// <summary>
/// When the game slows down: a head shot and an explosive crate going off. Slow motion stops at once when the level
/// ends (won or lost) and stays off until the next level or a revive.
/// </summary>
public static class SlowMotionTriggers
{
    public readonly record struct Settings(float TimeScale, float SlowTime, float FadingTime);

    public static readonly Settings Headshot = new(0.2f, 0.6f, 0.5f);
    public static readonly Settings Blast = new(0.25f, 0.45f, 0.45f);

    private static readonly Action OnHeadshotHandler = OnHeadshot;
    private static readonly Action<bool> OnLevelEndHandler = OnLevelEnd;
    private static readonly Action OnReviveHandler = OnRevive;

    /// <summary>Listens for this level's triggers; the level loader calls it once the level stands.</summary>
    public static void Arm()
    {
        SlowMotion.Allowed = true;
        HumanoidEnemy.OnHeadshot -= OnHeadshotHandler;
        HumanoidEnemy.OnHeadshot += OnHeadshotHandler;
        Tova.PlayInfo.onLevelEnd -= OnLevelEndHandler;
        Tova.PlayInfo.onLevelEnd += OnLevelEndHandler;
        Tova.PlayInfo.onRevive -= OnReviveHandler;
        Tova.PlayInfo.onRevive += OnReviveHandler;
    }

    /// <summary>Normal speed now and no triggers until the next level.</summary>
    public static void Disarm()
    {
        HumanoidEnemy.OnHeadshot -= OnHeadshotHandler;
        SlowMotion.EndNow();
    }

    private static void OnHeadshot() => Request(Headshot);

    private static void OnLevelEnd(bool won)
    {
        SlowMotion.Allowed = false;
        SlowMotion.EndNow();
    }

    private static void OnRevive() => SlowMotion.Allowed = true;

    private static void Request(Settings s) => SlowMotion.DoSlowMotion(s.TimeScale, s.SlowTime, s.FadingTime);
}
