using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Halvix;

/// <summary>
/// A designer's particle source for a <see cref="UiParticleRenderer"/>: it emits at a steady rate and in timed
/// bursts for a play of <see cref="duration"/> seconds (again and again with <see cref="loop"/>), from a rectangle or
/// an ellipse inside its own rectangle, inside it or on its outline, scattering particles outward or sending them to
/// an end point. Start values are read at the time since the play began. All timing is unscaled, so emitters keep
/// going while the game is paused; its random draws come from the looks generator, never the game's.
/// </summary>
public class UiParticleEmitter : Base
{
    public enum EmitShape
    {
        Rectangle = 0,
        Circle = 1,
    }

    public enum EmitFrom
    {
        /// <summary>Anywhere inside the shape.</summary>
        Volume = 0,
        /// <summary>On the shape's outline.</summary>
        Eadge = 1,
    }

    /// <summary>A direction drawn from two number sources instead of outward from the shape's centre.</summary>
    public class OverrideDirection
    {
        public bool active;
        public MinMaxCurve x = MinMaxCurve.Between(-1f, 1f);
        public MinMaxCurve y = MinMaxCurve.Between(-1f, 1f);
    }

    /// <summary>Where the particles go: when none, the renderer on this object, else the first one below it.</summary>
    public UiParticleRenderer? particleRenderer;
    public bool playOnAwake = true;
    public float duration = 5f;
    public bool loop = true;
    public MinMaxCurve startLifetime = MinMaxCurve.FromConstant(2f);
    public MinMaxGradient startColor = MinMaxGradient.FromColor(Color.White);
    public MinMaxCurve startSize = MinMaxCurve.FromConstant(1f);
    /// <summary>In radians.</summary>
    public MinMaxCurve startRotation = MinMaxCurve.FromConstant(0f);
    /// <summary>Local units per second.</summary>
    public MinMaxCurve startSpeed = MinMaxCurve.FromConstant(50f);
    public float rateOverTime = 10f;
    /// <summary>Each (time into the play, least count, most count).</summary>
    public List<Vector3> bursts = new();
    public EmitShape emitShape = EmitShape.Rectangle;
    /// <summary>Centre offset (x, y, local units) and size (width, height, shares of the emitter's rectangle).</summary>
    public RectF emitShapeRect = new(0f, 0f, 1f, 1f);
    /// <summary>Centre offset (x, y, local units) and diameter (z, a share of the emitter's rectangle).</summary>
    public Vector3 emitShapeCircle = new(0f, 0f, 1f);
    public EmitFrom emitFrom = EmitFrom.Volume;
    public OverrideDirection overrideDirection = new();
    [NotCopied] public UiRect? rectTransform;
    public bool playing;
    public Utils.StopWatch playTimer;
    public Utils.StopWatch rateTimer;
    public Utils.StopWatch burstTimer;
    public int burstIndex;
    /// <summary>x, y, z: where go-to-end particles land; w of 0.5 or more makes every particle go there.</summary>
    public Vector4 endPoint;

    private GameRandom Random => LooksRandom.Of(World);

    public bool IsPlaying
    {
        get => playing;
        set
        {
            if (value) ResetAndPlay();
            else playing = false;
        }
    }

    protected override void OnStart()
    {
        rectTransform = GetComponent<UiRect>();
        if (particleRenderer is null)
            particleRenderer = GetComponent<UiParticleRenderer>() ?? GetComponentInChildren<UiParticleRenderer>(includeInactive: true);
        if (particleRenderer is not null) particleRenderer.noiseRandom ??= Random;
        if (playOnAwake) Play();
    }

    /// <summary>Plays with free particles.</summary>
    public void Play()
    {
        endPoint = Vector4.Zero;
        ResetAndPlay();
    }

    /// <summary>Plays with every particle flying to <paramref name="point"/> of the renderer's space.</summary>
    public void Play(Vector3 point)
    {
        endPoint = new Vector4(point, 1f);
        ResetAndPlay();
    }

    /// <summary>Stops emitting; with <paramref name="clearAll"/> the flying particles go too, without the renderer's events.</summary>
    public void Stop(bool clearAll)
    {
        playing = false;
        if (clearAll) particleRenderer.OrNull()?.Clear();
    }

    private void ResetAndPlay()
    {
        playTimer.Reset();
        burstTimer.Reset();
        // Far in the past, so the first rate emission comes on the first frame.
        rateTimer.Reset(-99999f);
        burstIndex = 0;
        playing = true;
    }

    protected override void OnUpdate()
    {
        if (!playing) return;
        var t = playTimer.UnscaledTimer;
        if (t > duration)
        {
            if (loop)
            {
                ResetAndPlay();
                t = playTimer.UnscaledTimer;
            }
            else playing = false;
        }

        if (rateOverTime > 0f)
        {
            var interval = 1f / rateOverTime;
            if (interval > float.Epsilon && rateTimer.UnscaledTimer > interval)
            {
                Emit(t);
                rateTimer.Reset();
            }
        }

        if (burstIndex < bursts.Count && burstTimer.UnscaledTimer >= bursts[burstIndex].X)
        {
            var burst = bursts[burstIndex];
            var n = Random.Range(burst.Y, burst.Z);
            for (var emitted = 0; emitted < n; emitted++) Emit(t);
            burstIndex++;
        }
    }

    private float Sample(MinMaxCurve source, float t) => source.Evaluate(t, Random.Value);

    /// <summary>Sends one particle into the renderer.</summary>
    public void Emit(float t)
    {
        if (particleRenderer.OrNull() is not { } renderer) return;
        var s = rectTransform.OrNull()?.Size ?? Vector2.Zero;
        var random = Random;
        var speed = Sample(startSpeed, t);

        Vector2 c, o;
        if (emitShape == EmitShape.Rectangle)
        {
            c = new Vector2(emitShapeRect.X, emitShapeRect.Y);
            var w = s.X * emitShapeRect.Width;
            var h = s.Y * emitShapeRect.Height;
            if (emitFrom == EmitFrom.Volume) o = new Vector2(random.Range(-w / 2f, w / 2f), random.Range(-h / 2f, h / 2f));
            else if (random.Chance(0.5f)) o = new Vector2(random.Range(-w / 2f, w / 2f), random.Chance(0.5f) ? h / 2f : -h / 2f);
            else o = new Vector2(random.Chance(0.5f) ? w / 2f : -w / 2f, random.Range(-h / 2f, h / 2f));
        }
        else
        {
            c = new Vector2(emitShapeCircle.X, emitShapeCircle.Y);
            var r = emitShapeCircle.Z / 2f;
            var u = random.InsideUnitCircle();
            if (emitFrom == EmitFrom.Eadge)
            {
                var length = u.Length();
                u = length > 0.00001f ? u / length : Vector2.Zero;
            }
            o = new Vector2(s.X * r * u.X, s.Y * r * u.Y);
        }
        var p = c + o;

        var d = overrideDirection.active ? new Vector2(Sample(overrideDirection.x, t), Sample(overrideDirection.y, t)) : o - c;
        var dl = d.Length();
        d = dl > 0.00001f ? d / dl : Vector2.Zero;

        var lifetime = Sample(startLifetime, t);
        var size = Sample(startSize, t);
        var rotation = Sample(startRotation, t);
        var colour = startColor.Evaluate(random.Value, random.Value);
        if (endPoint.W < 0.5f) renderer.Add(lifetime, size, rotation, colour, p, d * speed);
        else renderer.Add(lifetime, size, rotation, colour, p, d * speed, new Vector3(endPoint.X, endPoint.Y, endPoint.Z));
    }
}
