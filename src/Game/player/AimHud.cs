using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Halvix;

namespace Drovane;

/// <summary>
/// The aiming part of the playing screen: a full-screen touch area under a crosshair with its reload ring. It
/// forwards each touch state and every frame's drag to the player's character, keeps other touch targets quiet while
/// the finger drags, shows the crosshair exactly while the character aims, and runs the reload ring for the weapon in
/// hand (hiding it when the weapon changes).
/// </summary>
public class AimHud : Base
{
    public const string ObjectName = "AimHud";

    public UiPlayerInputController? input;
    public UiCrosshair? crosshair;

    /// <summary>Drag added to the finger's for one frame (a scripted hold uses it); cleared after use.</summary>
    public Vector2 extraDrag;

    private WeaponBase? watched;
    private Action<float>? onReloadStarted;

    /// <summary>Builds the touch area and crosshair on a canvas of their own, drawn above the scene.</summary>
    public static AimHud Create(World world, int sortOrder = 10)
    {
        using var build = world.BeginBuild();
        var canvas = UiBuild.Canvas(world, ObjectName, sortOrder);
        var area = UiBuild.Image(canvas.Transform, "TouchArea", new Color(0f, 0f, 0f, 0f));
        area.Rect.Stretch();
        var touch = area.Owner.AddComponent<UiPlayerInputController>();

        var cross = UiBuild.Image(canvas.Transform, "Crosshair", new Color(1f, 1f, 1f, 0.95f), UiSprites.Ring(96, 10));
        cross.RaycastTarget = false;
        cross.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        var dot = UiBuild.Image(cross.Transform, "Dot", new Color(1f, 0.25f, 0.2f, 1f), UiSprites.Circle(32));
        dot.RaycastTarget = false;
        dot.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f));

        var reload = UiBuild.Rect(cross.Transform, "Reloading");
        reload.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        var back = UiBuild.Image(reload.Transform, "Back", new Color(0f, 0f, 0f, 0.35f), UiSprites.Ring(160, 18));
        back.RaycastTarget = false;
        back.Rect.Stretch();
        var fill = UiBuild.Image(reload.Transform, "Fill", new Color(1f, 0.85f, 0.3f, 1f), UiSprites.Ring(160, 18), ImageType.Filled);
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Radial360;
        fill.Rect.Stretch();

        var crosshair = cross.Owner.AddComponent<UiCrosshair>(c =>
        {
            c.sprite = cross;
            c.uiReloading = reload;
            c.reloadingCircle = fill;
        });
        cross.Enabled = false;
        return canvas.Owner.AddComponent<AimHud>(h =>
        {
            h.input = touch;
            h.crosshair = crosshair;
        });
    }

    protected override void OnStart()
    {
        input ??= GetComponentInChildren<UiPlayerInputController>(includeInactive: true);
        crosshair ??= GetComponentInChildren<UiCrosshair>(includeInactive: true);
        input?.onStateChanged.AddListener(OnTouch);
        onReloadStarted = UiCrosshair.StartReloading;
    }

    protected override void OnDestroy()
    {
        input?.onStateChanged.RemoveListener(OnTouch);
        Watch(null);
    }

    /// <summary>The aiming screen made last, while it lives.</summary>
    public static AimHud? Current => current.IsAlive() ? current : null;

    private static AimHud? current;

    protected override void OnCreate() => current = this;

    /// <summary>A touch state as the touch area reports it: to the character, and quiet buttons while holding.</summary>
    public static void OnTouch(UiPlayerControllerBase.State s)
    {
        PlayerController.Instance?.OnInputStateChanged((PlayerController.InputState)(int)s);
        UiRaycastHandler.SetActiveAll(s != UiPlayerControllerBase.State.Hold);
    }

    // Late, so the touch area has measured this frame's drag.
    protected override void OnLateUpdate()
    {
        var player = PlayerController.Instance;
        if (player?.CurrentWeapon != watched)
        {
            // The weapon selected when the screen opens goes into the hand, as the weapon bar's selection does.
            player?.SetWeaponInHand();
            Watch(player?.CurrentWeapon);
        }
        UiCrosshair.IsActive = player is { state: PlayerController.State.Aiming };
        var drag = (input?.Value ?? Vector2.Zero) + extraDrag;
        extraDrag = Vector2.Zero;
        player?.ChangeLookDirection(drag);
    }

    private void Watch(WeaponBase? weapon)
    {
        if (weapon == watched) return;
        if (watched is not null && onReloadStarted is not null) watched.OnStartReloadAction -= onReloadStarted;
        UiCrosshair.StopReloading();
        watched = weapon;
        if (watched is not null && onReloadStarted is not null) watched.OnStartReloadAction += onReloadStarted;
    }
}
