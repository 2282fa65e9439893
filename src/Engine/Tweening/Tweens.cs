using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// The running tweens of one world, advanced early in each frame (before physics and frame hooks) by scaled or
/// unscaled time. Get it with <see cref="Of"/>; the extension methods of <see cref="TweenExtensions"/> start the
/// usual ones. A completion callback that throws is logged and counted like any other escaped error.
/// </summary>
public sealed class Tweens : IWorldSystem
{
    private readonly World world;
    private readonly List<Tween> running = new();

    private Tweens(World world)
    {
        this.world = world;
    }

    public static Tweens Of(World world)
    {
        var existing = world.GetSystem<Tweens>();
        if (existing is not null) return existing;
        var created = new Tweens(world);
        world.AddSystem(created);
        return created;
    }

    /// <summary>After the pointer is read, before anything else moves.</summary>
    public int Order => -90;

    public int Count => running.Count;

    /// <summary>Starts a tween made elsewhere (a subclass of <see cref="Tween"/>).</summary>
    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!running.Contains(tween)) running.Add(tween);
        return tween;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public ValueTween<float> Float(object? boundTo, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ValueTween<float>(boundTo, () => from, setter, to, duration, static (a, b, k) => a + (b - a) * k));
    }

    public ValueTween<float> To(object? boundTo, Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new ValueTween<float>(boundTo, Check(getter), Check(setter), to, duration, static (a, b, k) => a + (b - a) * k));

    public ValueTween<Vector2> To(object? boundTo, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(new ValueTween<Vector2>(boundTo, Check(getter), Check(setter), to, duration, static (a, b, k) => a + (b - a) * k));

    public ValueTween<Vector3> To(object? boundTo, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(boundTo, Check(getter), Check(setter), to, duration, static (a, b, k) => a + (b - a) * k));

    public ValueTween<Quaternion> To(object? boundTo, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Add(new ValueTween<Quaternion>(boundTo, Check(getter), Check(setter), to, duration, static (a, b, k) => SlerpUnclamped(a, b, k)));

    public ValueTween<Color> To(object? boundTo, Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ValueTween<Color>(boundTo, Check(getter), Check(setter), to, duration, static (a, b, k) => Color.LerpUnclamped(a, b, k)));

    /// <summary>Stops every tween bound to <paramref name="boundTo"/>, and for an object those of its components (optionally jumping each to its target).</summary>
    public int KillAll(object boundTo, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!t.IsPlaying || !(ReferenceEquals(t.BoundTo, boundTo) || (boundTo is SceneObject o && t.BoundTo is Component c && c.Owner == o))) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    void IWorldSystem.EarlyUpdate() => Advance(world.Time.DeltaTime, world.Time.UnscaledDeltaTime);

    /// <summary>Moves every tween on by the given times (the world does this each frame).</summary>
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        // Tweens started by a completion callback join from the next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            try { t.Advance(scaledDelta, unscaledDelta); }
            catch (Exception e)
            {
                t.Kill();
                world.ReportError(e, "Tween");
            }
        }
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsPlaying) running[kept++] = t;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    void IWorldSystem.SceneUnloading()
    {
        // Tweens bound to nothing belong to the scene that made them.
        for (var i = 0; i < running.Count; i++)
            if (running[i].BoundTo is null) running[i].Kill();
    }

    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float k)
    {
        if (k is >= 0f and <= 1f) return Quaternion.Slerp(a, b, k);
        // Past the ends: keep turning the same way by the overshoot.
        var delta = Quaternion.Normalize(Quaternion.Inverse(a) * b);
        if (delta.W < 0) delta = -delta;
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sin < 1e-6f) return a;
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sin;
        return Quaternion.Normalize(a * Quaternion.CreateFromAxisAngle(axis, angle * k));
    }

    private static T Check<T>(T value) where T : Delegate => value ?? throw new ArgumentNullException(nameof(value));
}
