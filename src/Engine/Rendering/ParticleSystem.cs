using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Billboard particles: emitted at a rate and in bursts from a shape, flying with gravity and drag, sized and
/// coloured over their life, drawn additively or blended. Runs on scaled game time, so slow motion slows it too.
/// A cycle lasts <see cref="Duration"/>; looping systems start the next cycle, others stop emitting and, with
/// <see cref="DestroyWhenDone"/>, remove their object once the last particle has died.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float GravityAcceleration = 9.81f;

    // Made at the first particle, no larger than the system may hold: most systems are small bursts.
    private Particle[] particles = [];
    private int count;
    private float cycleTime;
    private float emitCarry;
    private int nextBurst;
    private bool playing;
    private bool emitting;
    private bool destroyQueued;
    private GameRandom? random;

    // ---- main ----
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public int MaxParticles { get; set; } = 200;
    public ParticleSpace Space { get; set; } = ParticleSpace.World;
    /// <summary>Once this system and every system below its object have finished, the object is destroyed.</summary>
    public bool DestroyWhenDone { get; set; }

    // ---- start values, sampled per particle ----
    public MinMaxCurve StartLifetime { get; set; } = MinMaxCurve.FromConstant(1f);
    public MinMaxCurve StartSpeed { get; set; } = MinMaxCurve.FromConstant(3f);
    public MinMaxCurve StartSize { get; set; } = MinMaxCurve.FromConstant(0.3f);
    public MinMaxCurve StartRotation { get; set; } = MinMaxCurve.FromConstant(0f);
    public MinMaxCurve AngularVelocity { get; set; } = MinMaxCurve.FromConstant(0f);
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is a random point of this gradient instead.</summary>
    public Gradient? StartColorRange { get; set; }

    /// <summary>Multiple of 9.81 m/s² pulling down.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    // ---- emission ----
    /// <summary>Particles per second, evaluated over the cycle (0..1).</summary>
    public MinMaxCurve EmissionRate { get; set; } = MinMaxCurve.FromConstant(10f);

    public List<ParticleBurst> Bursts { get; } = new();

    // ---- shape ----
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.1f;
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;

    // ---- over lifetime ----
    /// <summary>Multiplies the start size over the particle's life (0..1).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over the particle's life (0..1).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    // ---- look ----
    public BlendMode Blend { get; set; } = BlendMode.Additive;
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    public ParticleTexture Texture { get; set; } = ParticleTexture.SoftDot;

    /// <summary>For stretched particles: extra length per metre per second of speed.</summary>
    public float StretchFactor { get; set; } = 0.04f;

    /// <summary>Draws the particles with the scene's light (smoke, dust) instead of as pure colour.</summary>
    public bool Lit { get; set; }

    // ---- state ----
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Live particles or an emitting cycle remain.</summary>
    public bool IsAlive => emitting || count > 0;

    public void Play()
    {
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        random ??= new GameRandom(World.Random.Range(0, int.MaxValue));
        for (var i = 0; i < amount; i++) Spawn();
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame hook does this each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        random ??= new GameRandom(World.Random.Range(0, int.MaxValue));
        UpdateParticles(dt);
        if (emitting) EmitOverTime(dt);
        if (playing && !IsAlive) playing = false;
        if (DestroyWhenDone && !destroyQueued && !playing && SubtreeDone(Transform))
        {
            destroyQueued = true;
            World.Destroy(Owner);
        }
    }

    private static bool SubtreeDone(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var system = child.Owner.GetComponent<ParticleSystem>();
            if (system is not null && system.IsActiveAndEnabled && system.IsAlive) return false;
            if (!SubtreeDone(child)) return false;
        }
        return true;
    }

    protected override void OnCreate() => random = new GameRandom(World.Random.Range(0, int.MaxValue));

    protected override void OnEnable()
    {
        RenderScene.Of(World).Add(this);
        if (PlayOnEnable && !playing) Play();
    }

    protected override void OnDisable() => RenderScene.Of(World).Remove(this);

    protected override void OnUpdate() => Simulate(Time.DeltaTime);

    private void UpdateParticles(float dt)
    {
        var gravity = new Vector3(0f, -GravityAcceleration * GravityModifier * dt, 0f);
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = SizeOverLifetime is null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(t);
            p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(t);
            i++;
        }
    }

    private void EmitOverTime(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var remaining = dt;
        while (remaining > 0f && emitting)
        {
            var step = MathF.Min(remaining, duration - cycleTime);
            var from = cycleTime;
            cycleTime += step;
            remaining -= step;

            emitCarry += EmissionRate.Evaluate(from / duration, random!.Value) * step;
            var n = (int)emitCarry;
            emitCarry -= n;
            for (var i = 0; i < n; i++) Spawn();

            while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= cycleTime)
            {
                var b = Bursts[nextBurst++];
                var amount = b.MinCount >= b.MaxCount ? b.MinCount : random!.Range(b.MinCount, b.MaxCount + 1);
                for (var i = 0; i < amount; i++) Spawn();
            }

            if (cycleTime >= duration - 1e-6f)
            {
                if (Looping)
                {
                    cycleTime = 0f;
                    nextBurst = 0;
                }
                else emitting = false;
            }
        }
    }

    private void Spawn()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length == 0 ? 64 : particles.Length * 2));
        var r = random!;
        var cycle = MathEx.Clamp01(cycleTime / MathF.Max(Duration, 1e-3f));
        var (position, direction) = ShapePoint(r);
        var speed = StartSpeed.Sample(r, cycle);
        if (Space == ParticleSpace.World)
        {
            var rotation = Transform.Rotation;
            position = Transform.Position + Vector3.Transform(position, rotation);
            direction = Vector3.Transform(direction, rotation);
        }
        var size = StartSize.Sample(r, cycle);
        var color = StartColorRange is null ? StartColor : StartColor * StartColorRange.Evaluate(r.Value);
        ref var p = ref particles[count++];
        p.Position = position;
        p.Velocity = direction * speed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(r, cycle));
        p.StartSize = size;
        p.Size = SizeOverLifetime is null ? size : size * SizeOverLifetime.Evaluate(0f);
        p.StartColor = color;
        p.Color = ColorOverLifetime is null ? color : color * ColorOverLifetime.Evaluate(0f);
        p.Rotation = StartRotation.Sample(r, cycle);
        p.AngularVelocity = AngularVelocity.Sample(r, cycle);
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint(GameRandom r)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var v = r.InsideUnitSphere();
                var dir = v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitY;
                if (Shape == ParticleShape.Hemisphere && dir.Y < 0f)
                {
                    dir.Y = -dir.Y;
                    v.Y = -v.Y;
                }
                return (v * ShapeRadius, dir);
            }
            case ParticleShape.Cone:
            {
                var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathEx.Deg2Rad);
                var cos = MathEx.LerpUnclamped(cosMax, 1f, r.Value);
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var phi = r.Value * MathF.Tau;
                var dir = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), -cos);
                var disc = r.InsideUnitCircle() * ShapeRadius;
                return (new Vector3(disc.X, disc.Y, 0f), dir);
            }
            case ParticleShape.Box:
            {
                var h = BoxSize * 0.5f;
                return (new Vector3(r.Range(-h.X, h.X), r.Range(-h.Y, h.Y), r.Range(-h.Z, h.Z)), MathEx.Forward);
            }
            default:
            {
                var v = r.InsideUnitSphere();
                return (Vector3.Zero, v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitY);
            }
        }
    }
}
