using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Halvix;

/// <summary>
/// Sprite particles inside the canvas, drawn as one mesh of quads (one draw call, one texture) that is rebuilt every
/// frame while any particle lives. Free particles fly from their spawn point with their start speed, pushed by wind
/// and gravity; go-to-end particles are also pulled onto the line from their start to their end point as they age,
/// so they land on it when their life is over. Ageing runs on unscaled time, so particles keep flying while the game
/// is paused. Positions are in this rectangle's own space; its origin is where currency particles land.
/// </summary>
public class UiParticleRenderer : UiCustomGraphic
{
    public enum MovementMode
    {
        Free = 0,
        GotoEnd = 1,
    }

    /// <summary>One live particle.</summary>
    public struct Particle
    {
        public float lifetime;
        public float age;
        public float size;
        public float roation;
        public Color color;
        public Vector3 startPoint;
        public Vector3 endPoint;
        public Vector3 startSpeed;
        public Vector3 position;
        public Vector3 velocity;
        /// <summary>Blend factors in [0, 1): size, rotation, colour, movement.</summary>
        public Vector4 noise;
        public MovementMode movementMode;
    }

    public UiSprite? sprite;
    /// <summary>Half width and height of a size-1 particle; 0 or less takes half the rectangle in that axis.</summary>
    public Vector2 spriteSize;
    public MinMaxGradient colorOverLife = MinMaxGradient.FromColor(Color.White);
    public MinMaxCurve sizeOverLife = MinMaxCurve.FromConstant(1f);
    /// <summary>Extra rotation over age, in degrees.</summary>
    public MinMaxCurve rotateOverLife = MinMaxCurve.FromConstant(0f);
    public MinMaxCurve velocityOverLife = MinMaxCurve.FromConstant(1f);
    public MinMaxCurve windOverLife = MinMaxCurve.FromConstant(0f);
    /// <summary>Push along y over age; positive moves up the rectangle.</summary>
    public MinMaxCurve gravityOverLife = MinMaxCurve.FromConstant(0f);
    public MinMaxCurve noiseAmplitude = MinMaxCurve.FromCurve(Flat());
    public MinMaxCurve noiseFrequency = MinMaxCurve.FromConstant(0f);
    /// <summary>Pull towards the start–end line over age (go-to-end particles only).</summary>
    public MinMaxCurve destinationFactor = MinMaxCurve.FromCurve(Flat());

    [NotCopied] public List<Particle> particles = new(128);

    /// <summary>Where the blend factors of new particles come from: the world's generator when none is set.</summary>
    [NotCopied] public GameRandom? noiseRandom;

    /// <summary>Raised once for every particle that ends (not on <see cref="Clear"/>).</summary>
    public UiEvent OnParticleDead { get; } = new();

    /// <summary>Raised when the last particle has ended.</summary>
    public UiEvent OnFinished { get; } = new();

    public UiParticleRenderer()
    {
        // Flying coins must never swallow a tap meant for the button under them.
        RaycastTarget = false;
    }

    public int ParticleCount => particles.Count;

    public override UiTexture? Texture => sprite?.Texture ?? UiTexture.White;

    private static AnimationCurve Flat() => new(new Keyframe(0f, 0f), new Keyframe(1f, 0f));

    /// <summary>Adds a free particle.</summary>
    public void Add(float lifetime, float size, float rotation, Color color, Vector2 startPoint, Vector2 velocity) =>
        Append(lifetime, size, rotation, color, new Vector3(startPoint, 0f), new Vector3(velocity, 0f), Vector3.Zero, MovementMode.Free);

    /// <summary>Adds a go-to-end particle: it leaves <paramref name="startPoint"/> and lands on <paramref name="endPoint"/>.</summary>
    public void Add(float lifetime, float size, float rotation, Color color, Vector2 startPoint, Vector2 velocity, Vector3 endPoint) =>
        Append(lifetime, size, rotation, color, new Vector3(startPoint, 0f), new Vector3(velocity, 0f), endPoint, MovementMode.GotoEnd);

    private void Append(float lifetime, float size, float rotation, Color color, Vector3 start, Vector3 speed, Vector3 end, MovementMode mode)
    {
        var random = noiseRandom ?? World.Random;
        particles.Add(new Particle
        {
            lifetime = lifetime,
            age = 0f,
            size = size,
            roation = rotation,
            color = color,
            startPoint = mode == MovementMode.GotoEnd ? start : Vector3.Zero,
            endPoint = mode == MovementMode.GotoEnd ? end : Vector3.Zero,
            startSpeed = speed,
            position = start,
            velocity = Vector3.Zero,
            noise = new Vector4(Next01(random), Next01(random), Next01(random), Next01(random)),
            movementMode = mode,
        });
        SetVerticesDirty();
    }

    // Uniform in [0, 1): the blend factors must never reach the upper bound exactly.
    private static float Next01(GameRandom random) => (float)random.NextDouble() * 0.99999994f;

    /// <summary>Removes every particle without raising either event.</summary>
    public void Clear()
    {
        particles.Clear();
        SetVerticesDirty();
    }

    protected override void OnUpdate()
    {
        if (particles.Count == 0) return;
        var dt = Time.UnscaledDeltaTime;
        var i = 0;
        while (i < particles.Count)
        {
            ref var p = ref CollectionsMarshal.AsSpan(particles)[i];
            // A life of 0 or less (or not a number) ends on the first step instead of never growing old.
            p.age = p.lifetime > 0f ? p.age + dt / p.lifetime : float.PositiveInfinity;
            if (p.age > 1f)
            {
                particles.RemoveAt(i);
                OnParticleDead.Invoke();
                if (particles.Count == 0) OnFinished.Invoke();
                continue;
            }
            i++;
        }
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        if (particles.Count == 0) return;
        var rect = Rect.Rect;
        var uv = sprite?.OuterUv ?? default;
        var hw = spriteSize.X > float.Epsilon ? spriteSize.X : rect.Width * 0.5f;
        var hh = spriteSize.Y > float.Epsilon ? spriteSize.Y : rect.Height * 0.5f;
        var own = Color;
        var dt = Time.UnscaledDeltaTime;
        var smoothing = MathEx.Clamp01(2f * Time.DeltaTime);
        // In place: a particle is a large value, and copying it out and back twice a frame costs more than its maths.
        var live = CollectionsMarshal.AsSpan(particles);
        for (var i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            if (!(p.age >= 0f && p.age <= 1f) || !(p.lifetime > 0f)) continue;
            var centre = ComputeQuadPosition(ref p, dt, smoothing);
            var s = sizeOverLife.Evaluate(p.age, p.noise.X) * p.size;
            var theta = rotateOverLife.Evaluate(p.age, p.noise.Y) * MathF.PI / 180f + p.roation;
            var colour = Color32.From(colorOverLife.Evaluate(p.age, p.noise.Z) * p.color * own);
            var w = hw * s;
            var h = hh * s;
            var (sin, cos) = MathF.SinCos(theta);
            var c = new Vector2(centre.X, centre.Y);
            mesh.AddQuad(
                new UiVertex(c + Turn(-w, -h, cos, sin), new Vector2(uv.XMin, uv.YMin), colour),
                new UiVertex(c + Turn(-w, h, cos, sin), new Vector2(uv.XMin, uv.YMax), colour),
                new UiVertex(c + Turn(w, h, cos, sin), new Vector2(uv.XMax, uv.YMax), colour),
                new UiVertex(c + Turn(w, -h, cos, sin), new Vector2(uv.XMax, uv.YMin), colour));
        }
    }

    private static Vector2 Turn(float x, float y, float cos, float sin) => new(x * cos - y * sin, x * sin + y * cos);

    /// <summary>Moves one particle on by a frame and answers where it is drawn; updates its position and velocity.</summary>
    public Vector3 ComputeQuadPosition(ref Particle particle) =>
        ComputeQuadPosition(ref particle, Time.UnscaledDeltaTime, MathEx.Clamp01(2f * Time.DeltaTime));

    // dt: unscaled frame time; c: how far the smoothed velocity follows, from scaled time.
    private Vector3 ComputeQuadPosition(ref Particle particle, float dt, float c)
    {
        var a = particle.age;
        var n = particle.noise.W;
        var p = particle.position + particle.startSpeed * (dt * velocityOverLife.Evaluate(a, n));
        p.X += dt * windOverLife.Evaluate(a, n) * 10f;
        p.Y += dt * gravityOverLife.Evaluate(a, n) * 10f;

        var d = p;
        if (particle.movementMode == MovementMode.GotoEnd)
        {
            var t = MathEx.Clamp01(destinationFactor.Evaluate(a, n));
            var line = particle.startPoint + (particle.endPoint - particle.startPoint) * t;
            var q = new Vector3(line.X, line.Y, 0f);
            d = p + (q - p) * t;
        }

        particle.velocity += (d - particle.position - particle.velocity) * c;
        particle.position = p;

        var amplitude = noiseAmplitude.Evaluate(a, n);
        if (amplitude == 0f) return d;
        var m = PerlinNoise.Noise(noiseFrequency.Evaluate(a, n) * a, n * 10f);
        var speed = particle.velocity.Length();
        var dir = speed > 0.00001f ? particle.velocity / speed : Vector3.Zero;
        var side = Vector3.Cross(dir, Vector3.UnitZ);
        var sideLength = side.Length();
        side = sideLength > 0.00001f ? side / sideLength : Vector3.Zero;
        return d + side * (amplitude * speed * (2f * m - 1f) * 10f);
    }
}
