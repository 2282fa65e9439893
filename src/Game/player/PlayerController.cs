using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Routines;
using Engine.UI;
using Tova;

namespace Drovane;

/// <summary>
/// The player's character: hides at the current cover point, leans out to aim while the screen is touched, flies to
/// another cover point or segment, takes damage and dies. A move asked for while a cover move is in flight is not
/// lost: a segment change cancels the cover move and flies on to the new segment; a dead character moves no more.
/// </summary>
public class PlayerController : MortalBase, IPlayerHealth
{
    /// <summary>A hit of more damage than this can only be a bomber's blast; analytics hear of it as one.</summary>
    public const float HeavyHitDamage = 10f;

    public enum State
    {
        Off = 0,
        Aiming = 1,
        Covering = 2,
        Teleporting = 3,
        Dead = 4,
    }

    /// <summary>The touch area's states, as the playing state forwards them.</summary>
    public enum InputState
    {
        Up = 0,
        Down = 1,
        Hold = 2,
    }

    public State state;

    /// <summary>Raised after every state change with the new state.</summary>
    public event Action<State>? OnStateChanged;

    /// <summary>Raised after a hit with where it came from: the shooter's end of a bullet, the centre of a blast.</summary>
    public event Action<Vector3>? OnHitFrom;

    /// <summary>Raised after a heal with the amount.</summary>
    public event Action<int>? OnHealAction;

    /// <summary>The character's body; its local position is the character's offset from the cover point.</summary>
    public HumanoidRagdollController? ragdollController;

    public CharacterAnimatorController? animatorController;
    public SceneObject? rightParent;
    public SceneObject? leftParent;
    public SceneObject? downParent;
    public WeaponInventory? weaponInventory;

    /// <summary>Where enemies aim.</summary>
    public SceneObject? enemyDamagePoint;

    public List<IModifer> modifiers = new();
    public Routine? coveringRoutine;

    /// <summary>When set, the body does not fall at death.</summary>
    public bool throwing;

    /// <summary>True while moving into cover, and while leaning out until shooting may begin.</summary>
    public bool covering;

    public UiEvent onStartTeleport = new();
    public UiEvent onEndTeleport = new();

    private Routine? teleportRoutine;
    private bool weaponHandSubscribed;

    /// <summary>The character of the level being played, while it lives.</summary>
    public static PlayerController? Instance => (PlayInfo.player.controller as PlayerController).OrNull();

    public bool IsTeleporting => state == State.Teleporting;

    public HumanoidRagdollController? Body =>
        ragdollController.OrNull() ?? (ragdollController = GetComponentInChildren<HumanoidRagdollController>(includeInactive: true));

    public CharacterAnimatorController? Animation =>
        animatorController.OrNull() ?? (animatorController = GetComponentInChildren<CharacterAnimatorController>(includeInactive: true));

    public WeaponInventory? Inventory =>
        weaponInventory.OrNull() ?? (weaponInventory = GetComponentInChildren<WeaponInventory>(includeInactive: true));

    public WeaponBase? CurrentWeapon => Inventory?.CurrentWeapon;

    /// <summary>Where enemy weapons aim: the damage point, a unit higher while in cover.</summary>
    public Vector3 DamagePos
    {
        get
        {
            var p = enemyDamagePoint.OrNull() is { } d ? d.Transform.Position : Transform.Position + Vector3.UnitY * 1.4f;
            return state == State.Covering ? p + Vector3.UnitY : p;
        }
    }

    /// <summary>Called by the level driver right after the character is made.</summary>
    public PlayerController Setup()
    {
        PlayInfo.player.controller = this;
        var max = PlayInfo.player.maxHealth > 0 ? PlayInfo.player.maxHealth : Config.ProfilePreset.playerMaxHealth;
        CurrentHealth = max;
        SetPoint();
        ThirdPersonCameraController.Instance.Setup(Owner);
        if (state != State.Covering) SetForceState(State.Covering);
        Inventory?.Setup();
        if (Inventory is { } inv && !weaponHandSubscribed)
        {
            weaponHandSubscribed = true;
            inv.OnWeaponChangedAction += SetWeaponInHand;
        }
        if (PlayInfo.level.IsBonus)
        {
            DeactiveWeaponsInHands();
            Animation?.ActiveMiniGun();
            Inventory?.ActiveMiniGun();
        }
        return this;
    }

    protected override void OnStart()
    {
        modifiers = Owner.GetComponentsInChildren<IModifer>(includeInactive: true);
        Body?.SetTriggerCallback(OnRagdollTriggerEnter);
    }

    /// <summary>
    /// The rig leaves before the character goes: a level clear or a revive destroys the character, and is switched
    /// off (this hook) before anything of it is destroyed.
    /// </summary>
    protected override void OnDisable()
    {
        if (ThirdPersonCameraController.Current is not { } rig || !rig.Transform.IsChildOf(Transform)) return;
        ThirdPersonCameraController.Detach(Owner);
        // Switched off along with the character; standing alone now, it comes back on.
        rig.Owner.SetActive(false);
        rig.Owner.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (Inventory is { } inv && weaponHandSubscribed) inv.OnWeaponChangedAction -= SetWeaponInHand;
        if (PlayInfo.player.controller == this) PlayInfo.player.controller = null;
    }

    /// <summary>Detaches the camera rig if it rides on this character, then destroys the character.</summary>
    public void DestroyCharacter(float delay = 0f)
    {
        ThirdPersonCameraController.Detach(Owner);
        World.Destroy(Owner, delay);
    }

    /// <summary>Onto the current segment's current cover point, facing along it.</summary>
    public void SetPoint()
    {
        if (Segment.CurrentSegment?.CurrentPlayerPoint.OrNull() is not { } p) return;
        Transform.Position = p.Transform.Position;
        Transform.SetParent(p.Transform, worldPositionStays: true);
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void SetState(State s)
    {
        if (state != s) SetForceState(s);
    }

    public void SetForceState(State s)
    {
        if (state == State.Dead) return;
        state = s;
        EnterState(s);
        OnStateChanged?.Invoke(s);
    }

    private void EnterState(State s)
    {
        var bonus = PlayInfo.level.IsBonus;
        switch (s)
        {
            case State.Aiming:
                CurrentWeapon?.ResetShootingDelay();
                ThirdPersonCameraController.SetState(ThirdPersonCameraController.CameraState.Aiming);
                if (bonus)
                {
                    Body?.Enable(0f);
                    break;
                }
                Animation?.Aiming();
                TakeCoverOut(() => Body?.Enable(0f));
                break;
            case State.Covering:
                Body?.Disable();
                ThirdPersonCameraController.SetState(ThirdPersonCameraController.CameraState.Covering);
                StopShooting();
                if (bonus) break;
                SetWeaponInHand();
                Animation?.SetCover(CurrentCoverType);
                TakeCover(null);
                break;
            case State.Teleporting:
                Transform.SetParent(Playground.Instance.Transform, worldPositionStays: true);
                ThirdPersonCameraController.SetState(ThirdPersonCameraController.CameraState.Teleport);
                StopShooting();
                break;
            case State.Dead:
                if (Animation is { } anim) anim.IsActive = false;
                ThirdPersonCameraController.SetState(ThirdPersonCameraController.CameraState.PlayerDead);
                StopShooting();
                break;
        }
    }

    private static CoverType CurrentCoverType => Segment.CurrentSegment?.CurrentPlayerCover ?? CoverType.Down;

    /// <summary>Touch down leans out, touch up goes back into cover; ignored before set-up and while moving.</summary>
    public void OnInputStateChanged(InputState input)
    {
        if (state is State.Off or State.Teleporting or State.Dead) return;
        if (input == InputState.Down && state != State.Aiming) SetForceState(State.Aiming);
        else if (input == InputState.Up && state != State.Covering) SetForceState(State.Covering);
    }

    /// <summary>The drag of one frame; turns the view while aiming, and fires once the lean is far enough out.</summary>
    public void ChangeLookDirection(Vector2 value)
    {
        if (state != State.Aiming) return;
        ThirdPersonCameraController.Instance.ChangeLookDirection(value);
        if (!covering) Aiming();
    }

    public void Aiming() => CurrentWeapon?.Aim();

    public void StopShooting() => CurrentWeapon?.StopShooting();

    public void TakeCover(Action? onComplete)
    {
        StopRoutine(coveringRoutine);
        coveringRoutine = StartRoutine(CoveringRoutine(onComplete));
    }

    public void TakeCoverOut(Action? onComplete)
    {
        StopRoutine(coveringRoutine);
        coveringRoutine = StartRoutine(UncoveringRoutine(onComplete));
    }

    private IEnumerable<Wait> CoveringRoutine(Action? onComplete)
    {
        covering = true;
        var body = Body?.Transform;
        var start = body?.LocalPosition ?? Vector3.Zero;
        var startRotation = Transform.LocalRotation;
        var s = Config.StaticData;
        var duration = MathF.Max(s.coveringDuration, 1e-3f);
        var t = 0f;
        while (t <= 1f)
        {
            t += Time.DeltaTime / duration;
            var a = MathEx.Clamp01(s.coveringSpeedCurve?.Evaluate(t) ?? t);
            if (body is not null) body.LocalPosition = start + (Vector3.Zero - start) * a;
            Transform.LocalRotation = MathEx.Slerp(startRotation, Quaternion.Identity, a);
            yield return Wait.NextFrame;
        }
        if (body is not null) body.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        covering = false;
        onComplete?.Invoke();
    }

    private IEnumerable<Wait> UncoveringRoutine(Action? onComplete)
    {
        var body = Body?.Transform;
        var start = body?.LocalPosition ?? Vector3.Zero;
        var end = Segment.CoveringConfig.characterOffsetForAnimation;
        var s = Config.StaticData;
        var duration = MathF.Max(s.coveringDuration, 1e-3f);
        covering = true;
        var t = 0f;
        while (t <= 1f)
        {
            t += Time.DeltaTime / duration;
            var a = MathEx.Clamp01(s.coveringSpeedCurve?.Evaluate(t) ?? t);
            if (body is not null) body.LocalPosition = start + (end - start) * a;
            yield return Wait.NextFrame;
            if (t > s.playerOutCoverShootingSensitivityPercent) covering = false;
        }
        if (body is not null) body.LocalPosition = end;
        onComplete?.Invoke();
    }

    /// <summary>The weapon goes to the hand away from the cover.</summary>
    public void SetWeaponInHand()
    {
        if (CurrentWeapon is not { } weapon || (Inventory?.miniGun is { } mini && weapon == mini)) return;
        var hand = CurrentCoverType switch
        {
            CoverType.Down => downParent,
            CoverType.Left => rightParent,
            CoverType.Right => leftParent,
            _ => null,
        };
        if (hand.IsAlive()) weapon.Transform.SetParent(hand.Transform, worldPositionStays: false);
        weapon.Transform.ResetLocal();
    }

    public void DeactiveWeaponsInHands()
    {
        rightParent?.SetActive(false);
        leftParent?.SetActive(false);
        downParent?.SetActive(false);
    }

    /// <summary>
    /// Moves to another cover point or segment: the camera flies first, the character appears there at the end.
    /// A dead character does not move. During a move, a cover switch is dropped (the segment's index has moved
    /// already, so the landing uses the latest point), while a segment change cancels the move in flight and
    /// flies on, so the next segment always starts.
    /// </summary>
    public void TeleportToPoint(float duration, Vector3 toPosition, Vector3 toRotation, Action? onComplete, bool showAd)
    {
        if (state == State.Dead) return;
        if (state == State.Teleporting)
        {
            if (onComplete is null) return;
            Log.Info("[Player] A segment change cancels the cover move in flight.");
            StopRoutine(teleportRoutine);
            ThirdPersonCameraController.Current?.CancelTeleport();
        }
        else
        {
            StopRoutine(coveringRoutine);
            onStartTeleport.Invoke();
            SetForceState(State.Teleporting);
        }
        teleportRoutine = StartRoutine(TeleportRoutine(duration, toPosition, toRotation, onComplete, showAd));
    }

    private IEnumerable<Wait> TeleportRoutine(float duration, Vector3 toPosition, Vector3 toRotation, Action? onComplete, bool showAd)
    {
        yield return Wait.Seconds(Config.StaticData.beforeTeleportDuration);
        if (Instance is null || state != State.Teleporting) yield break;
        var rig = ThirdPersonCameraController.Instance;
        rig.StartTeleport(duration, toPosition, toRotation, () => EndTeleport(onComplete, showAd));
        // The character travels with the camera, so the view never lands on an empty cover; it is placed on the
        // point that is current when the flight ends, as before.
        var fromPosition = Transform.Position;
        var fromRotation = Transform.Rotation;
        while (state == State.Teleporting && rig.IsAlive() && rig.IsFlying)
        {
            if (Segment.CurrentSegment?.CurrentPlayerPoint.OrNull() is { } point)
            {
                var a = rig.FlightProgress;
                Transform.SetPositionAndRotation(Vector3.Lerp(fromPosition, point.Transform.Position, a),
                    Quaternion.Slerp(fromRotation, point.Transform.Rotation, a));
            }
            yield return Wait.NextFrame;
        }
    }

    private void EndTeleport(Action? onComplete, bool showAd)
    {
        teleportRoutine = null;
        // Killed during the flight: the character stays where it fell and no segment starts.
        if (state != State.Teleporting) return;
        SetPoint();
        ThirdPersonCameraController.RefreshParent();
        SetForceState(State.Covering);
        if (showAd) Tova.Ad.ShowLevelMid(null);
        onEndTeleport.Invoke();
        onComplete?.Invoke();
    }

    /// <summary>Health up to the preset's maximum; a dead character is not healed.</summary>
    public void Heal(int amount)
    {
        if (state == State.Dead) return;
        CurrentHealth = MathF.Min(CurrentHealth + amount, Config.ProfilePreset.playerMaxHealth);
        OnHealAction?.Invoke(amount);
    }

    public override void Damage(float damageValue)
    {
        if (damageValue > HeavyHitDamage) HitAnalytics.BomberDamage();
        base.Damage(damageValue);
        CameraShake.Hit(World, damageValue);
    }

    public override void Damage(Bullet bullet)
    {
        if (bullet.Spent) return;
        var from = bullet.FiredFrom;
        base.Damage(bullet);
        RaiseHitFrom(from);
    }

    public override void Damage(float damageValue, float throwForce, Vector3 centerOfExplosion)
    {
        base.Damage(damageValue, throwForce, centerOfExplosion);
        RaiseHitFrom(centerOfExplosion);
    }

    private void RaiseHitFrom(Vector3 from) => SafeInvoke.Each(OnHitFrom, from, "[Player] A hit listener failed");

    public virtual void Headshot()
    {
        Log.Info($"{Name}: {GetType().Name}: Headshot");
        Damage(CurrentHealth + 1f);
    }

    /// <summary>Once: the level is lost, then the state becomes dead and the body falls.</summary>
    protected override void Die()
    {
        if (state == State.Dead) return;
        base.Die();
        Segment.LevelEnd(false);
        SetForceState(State.Dead);
        StopRoutine(coveringRoutine);
        if (teleportRoutine is not null || ThirdPersonCameraController.Current is { IsFlying: true })
        {
            // Killed in flight: the camera comes back to the body to show the fall.
            StopRoutine(teleportRoutine);
            teleportRoutine = null;
            ThirdPersonCameraController.Current?.CancelTeleport();
            ThirdPersonCameraController.RefreshParent();
        }
        if (!throwing) Body?.Die(Body.Transform.Up, 1f);
    }

    /// <summary>Enemy bullets on the body hurt; the player's own never do.</summary>
    public void OnRagdollTriggerEnter(Collider collider, CharacterRagdollBoneBase bone)
    {
        Log.Debug($"{Name}: OnRagdollTriggerEnter 1");
        if (collider.GetComponent<Bullet>() is not { Spent: false } bullet || bullet.IsPlayerBullet) return;
        BulletModifier.ExecuteMatching(modifiers, bullet.type);
        Log.Debug($"{Name}: OnRagdollTriggerEnter 2");
        // A tank names itself as the shooter of its shells; every other enemy bullet (rockets too) is a soldier's.
        Tova.PlayInfo.player.lastHitBy = bullet.Shooter?.Owner.GetComponent<Tank>() is not null ? HitSource.Tank : HitSource.Soldier;
        Damage(bullet);
    }
}
