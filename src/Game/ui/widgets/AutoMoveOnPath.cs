using System.Numerics;
using Engine.Core;
using SplinePath = Halvix.Spline.Spline;

namespace Halvix.Widgets;

/// <summary>
/// Walks its target along a spline at <see cref="speed"/> path units a second (game time), starting over at the
/// beginning once past the end. A path with nothing to walk on leaves the target where it is.
/// </summary>
public class AutoMoveOnPath : BroadcastableBase<AutoMoveOnPath>
{
    public bool autoStart = true;
    public SceneObject? target;
    [NotCopied] public SplinePath? path;
    /// <summary>For template files: the object carrying the path, when <see cref="path"/> is not set.</summary>
    public string pathName = string.Empty;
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
        distanceInSpline += speed * Time.DeltaTime;
        if (distanceInSpline > length) distanceInSpline = 0f;
        PathPlacement.Place(t, p, distanceInSpline, lookAtPathDirection);
    }
}
