using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Tova;

namespace Drovane;

/// <summary>
/// The soldier: walks in to its enemy point, hides behind the point's cover, leans out, warns with a flash, fires at
/// the player and hides again, in a loop.
/// </summary>
public class RangeEnemy : HumanoidEnemy
{
    /// <summary>Reach radius around its point.</summary>
    public const float PointReach = 0.2f;

    public WeaponBase? currentWeapon;
    public ParticleSystem? shootingAlarm;
    public float shootingDelay = 2f;
    public Routine? coveringRoutine;
    public bool lookingFlag;

    /// <summary>The gun the soldier is given when its template holds none (an enemy-mode weapon template).</summary>
    public string weaponTemplate = "EnemyWeapons/Rifle";

    protected override void Setup()
    {
        base.Setup();
        if (currentWeapon is not null)
        {
            currentWeapon.bulletSpeedFactor = factors.enemyBulletSpeedFactor;
            currentWeapon.bulletDamageFactor = factors.enemyBulletDamageFactor;
        }
    }

    public override void LoadComponents()
    {
        base.LoadComponents();
        if (!currentWeapon.IsAlive()) currentWeapon = GetComponentInChildren<WeaponBase>(includeInactive: true) ?? MakeWeapon();
        if (currentWeapon is not null) currentWeapon.npc = true;
    }

    /// <summary>The gun goes where the rifle is drawn (or the hand), its muzzle at the rifle's.</summary>
    private WeaponBase? MakeWeapon()
    {
        if (string.IsNullOrEmpty(weaponTemplate) || !World.Resources.HasTemplate(weaponTemplate)) return null;
        var holder = Transform.FindDeep("Rifle") ?? Transform.FindDeep(CharacterBody.DownParent) ?? Transform;
        var made = World.Resources.Instantiate(weaponTemplate, holder);
        if (made?.GetComponent<WeaponBase>() is not { } weapon)
        {
            if (made is not null) World.DestroyImmediate(made);
            Log.Error($"[Enemy] '{weaponTemplate}' has no weapon on its root; the soldier goes unarmed.");
            return null;
        }
        weapon.Transform.ResetLocal();
        return weapon;
    }

    public override IEnumerable<Wait> SetupMovement() => WalkToPoint(movement, PointReach);

    /// <summary>Snaps onto the point and starts fighting from it.</summary>
    public override void OnArrivePoint() => SnapOntoPointAndAttack();

    public override void StopAttacking()
    {
        currentWeapon?.StopShooting();
        base.StopAttacking();
        lookingFlag = false;
    }

    /// <summary>Where the body leans out to, by the point's cover type.</summary>
    public Vector3 CoveringOffset
    {
        get
        {
            var s = Config.StaticData;
            var config = coverType switch
            {
                CoverType.Right => s.rightCoveringConfig,
                CoverType.Left => s.leftCoveringConfig,
                _ => s.downCoveringConfig,
            };
            return config?.characterOffsetForAnimation ?? Vector3.Zero;
        }
    }

    public override IEnumerable<Wait> AttackingRoutine()
    {
        Log.Debug("[Enemy] : Range AttackingRoutine");
        var hasCover = coverType != CoverType.None;
        if (hasCover)
        {
            animController?.SetCover(coverType);
            yield return Wait.Seconds(Draw(factors.coveringDuration, 1f));
        }
        else
        {
            animController?.Aiming();
        }

        while (true)
        {
            if (PlayerIsDead())
            {
                lookingFlag = false;
                yield break;
            }
            lookingFlag = true;
            if (hasCover)
            {
                TakeCoverOut();
                animController?.Aiming();
            }
            yield return Wait.Seconds(0.3f);

            shootingAlarm?.Play();
            yield return Wait.Seconds(shootingDelay);

            currentWeapon?.StartShooting();
            yield return Wait.Seconds(Draw(factors.outCoveringDuration, 1f));

            currentWeapon?.StopShooting();
            if (hasCover)
            {
                TakeCover();
                animController?.SetCover(coverType);
                yield return Wait.Seconds(Draw(factors.coveringDuration, 1f) + 0.3f);
            }
        }
    }

    private static bool PlayerIsDead() => PlayInfo.player.controller is PlayerController { state: PlayerController.State.Dead };

    /// <summary>Leans the body out from behind its cover over the covering time.</summary>
    public void TakeCoverOut() => StartCoverMove(hiding: false);

    /// <summary>Brings the body back behind its cover, facing the point's way again.</summary>
    public void TakeCover() => StartCoverMove(hiding: true);

    // The lean is moved in the frame hook rather than by a routine: it runs twice per attack cycle of every soldier
    // on the field, and a routine per move would allocate each time.
    private float coverMoveT = -1f;
    private bool coverMoveHiding;
    private Vector3 coverMoveFrom;
    private Vector3 coverMoveTo;
    private Quaternion coverTurnFrom = Quaternion.Identity;

    private void StartCoverMove(bool hiding)
    {
        StopRoutine(coveringRoutine);
        coveringRoutine = null;
        if (ragdollController is not { } body)
        {
            coverMoveT = -1f;
            return;
        }
        coverMoveHiding = hiding;
        coverMoveFrom = body.Transform.LocalPosition;
        coverMoveTo = hiding ? Vector3.Zero : CoveringOffset;
        coverTurnFrom = Transform.LocalRotation;
        coverMoveT = 0f;
        StepCoverMove();
    }

    /// <summary>One frame of the lean: the first in the frame it starts, then one per frame until it lands.</summary>
    private void StepCoverMove()
    {
        if (coverMoveT < 0f || ragdollController is not { } body) return;
        var s = Config.StaticData;
        coverMoveT += Time.DeltaTime / MathF.Max(s.coveringDuration, 1e-3f);
        if (coverMoveT > 1f)
        {
            coverMoveT = -1f;
            body.Transform.LocalPosition = coverMoveTo;
            if (coverMoveHiding) Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        var a = MathEx.Clamp01(s.coveringSpeedCurve?.Evaluate(coverMoveT) ?? coverMoveT);
        body.Transform.LocalPosition = coverMoveFrom + (coverMoveTo - coverMoveFrom) * a;
        if (coverMoveHiding) Transform.LocalRotation = MathEx.Slerp(coverTurnFrom, Quaternion.Identity, a);
    }

    protected override void OnUpdate()
    {
        if (state == State.Dead) coverMoveT = -1f;
        else if (coverMoveT >= 0f) StepCoverMove();
        if (!lookingFlag || PlayerController.Instance is not { } player) return;
        var to = player.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(to), Time.DeltaTime * FaceTurnRate);
    }
}
