using System.Numerics;
using Engine.Core;
using SplinePath = Halvix.Spline.Spline;

namespace Halvix.Widgets;

/// <summary>
/// What both path followers share: the target, the path (set, or found by <see cref="pathName"/>), the speed and
/// whether the target turns along the path. Playing starts over at the path's beginning; stopping puts the target
/// back where it stood. A path with nothing to walk on leaves the target where it is.
/// </summary>
public abstract class PathFollowerBase<T> : BroadcastableBase<T> where T : class
{
    public bool autoStart = true;
    public SceneObject? target;
    [NotCopied] public SplinePath? path;
    /// <summary>For template files: the object carrying the path, when <see cref="path"/> is not set.</summary>
    public string pathName = string.Empty;
    /// <summary>Path units a second (game time).</summary>
    public float speed = 1f;
    public bool lookAtPathDirection = true;
    public Vector3 initialPosition;
    public float distanceInSpline;

    [NotCopied] private bool running;

    protected override void OnCreate()
    {
        target ??= Owner;
        Register();
    }

    protected override void OnStart()
    {
        if (autoStart) Play(false);
        else Enabled = false;
    }

    public override void Play(bool reset)
    {
        if (target.OrNull() is not { } t) return;
        path = PathPlacement.Resolve(this, path, pathName);
        // Played again while running, it keeps the rest it started from.
        if (!running) initialPosition = t.Transform.LocalPosition;
        running = true;
        distanceInSpline = 0f;
        Enabled = true;
    }

    public override void Stop()
    {
        Enabled = false;
        if (running && target.OrNull() is { } t) t.Transform.LocalPosition = initialPosition;
        running = false;
    }

    protected override void OnUpdate()
    {
        if (target.OrNull() is not { } t || path.OrNull() is not { } p) return;
        var length = PathPlacement.LengthOf(p);
        if (length <= 0f) return;
        distanceInSpline = Walk(distanceInSpline, speed * Time.DeltaTime, length);
        PathPlacement.Place(t, p, distanceInSpline, lookAtPathDirection);
    }

    /// <summary>The distance after one frame's <paramref name="step"/> on a path of <paramref name="length"/>.</summary>
    protected abstract float Walk(float distance, float step, float length);
}
