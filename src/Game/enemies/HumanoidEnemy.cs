using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Routines;
using Engine.UI;
using Tova;

namespace Drovane;

/// <summary>
/// The humanoid kinds: armour that flies off when hit, the ragdoll body that turns hits into damage and head shots,
/// blast throws, and the kill score.
/// </summary>
public abstract class HumanoidEnemy : EnemyBase
{
    /// <summary>A blast's throw force and a bullet's force factor reach the falling ragdoll divided by this.</summary>
    public const float RagdollForceDivisor = 10f;

    /// <summary>The moving speed at which the walk clip plays at its own pace.</summary>
    public const float WalkClipSpeed = 3f;

    public HumanoidRagdollController? ragdollController;
    public HumanoidCharacterScore? humanoidCharacterScore;
    public CharacterAnimatorController? animController;
    public Movement? movement;

    /// <summary>Armour pieces worn on the body; may be empty.</summary>
    public List<RigidBody> armors = new();

    public List<IModifer> modifiers = new();
    public int armorIndex;
    public float lastForceFactor = 0.1f;
    public bool throwing;
    public bool headshot;

    /// <summary>Designer hook: raised on a head shot.</summary>
    public UiEvent onHeadshot = new();

    /// <summary>Raised on every enemy's head shot.</summary>
    public static event Action? OnHeadshot;

    private bool sheddingSubscribed;
    private bool killScored;

    static HumanoidEnemy()
    {
        Halvix.GameWorld.RegisterReset(static () => OnHeadshot = null);
    }

    protected override void Setup()
    {
        CurrentHealth = armors.Count + 1;
        armorIndex = armors.Count - 1;
        killScored = false;
        base.Setup();
        if (!sheddingSubscribed)
        {
            sheddingSubscribed = true;
            OnDamageAction += ShedArmor;
        }
    }

    public override void LoadComponents()
    {
        movement = GetComponent<Movement>();
        animController = GetComponentInChildren<CharacterAnimatorController>(includeInactive: true);
        ragdollController ??= GetComponentInChildren<HumanoidRagdollController>(includeInactive: true);
        modifiers = Owner.GetComponents<IModifer>();
        humanoidCharacterScore ??= GetComponentInChildren<HumanoidCharacterScore>(includeInactive: true)
            ?? Owner.AddComponent<HumanoidCharacterScore>();
    }

    protected override void OnStart()
    {
        ragdollController ??= GetComponentInChildren<HumanoidRagdollController>(includeInactive: true);
        ragdollController?.SetTriggerCallback(OnRagdollTriggerEnter);
    }

    public override void StateChanged()
    {
        switch (state)
        {
            case State.Dead:
                Log.Debug("[Enemy] State Changed to Dead");
                if (animController is not null) animController.IsActive = false;
                StopRoutine(attackingRoutine);
                movement?.Disable();
                StopAttacking();
                break;
            case State.Moving:
                animController?.Moving((movement?.MovingSpeed ?? 0f) / WalkClipSpeed);
                StopAttacking();
                break;
            case State.Attacking:
                movement?.Disable();
                StartAttacking();
                break;
        }
    }

    public override void Sleep(bool winner) => StopAttacking();

    /// <summary>
    /// The ragdoll's hit handler: a bullet on a bone is damage, on the head a head shot. Only the player's bullets
    /// count: a comrade's stray shot or a tank's shell passing through never hurts an enemy.
    /// </summary>
    public void OnRagdollTriggerEnter(Collider collider, CharacterRagdollBoneBase bone)
    {
        if (state == State.Dead) return;
        if (collider.GetComponent<Bullet>() is not { Spent: false, IsPlayerBullet: true } bullet) return;
        ExecuteModifiers(bullet.type);
        lastForceFactor = bullet.forceFactor;
        HitFeedback.Body(bone, bullet, bone is CharacterHead && !headshot);
        if (bone is CharacterHead)
        {
            Headshot();
            bullet.Impact();
        }
        else
        {
            Damage(bullet);
        }
    }

    public void ExecuteModifiers(WeaponBase.Type bulletType) => BulletModifier.ExecuteMatching(modifiers, bulletType);

    /// <summary>Only the first head shot counts; it kills whatever armour is left.</summary>
    public virtual void Headshot()
    {
        if (headshot || state == State.Dead) return;
        headshot = true;
        Log.Debug("Headshot");
        PlayInfo.stats.headshotCount++;
        ScoreFlyIn.Start(Transform.Position, Config.StaticData.score.headshotScore);
        onHeadshot.Invoke();
        OnHeadshot?.Invoke();
        Damage(CurrentHealth + 1f);
    }

    public override void Damage(float damageValue, float throwForce, Vector3 centerOfExplosion)
    {
        Log.Debug($"{GetType().Name}: Damage with force 1");
        throwing = true;
        Damage(damageValue);
        StartRoutine(ThrowRoutine(throwForce, centerOfExplosion));
    }

    public void ThrowEnemy(float throwForce, Vector3 center) => StartRoutine(ThrowRoutine(throwForce, center));

    private IEnumerable<Wait> ThrowRoutine(float throwForce, Vector3 center)
    {
        Log.Debug($"{GetType().Name}: Throwing...");
        movement?.Disable();
        yield return Wait.NextFrame;
        var away = Transform.Position - center;
        var direction = away.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(away);
        Log.Debug($"{GetType().Name}: Damage with force, Force:{throwForce}: Dir:{direction}");
        ragdollController?.Die(direction, throwForce / RagdollForceDivisor);
    }

    /// <summary>
    /// The kill is scored once by the body part last hit (the pelvis when nothing was recorded, as after blasts
    /// alone); a body already thrown by a blast is not pushed again.
    /// </summary>
    protected override void Die()
    {
        if (state == State.Dead) return;
        base.Die();
        if (!killScored)
        {
            killScored = true;
            AddScore(BoneScore() + Config.StaticData.score.enemyKilledScore);
        }
        if (!throwing) ragdollController?.Die(ragdollController.Transform.Up, lastForceFactor / RagdollForceDivisor);
    }

    /// <summary>The score of the last damaged bone; the pelvis's when no hit was recorded.</summary>
    public int BoneScore()
    {
        if (humanoidCharacterScore is not { } table) return 0;
        var bone = ragdollController?.lastDamagedBone ?? ragdollController?.pelvis;
        return bone is null ? table.Pelvis : table.GetScore(bone);
    }

    /// <summary>Each hit knocks off as many pieces as its damage, rounded; the killing hit sheds nothing.</summary>
    private void ShedArmor(float damageValue)
    {
        var times = (int)MathF.Round(damageValue, MidpointRounding.ToEven);
        for (var i = 0; i < times; i++)
        {
            if (CurrentHealth < 1f || armorIndex < 0 || armorIndex >= armors.Count) break;
            var piece = armors[armorIndex];
            if (!piece.IsAlive()) break;
            piece.Transform.SetParent(Playground.Instance.Transform, worldPositionStays: true);
            // Worn plates take no hits; a loose one lands and tumbles as debris.
            foreach (var c in piece.Owner.GetComponents<Collider>()) c.Enabled = true;
            piece.IsKinematic = false;
            piece.AddForce(Vector3.UnitY * 5f + World.Random.InsideUnitSphere() * 0.8f, ForceMode.VelocityChange);
            var destroyer = piece.GetComponent<ObjectDestroyer>() ?? piece.Owner.AddComponent<ObjectDestroyer>();
            destroyer.Destroy(7f);
            armorIndex--;
        }
    }
}
