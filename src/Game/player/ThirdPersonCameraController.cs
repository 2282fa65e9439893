using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Tova;
using Tova.Model;

namespace Drovane;

/// <summary>
/// The camera rig that rides on the player's character: covering and aiming viewpoints by cover type, the drag
/// turning the character within limits, flights to a new cover point, the death viewpoint. It must leave the
/// character before the character is destroyed (<see cref="Detach"/>), or it would go down with it.
/// </summary>
public class ThirdPersonCameraController : Halvix.Base
{
    public enum CameraState
    {
        Idle = 0,
        Aiming = 1,
        Covering = 2,
        Teleport = 3,
        PlayerDead = 4,
    }

    public const string ObjectName = "ThirdPersonCameraController";

    public CameraState state;
    public SceneObject? target;

    /// <summary>A node under the rig whose pitch is eased back to level in cover.</summary>
    public SceneObject? verticalParent;

    public Quaternion horizontalQ = Quaternion.Identity;
    public Quaternion verticalQ = Quaternion.Identity;
    public Routine? teleportRoutine;

    private static ThirdPersonCameraController? instance;

    static ThirdPersonCameraController()
    {
        Halvix.GameWorld.RegisterReset(static () => instance = null);
    }

    /// <summary>The rig: the stored one, else one in the scene, else a new one with its own camera.</summary>
    public static ThirdPersonCameraController Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            var world = Halvix.GameWorld.World;
            instance = world.FindObjectOfType<ThirdPersonCameraController>(includeInactive: true);
            if (instance.IsAlive()) return instance;
            instance = Create(world);
            return instance;
        }
    }

    /// <summary>The rig, or none when there is none alive; never makes one.</summary>
    public static ThirdPersonCameraController? Current => instance.OrNull();

    /// <summary>A new rig: a pitch node with the main camera under it.</summary>
    public static ThirdPersonCameraController Create(World world)
    {
        using var build = world.BeginBuild();
        var rig = world.CreateObject(ObjectName);
        var vertical = world.CreateObject("Vertical", rig.Transform);
        var cameraObject = world.CreateObject("Main Camera", vertical.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        CameraViewShake.AddTo(cameraObject);
        return rig.AddComponent<ThirdPersonCameraController>(c => c.verticalParent = vertical);
    }

    public SceneObject? VerticalParent => verticalParent.OrNull();

    [NotCopied] private Camera? camera;

    /// <summary>The rig's camera, looked up once and again only after it was destroyed (read every frame).</summary>
    public Camera? Camera => camera.IsAlive() ? camera : camera = GetComponentInChildren<Camera>(includeInactive: true);

    protected override void OnCreate()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public ThirdPersonCameraController Setup(SceneObject? newTarget)
    {
        Log.Info("ThirdPersonCameraController Loading");
        SetTargetOn(newTarget);
        state = CameraState.Idle;
        return this;
    }

    public static void SetTarget(SceneObject? newTarget) => Instance.SetTargetOn(newTarget);

    private void SetTargetOn(SceneObject? newTarget)
    {
        Enabled = newTarget is not null;
        target = newTarget;
        if (newTarget is not null) Transform.SetParent(newTarget.Transform, worldPositionStays: true);
        ResetCamera();
    }

    public void ResetCamera()
    {
        if (target.OrNull() is { } t) horizontalQ = t.Transform.LocalRotation;
        if (VerticalParent is { } v) verticalQ = v.Transform.LocalRotation;
    }

    /// <summary>Back onto the target after a flight.</summary>
    public static void RefreshParent()
    {
        var rig = Instance;
        if (rig.target.OrNull() is { } t) rig.Transform.SetParent(t.Transform, worldPositionStays: true);
        rig.ResetCamera();
    }

    /// <summary>Leaves the character (keeping the world pose) if riding on it; call before destroying a character.</summary>
    public static void Detach(SceneObject? character = null)
    {
        if (Current is not { } rig) return;
        if (character is not null && rig.target != character && !rig.Transform.IsChildOf(character.Transform)) return;
        rig.StopRoutine(rig.teleportRoutine);
        rig.teleportRoutine = null;
        rig.Transform.SetParent(null, worldPositionStays: true);
        rig.target = null;
        rig.Enabled = false;
    }

    public static void SetState(CameraState s) => Instance.SetStateOn(s);

    private void SetStateOn(CameraState s)
    {
        if (state == CameraState.PlayerDead) return;
        state = s;
    }

    protected override void OnLateUpdate()
    {
        CheckState();
        ApplyKick();
    }

    // Recoil: the camera tips up by the kick and settles back within a fraction of a second (real time, so slow
    // motion does not hold the view tipped).
    private float kick;
    private bool kicked;

    /// <summary>Tips the view up by <paramref name="degrees"/> (a shot's recoil); kicks add up to a few degrees.</summary>
    public void Kick(float degrees)
    {
        if (!(degrees > 0f)) return;
        kick = MathF.Min(kick + degrees, 5f);
    }

    public float KickAngle => kick;

    private void ApplyKick()
    {
        if (!kicked && kick <= 0f) return;
        kick *= MathF.Exp(-14f * Time.UnscaledDeltaTime);
        if (kick < 0.01f) kick = 0f;
        kicked = kick > 0f;
        if (Camera is { } cam) cam.Transform.LocalRotation = kicked ? MathEx.Euler(kick, 0f, 0f) : Quaternion.Identity;
    }

    private void CheckState()
    {
        var s = Config.StaticData;
        switch (state)
        {
            case CameraState.Idle:
                ResetVertical();
                SetSetting(s.idlePoint);
                break;
            case CameraState.Aiming:
                SetSetting(Segment.CoveringConfig?.aimingCamera);
                break;
            case CameraState.Covering:
                ResetVertical();
                SetSetting(Segment.CoveringConfig?.coveringCamera);
                break;
            case CameraState.PlayerDead:
                SetSetting(s.playerDiePoint);
                break;
        }
    }

    private void ResetVertical()
    {
        if (VerticalParent is not { } v) return;
        v.Transform.LocalRotation = MathEx.Slerp(v.Transform.LocalRotation, Quaternion.Identity, Config.StaticData.smoothLookingSpeed * Time.DeltaTime);
    }

    /// <summary>An exponential approach to a viewpoint, the shortest way round for angles.</summary>
    private void SetSetting(CameraPointConfig? c)
    {
        if (c is null) return;
        var k = MathEx.Clamp01(c.blendSpeed * Time.DeltaTime);
        if (Camera is { } cam) cam.FieldOfView += (c.fieldOfView - cam.FieldOfView) * k;
        var p = Transform.LocalPosition;
        p += (c.position - p) * k;
        var e = Transform.LocalEulerAngles;
        e = new Vector3(e.X + Shortest(c.rotation.X - e.X) * k, e.Y + Shortest(c.rotation.Y - e.Y) * k, e.Z + Shortest(c.rotation.Z - e.Z) * k);
        Transform.SetLocalPositionAndRotation(p, MathEx.Euler(e));
    }

    /// <summary>An angle difference brought into (-180, 180].</summary>
    public static float Shortest(float d)
    {
        d %= 360f;
        if (d < 0f) d += 360f;
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Degrees of turn per unit of drag at the middle of the aim-sensitivity slider.</summary>
    public const float BaseDegreesPerUnit = 0.1f;

    /// <summary>Degrees of turn per unit of drag with the player's aim sensitivity.</summary>
    public static float DegreesPerUnit => BaseDegreesPerUnit * AimSensitivity.Factor;

    /// <summary>
    /// The drag of one frame turns the character within the cover's limits: right turns right, up looks up. Our
    /// world is right-handed (forward is −z), where a positive turn about up goes left and a positive turn about
    /// +x tips the view up, so the drag's x turns about up with its sign flipped and its y about +x.
    /// </summary>
    public void ChangeLookDirection(Vector2 value)
    {
        if (state == CameraState.Teleport || target.OrNull() is not { } t) return;
        var rate = DegreesPerUnit;
        horizontalQ *= MathEx.AngleAxis(-rate * value.X, Vector3.UnitY);
        verticalQ *= MathEx.AngleAxis(rate * value.Y, Vector3.UnitX);
        var config = Segment.CoveringConfig;
        if (config is not null)
        {
            horizontalQ = ClampAxis(horizontalQ, 1, config.limitRotationX);
            verticalQ = ClampAxis(verticalQ, 0, config.limitRotationY);
        }
        var goal = Quaternion.Normalize(horizontalQ * verticalQ);
        t.Transform.LocalRotation = Config.StaticData.cameraSmoothLooking
            ? MathEx.Slerp(t.Transform.LocalRotation, goal, Config.StaticData.smoothLookingSpeed * Time.DeltaTime)
            : goal;
    }

    /// <summary>
    /// Clamps the turn about one axis (0 = x, 1 = y) between the two limits. The limits may come either way round:
    /// the stored configurations put the upper one first.
    /// </summary>
    public static Quaternion ClampAxis(Quaternion q, int axis, Vector2 limits)
    {
        if (MathF.Abs(q.W) < 1e-6f) return q;
        var x = q.X / q.W;
        var y = q.Y / q.W;
        var z = q.Z / q.W;
        var lower = MathF.Min(limits.X, limits.Y);
        var upper = MathF.Max(limits.X, limits.Y);
        var value = axis == 0 ? x : y;
        var angle = 2f * MathF.Atan(value) * MathEx.Rad2Deg;
        angle = Math.Clamp(angle, lower, upper);
        value = MathF.Tan(angle * 0.5f * MathEx.Deg2Rad);
        if (axis == 0) x = value;
        else y = value;
        return Quaternion.Normalize(new Quaternion(x, y, z, 1f));
    }

    /// <summary>Flies the rig to a pose; the callback runs when it lands. Without a target nothing happens.</summary>
    public void StartTeleport(float duration, Vector3 endPosition, Vector3 endRotation, Action? callback)
    {
        if (!target.IsAlive()) return;
        Transform.SetParent(null, worldPositionStays: true);
        StopRoutine(teleportRoutine);
        teleportRoutine = StartRoutine(Flight(duration, endPosition, endRotation, callback));
    }

    /// <summary>Stops a flight in progress; its callback never runs.</summary>
    public void CancelTeleport()
    {
        StopRoutine(teleportRoutine);
        teleportRoutine = null;
    }

    public bool IsFlying => teleportRoutine is { IsRunning: true };

    /// <summary>How far the current flight has come, eased as the rig moves: 0 at its start, 1 when it lands.</summary>
    public float FlightProgress { get; private set; }

    private IEnumerable<Wait> Flight(float duration, Vector3 endPosition, Vector3 endRotation, Action? callback)
    {
        yield return Wait.Seconds(0.05f);
        var start = Transform.Position;
        var startEuler = Transform.EulerAngles;
        var curve = Config.StaticData.teleportCurve;
        var length = MathF.Max(duration, 1e-3f);
        var t = 0f;
        FlightProgress = 0f;
        while (t <= 1f)
        {
            t += Time.DeltaTime / length;
            var a = MathEx.Clamp01(curve?.Evaluate(t) ?? t);
            FlightProgress = a;
            var euler = new Vector3(
                startEuler.X + Shortest(endRotation.X - startEuler.X) * a,
                startEuler.Y + Shortest(endRotation.Y - startEuler.Y) * a,
                startEuler.Z + Shortest(endRotation.Z - startEuler.Z) * a);
            Transform.SetPositionAndRotation(start + (endPosition - start) * a, MathEx.Euler(euler));
            yield return Wait.NextFrame;
        }
        Transform.SetPositionAndRotation(endPosition, MathEx.Euler(endRotation));
        FlightProgress = 1f;
        teleportRoutine = null;
        callback?.Invoke();
    }
}
