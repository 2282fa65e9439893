using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Halvix.Widgets;

/// <summary>
/// Makes its target tremble for a given time with a sine or noise pattern that fades out over the last second, then
/// puts it back exactly as it was. It counts down in unscaled time, so a shake ends on time while the game is paused.
/// A shake started during a shake only sets the time left; one of 0 seconds or less ends a running shake at once.
/// Any shaker can be started alone, all at once, or all whose object carries a tag.
/// </summary>
public abstract class ShakerBase : Base
{
    public enum Mode
    {
        Sinus = 0,
        Perlin = 1,
    }

    private static readonly List<ShakerBase> all = new(8);

    /// <summary>Time left below this counts as none.</summary>
    public const float TimeResidue = 1e-4f;

    static ShakerBase()
    {
        GameWorld.RegisterReset(static () => all.Clear());
    }

    /// <summary>What shakes; the shaker's own object when none is given.</summary>
    public SceneObject? target;
    public Mode mode = Mode.Sinus;
    public float speed = 8f;
    public Vector3 scaleRange;
    /// <summary>Phase of the pattern; drawn on the first frame, so shakers side by side do not move in step.</summary>
    public float timeOffset;
    public float shakeTime;
    public Vector3 initialScale = Vector3.One;

    [NotCopied] private bool phaseDrawn;

    /// <summary>The live shakers, in the order they were made.</summary>
    public static IReadOnlyList<ShakerBase> All => all;

    public bool IsShaking => shakeTime > 0f;

    protected SceneObject? Target => target.OrNull();

    protected override void OnCreate()
    {
        target ??= Owner;
        if (!all.Contains(this)) all.Add(this);
        DrawPhase();
    }

    protected override void OnStart()
    {
        DrawPhase();
        if (!IsShaking) Enabled = false;
    }

    protected override void OnDestroy() => all.Remove(this);

    private void DrawPhase()
    {
        if (phaseDrawn) return;
        phaseDrawn = true;
        timeOffset = (float)(LooksRandom.Of(World).NextDouble() * 100.0);
    }

    public void Shake(float seconds)
    {
        if (!(seconds > 0f))
        {
            if (IsShaking && Target is not null) AfterShake();
            shakeTime = 0f;
            Enabled = false;
            return;
        }
        Enabled = true;
        if (shakeTime < float.Epsilon && Target is not null) BeforeShake();
        shakeTime = seconds;
    }

    public static void ShakeAll(float seconds) => ShakeAll(seconds, null);

    public static void ShakeAll(float seconds, string? tag)
    {
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s.IsDestroyed || s.Owner.IsDestroyed) continue;
            if (tag is not null && !s.Owner.CompareTag(tag)) continue;
            s.Shake(seconds);
        }
    }

    protected override void OnUpdate()
    {
        if (shakeTime < 0f) return;
        shakeTime -= Time.UnscaledDeltaTime;
        if (Target is null) return;
        // A residue below a tenth of a millisecond is what summed frame times leave, not time to shake.
        if (shakeTime > TimeResidue) Shaking();
        else
        {
            shakeTime = 0f;
            AfterShake();
            Enabled = false;
        }
    }

    /// <summary>The pattern's clock: game time plus the phase, times the speed.</summary>
    protected float PatternTime => ((float)Time.Time + timeOffset) * speed;

    /// <summary>The fade: 1 until the last second, then down to 0 with the time left.</summary>
    protected float Fade => MathF.Min(shakeTime, 1f);

    /// <summary>The pattern for a three-axis range at the pattern time.</summary>
    protected Vector3 Pattern(Vector3 range, float t) => mode == Mode.Sinus
        ? new Vector3(range.X * MathF.Sin(4.5f * t), range.Y * MathF.Sin(5f * t), range.Z * MathF.Sin(5.5f * t))
        : new Vector3(
            range.X * (2f * PerlinNoise.Noise(t + 1f, t) - 1f),
            range.Y * (2f * PerlinNoise.Noise(t + 2f, t) - 1f),
            range.Z * (2f * PerlinNoise.Noise(t + 3f, t) - 1f));

    /// <summary>Captures what the shake will change.</summary>
    protected virtual void BeforeShake() => initialScale = Target!.Transform.LocalScale;

    /// <summary>One step of the shake.</summary>
    protected virtual void Shaking()
    {
        if (scaleRange == Vector3.Zero) return;
        var t = PatternTime;
        var s = (mode == Mode.Sinus ? MathF.Sin(5f * t) : 2f * PerlinNoise.Noise(t, t) - 1f) * Fade;
        Target!.Transform.LocalScale = initialScale + scaleRange * s;
    }

    /// <summary>Puts back what the shake changed.</summary>
    protected virtual void AfterShake()
    {
        if (scaleRange != Vector3.Zero) Target!.Transform.LocalScale = initialScale;
    }
}
