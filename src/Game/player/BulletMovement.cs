using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Routines;
using Engine.Time;
using Halvix;

namespace Drovane;

/// <summary>
/// Flies a bullet to its target point on two sideways curves, paced by the physics step rather than the frame time,
/// so a flight takes the same number of frames at any frame rate: distance / (speed² × step). After arrival it keeps
/// flying straight at twice its speed until something stops it.
/// </summary>
public class BulletMovement : Base
{
    // Float sums of the step land a hair short of the duration; this keeps a flight to its exact frame count.
    private const float ArrivalTolerance = 1e-4f;

    public float speed = 10f;
    public float curveFactor = 1f;
    public bool randomDirectionX = true;
    public MinMaxCurve? movingCurveX;
    public bool randomDirectionY = true;
    public MinMaxCurve? movingCurveY;
    public Routine? movingRoutine;
    public float targetFactorX;
    public float targetFactorY;
    public bool rigidMethod;

    /// <summary>True once the flight reached its target and the bullet flies straight on.</summary>
    public bool Arrived { get; private set; }

    public bool IsMoving => movingRoutine is { IsRunning: true };

    /// <summary>
    /// How far a bullet's clock moves this frame: one physics step, and nothing while the game is paused. Slow motion
    /// shortens the step together with the time scale, so bullets slow with the game.
    /// </summary>
    public static float FlightStep(GameTime time) => time.TimeScale > 0f ? time.FixedDeltaTime : 0f;

    public void MoveTo(Vector3 target, Action? onArrive)
    {
        if (!(speed > 0f) || !float.IsFinite(speed))
            throw new InvalidOperationException($"Bullet '{Owner.Name}' has speed {speed}; a bullet needs a positive speed to fly.");
        Arrived = false;
        if (rigidMethod)
        {
            var d = target - Transform.Position;
            var length = d.Length();
            var direction = length > 1e-5f ? d / length : Vector3.Zero;
            if (direction != Vector3.Zero) Transform.Rotation = MathEx.LookRotation(direction);
            if (GetComponent<RigidBody>() is { } body) body.Velocity = direction * speed;
            return;
        }
        StopRoutine(movingRoutine);
        movingRoutine = StartRoutine(Flight(target, onArrive));
    }

    public void Stop()
    {
        if (rigidMethod)
        {
            if (GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
            return;
        }
        StopRoutine(movingRoutine);
        movingRoutine = null;
    }

    private IEnumerable<Wait> Flight(Vector3 target, Action? onArrive)
    {
        targetFactorX = targetFactorY = curveFactor;
        var start = Transform.Position;
        var prev = start;
        var duration = Vector3.Distance(start, target) / speed;
        var random = World.Random;
        if (randomDirectionX) targetFactorX *= random.Range(-1f, 1f);
        if (randomDirectionY) targetFactorY *= random.Range(-1f, 1f);
        // A curve that picks between two shapes keeps one pick for the whole flight.
        var lerpX = random.Value;
        var lerpY = random.Value;
        var t = 0f;
        while (t < duration * (1f - ArrivalTolerance))
        {
            var p = t / duration;
            var f = MathEx.Clamp01(p);
            var x = movingCurveX is null ? 0f : movingCurveX.Evaluate(p, lerpX) * targetFactorX;
            var y = movingCurveY is null ? 0f : movingCurveY.Evaluate(p, lerpY) * targetFactorY;
            var position = start + (target - start) * f + new Vector3(x, y, 0f);
            var along = position - prev;
            Transform.Position = position;
            if (along.LengthSquared() > 1e-12f) Transform.Rotation = MathEx.LookRotation(along);
            prev = position;
            // A paused game holds the bullet where it is.
            float step;
            do
            {
                yield return Wait.NextFrame;
                step = FlightStep(Time);
            } while (step <= 0f);
            t += speed * step;
        }
        Arrived = true;
        onArrive?.Invoke();
        while (true)
        {
            Transform.Position += Transform.Forward * (speed * 2f * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }
}
