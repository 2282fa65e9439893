using System.Numerics;
using Engine.Core;
using Halvix.Widgets;
using SplinePath = Halvix.Spline.Spline;

namespace Halvix;

/// <summary>
/// Walks its target along a spline (game time): back and forth, round and round from the start, or once to the end
/// and stays there. A path with nothing to walk on leaves the target where it is.
/// </summary>
public class CustomAutoMoveOnPath : BroadcastableBase<CustomAutoMoveOnPath>
{
    public enum AnimationMode
    {
        PingPong = 0,
        Loop = 1,
        Once = 2,
    }

    public bool autoStart = true;
    public SceneObject? target;
    public AnimationMode animationMode;
    [NotCopied] public SplinePath? path;
    /// <summary>For template files: the object carrying the path, when <see cref="path"/> is not set.</summary>
    public string pathName = string.Empty;
    public float speed = 1f;
    public bool lookAtPathDirection = true;
    public Vector3 initialPosition;
    public float distanceInSpline;
    [NotCopied] private bool running;
    public float direction = 1f;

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
        var step = speed * Time.DeltaTime;
        switch (animationMode)
        {
            case AnimationMode.PingPong:
                distanceInSpline = Math.Clamp(distanceInSpline + direction * step, 0f, length);
                if (distanceInSpline <= 0f || distanceInSpline >= length) direction = -direction;
                break;
            case AnimationMode.Loop:
                distanceInSpline += step;
                if (distanceInSpline > length) distanceInSpline = 0f;
                break;
            default:
                if (distanceInSpline < length) distanceInSpline = Math.Clamp(distanceInSpline + step, 0f, length);
                break;
        }
        PathPlacement.Place(t, p, distanceInSpline, lookAtPathDirection);
    }
}
