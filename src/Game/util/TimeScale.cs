using Halvix;

namespace Drovane;

/// <summary>
/// The one owner of the world's time scale. Pause, slow motion and ad display each hold their own factor; the world
/// runs at their product, so one of them ending never undoes another (an ad that closes during slow motion returns to
/// the slow-motion speed, a pause over slow motion resumes into it). Nothing else writes the world's time scale.
/// </summary>
public static class TimeScale
{
    /// <summary>Physics step length at normal speed; slow motion shortens it in proportion.</summary>
    public const float NormalFixedDeltaTime = 0.02f;

    private static float pause = 1f;
    private static float slowMotion = 1f;
    private static float ad = 1f;

    static TimeScale()
    {
        GameWorld.RegisterReset(static () =>
        {
            pause = 1f;
            slowMotion = 1f;
            ad = 1f;
        });
    }

    /// <summary>0 while the game is paused, else 1.</summary>
    public static float Pause
    {
        get => pause;
        set { pause = Clean(value); Apply(); }
    }

    /// <summary>The slow-motion speed, 1 when none runs. Also sets the physics step to this factor × 0.02 s.</summary>
    public static float SlowMotion
    {
        get => slowMotion;
        set { slowMotion = Clean(value); Apply(); }
    }

    /// <summary>0 while an ad is on screen, else 1.</summary>
    public static float Ad
    {
        get => ad;
        set { ad = Clean(value); Apply(); }
    }

    public static bool Paused
    {
        get => pause == 0f;
        set => Pause = value ? 0f : 1f;
    }

    /// <summary>The product the world runs at.</summary>
    public static float Value => pause * slowMotion * ad;

    /// <summary>Every factor back to 1: normal speed.</summary>
    public static void ResetAll()
    {
        pause = 1f;
        slowMotion = 1f;
        ad = 1f;
        Apply();
    }

    /// <summary>Writes the product (and the slow-motion physics step) into the world.</summary>
    public static void Apply()
    {
        if (!GameWorld.HasWorld) return;
        var time = GameWorld.World.Time;
        time.TimeScale = Value;
        // A step of 0 would stop physics for good; pause and ads already stop it through the scale.
        time.FixedDeltaTime = NormalFixedDeltaTime * Math.Max(slowMotion, 0.01f);
    }

    // Negative, NaN and infinite factors would make the world's time run backwards or explode.
    private static float Clean(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
