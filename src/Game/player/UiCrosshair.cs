using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Tova;

namespace Drovane;

/// <summary>
/// The crosshair at the centre of the screen. It answers the weapons' two questions each frame (where does the
/// centre point at, and is something shootable under it), shows the reload progress and plays the shot feedback.
/// The centre is taken from the window's current size at every question, so a resized or full-screen window still
/// sends bullets where the crosshair is.
/// </summary>
public class UiCrosshair : Base
{
    /// <summary>How far the crosshair looks.</summary>
    public const float MaxDistance = 150f;

    /// <summary>How far ahead the aim point lies when nothing is under the centre.</summary>
    public const float EmptyAimDistance = 50f;

    private const int MaxCrossed = 16;

    /// <summary>Layers that stop the aim ray: the level and the enemies, never the player's own body or bullets.</summary>
    public int mask = Layers.MaskOf(PhysicsLayers.Default) | Layers.MaskOf(PhysicsLayers.EnemyBody);

    /// <summary>Layers that count when looking for something shootable.</summary>
    public int objectMask = Layers.MaskOf(PhysicsLayers.Default) | Layers.MaskOf(PhysicsLayers.EnemyBody);

    public UiRect? uiReloading;
    public UiImage? reloadingCircle;
    public AnimationCurve reloadingCircleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public UiImage? sprite;
    public Vector3 screenCenterPoint;
    public UiEvent onWeaponShooting = new();
    public UiEvent onAimTrigger = new();
    public UiEvent onNotAimTrigger = new();
    public UiEvent onReloading = new();
    public Camera? cam;
    public RaycastHit raycastHit;
    public Routine? reloadingRoutine;
    public bool reloading;
    public UiSprite? miniGunCrosshair;

    private readonly RaycastHit[] crossed = new RaycastHit[MaxCrossed];

    public static UiCrosshair? instance;

    static UiCrosshair()
    {
        GameWorld.RegisterReset(static () => instance = null);
    }

    /// <summary>The crosshair made last, while it lives.</summary>
    public static UiCrosshair? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void OnCreate()
    {
        instance = this;
        sprite ??= GetComponent<UiImage>();
        cam = Camera.GetMain(World);
        UpdateScreenCenter();
        if (uiReloading is { IsDestroyed: false } r) r.Owner.SetActive(false);
        if (PlayInfo.level.IsBonus && miniGunCrosshair is not null && sprite is not null) sprite.Sprite = miniGunCrosshair;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The main camera: the one taken at creation, or the one that exists now (the rig may come later).</summary>
    public Camera? Cam
    {
        get
        {
            if (cam is { IsDestroyed: false }) return cam;
            cam = Camera.GetMain(World);
            return cam;
        }
    }

    /// <summary>The window's centre now, at the camera's near plane.</summary>
    public Vector3 UpdateScreenCenter()
    {
        var size = World.Input.ScreenSize;
        screenCenterPoint = new Vector3(size.X * 0.5f, size.Y * 0.5f, Cam?.NearClip ?? 0.1f);
        return screenCenterPoint;
    }

    public static UiCrosshair? SetSprite(UiSprite? image)
    {
        if (Instance is not { } c) return null;
        if (c.sprite is not null && image is not null) c.sprite.Sprite = image;
        return c;
    }

    /// <summary>Whether the crosshair is shown.</summary>
    public static bool IsActive
    {
        get => Instance?.sprite is { IsDestroyed: false } s && s.Enabled;
        set
        {
            if (Instance?.sprite is { IsDestroyed: false } s) s.Enabled = value;
        }
    }

    /// <summary>The world point under the centre: what the aim ray hits within range, else a point straight ahead.</summary>
    public static Vector3 GetWorldPositionFromCenterPoint() => Instance?.WorldPositionFromCenter() ?? Vector3.Zero;

    /// <summary>Whether something shootable lies under the centre within range.</summary>
    public static bool GetObjectFromCenterPoint() => Instance?.ObjectFromCenter() ?? false;

    public Vector3 WorldPositionFromCenter()
    {
        if (Cam is not { } c) return Vector3.Zero;
        var ray = CenterRay(c);
        if (PhysicsWorld.Of(World).Raycast(ray.Origin, ray.Direction, out var hit, MaxDistance, mask, hitTriggers: false))
        {
            raycastHit = hit;
            return hit.Point;
        }
        return c.Transform.Position + c.Transform.Forward * EmptyAimDistance;
    }

    /// <summary>
    /// Looks along the centre ray up to the first solid collider, through any trigger volumes before it: a body's
    /// volume or a shelter does not hide what is shootable inside or behind it.
    /// </summary>
    public bool ObjectFromCenter()
    {
        if (Cam is not { } c) return false;
        var ray = CenterRay(c);
        var dir = ray.Direction;
        var count = PhysicsWorld.Of(World).Sweep(ray.Origin, ray.Origin + Vector3.Normalize(dir) * MaxDistance, 0f, crossed, objectMask, hitTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var collider = crossed[i].Collider;
            if (collider.IsDestroyed || !IsDetectable(collider.Owner)) continue;
            raycastHit = crossed[i];
            return true;
        }
        return false;
    }

    private static bool IsDetectable(SceneObject obj) => obj.GetComponent<IDetectable>() is not null;

    private Ray CenterRay(Camera c)
    {
        var center = UpdateScreenCenter();
        return c.ScreenPointToRay(new Vector2(center.X, center.Y));
    }

    public static void OnShooting() => Instance?.onWeaponShooting.Invoke();

    // A landed shot pops the crosshair (red for a head shot) and it settles back within a moment of real time.
    private float hitPulse;
    private bool hitHead;
    private Color restColor = Color.White;
    private bool pulsing;

    /// <summary>A player's shot landed on an enemy: the crosshair pops, red when it was a head shot.</summary>
    public static void OnHit(bool headshot) => Instance?.Pulse(headshot);

    public float HitPulse => hitPulse;

    private void Pulse(bool headshot)
    {
        if (sprite is null || sprite.IsDestroyed) return;
        if (!pulsing) restColor = sprite.Color;
        pulsing = true;
        hitPulse = 1f;
        hitHead |= headshot;
    }

    protected override void OnUpdate()
    {
        if (!pulsing || sprite is null || sprite.IsDestroyed) return;
        hitPulse = MathF.Max(0f, hitPulse - Time.UnscaledDeltaTime * 6f);
        var k = hitPulse * hitPulse;
        sprite.Transform.LocalScale = Vector3.One * (1f + 0.35f * k);
        var hot = hitHead ? new Color(1f, 0.25f, 0.2f, restColor.A) : new Color(1f, 1f, 1f, restColor.A);
        sprite.Color = Color.Lerp(restColor, hot, k);
        if (hitPulse > 0f) return;
        pulsing = false;
        hitHead = false;
        sprite.Transform.LocalScale = Vector3.One;
        sprite.Color = restColor;
    }

    public static void OnAimTrigger() => Instance?.onAimTrigger.Invoke();

    public static void OnNotAimTrigger() => Instance?.onNotAimTrigger.Invoke();

    public static void StartReloading(float reloadingTime)
    {
        if (Instance is not { } c) return;
        c.StopRoutine(c.reloadingRoutine);
        c.reloadingRoutine = c.StartRoutine(c.DoReload(reloadingTime));
    }

    /// <summary>The display hides on its next frame.</summary>
    public static void StopReloading()
    {
        if (Instance is { } c) c.reloading = false;
    }

    private IEnumerable<Wait> DoReload(float reloadingTime)
    {
        reloading = true;
        ShowReload(true);
        if (reloadingCircle is not null) reloadingCircle.FillAmount = 0f;
        onReloading.Invoke();
        var length = MathF.Max(reloadingTime, 1e-3f);
        var p = 0f;
        while (true)
        {
            if (!reloading) break;
            p += Time.DeltaTime / length;
            if (reloadingCircle is not null) reloadingCircle.FillAmount = p * reloadingCircleCurve.Evaluate(p);
            yield return Wait.NextFrame;
            if (p > 1f) break;
        }
        reloading = false;
        ShowReload(false);
        reloadingRoutine = null;
    }

    /// <summary>Whether the reload display is up.</summary>
    public bool ReloadShown => uiReloading is { IsDestroyed: false } r && r.Owner.ActiveSelf;

    private void ShowReload(bool show)
    {
        if (uiReloading is { IsDestroyed: false } r) r.Owner.SetActive(show);
    }
}
