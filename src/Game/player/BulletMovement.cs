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
    /// <summary>Unused: the flight runs in the frame hook (kept for templates that name it).</summary>
    public Routine? movingRoutine;
    public float targetFactorX;
    public float targetFactorY;
    public bool rigidMethod;

    /// <summary>True once the flight reached its target and the bullet flies straight on.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Whether a flight (curved or straight on) is running.</summary>
    public bool IsMoving { get; private set; }

    // The flight runs in the frame hook instead of a routine, so firing a bullet allocates nothing.
    private Vector3 start;
    private Vector3 prev;
    private Vector3 target;
    private float duration;
    private float t;
    private float lerpX;
    private float lerpY;
    private Action? onArrive;

    /// <summary>
    /// How far a bullet's clock moves this frame: one physics step, and nothing while the game is paused. Slow motion
    /// shortens the step together with the time scale, so bullets slow with the game.
    /// </summary>
    public static float FlightStep(GameTime time) => time.TimeScale > 0f ? time.FixedDeltaTime : 0f;

    public void MoveTo(Vector3 point, Action? arrive)
    {
        if (!(speed > 0f) || !float.IsFinite(speed))
            throw new InvalidOperationException($"Bullet '{Owner.Name}' has speed {speed}; a bullet needs a positive speed to fly.");
        Arrived = false;
        if (rigidMethod)
        {
            var d = point - Transform.Position;
            var length = d.Length();
            var direction = length > 1e-5f ? d / length : Vector3.Zero;
            if (direction != Vector3.Zero) Transform.Rotation = MathEx.LookRotation(direction);
            if (GetComponent<RigidBody>() is { } body) body.Velocity = direction * speed;
            return;
        }
        targetFactorX = targetFactorY = curveFactor;
        start = prev = Transform.Position;
        target = point;
        duration = Vector3.Distance(start, target) / speed;
        var random = World.Random;
        if (randomDirectionX) targetFactorX *= random.Range(-1f, 1f);
        if (randomDirectionY) targetFactorY *= random.Range(-1f, 1f);
        // A curve that picks between two shapes keeps one pick for the whole flight.
        lerpX = random.Value;
        lerpY = random.Value;
        t = 0f;
        onArrive = arrive;
        IsMoving = true;
        // The first placement is in the frame of the shot.
        Place();
    }

    public void Stop()
    {
        if (rigidMethod)
        {
            if (GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
            return;
        }
        IsMoving = false;
        onArrive = null;
    }

    protected override void OnUpdate()
    {
        if (!IsMoving) return;
        if (Arrived)
        {
            Transform.Position += Transform.Forward * (speed * 2f * Time.DeltaTime);
            return;
        }
        // A paused game holds the bullet where it is.
        var step = FlightStep(Time);
        if (step <= 0f) return;
        t += speed * step;
        Place();
    }

    /// <summary>Places the bullet at the flight's current progress, or arrives when the flight is done.</summary>
    private void Place()
    {
        if (t >= duration * (1f - ArrivalTolerance))
        {
            Arrived = true;
            var arrive = onArrive;
            onArrive = null;
            arrive?.Invoke();
            // From the arrival frame on it flies straight (unless the arrival stopped it).
            if (IsMoving) Transform.Position += Transform.Forward * (speed * 2f * Time.DeltaTime);
            return;
        }
        var p = t / duration;
        var f = MathEx.Clamp01(p);
        var x = movingCurveX is null ? 0f : movingCurveX.Evaluate(p, lerpX) * targetFactorX;
        var y = movingCurveY is null ? 0f : movingCurveY.Evaluate(p, lerpY) * targetFactorY;
        var position = start + (target - start) * f + new Vector3(x, y, 0f);
        var along = position - prev;
        Transform.Position = position;
        if (along.LengthSquared() > 1e-12f) Transform.Rotation = MathEx.LookRotation(along);
        prev = position;
    }
}
