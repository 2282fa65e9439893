using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Tova;

/// <summary>
/// A crate the player can shoot open for score. Any damage opens it, once. When it opens, a stand-by copy of it,
/// unopened and hidden at its starting place, is kept so that a revive can put every opened crate back.
/// </summary>
public class Crate : Base, IDamageable, IDetectable, ICollisionEnterHandler, ITriggerEnterHandler, ICopyHandler
{
    public bool opened;
    public RigidBody? rigidBody;
    public int scoreValue = 10;
    public Vector3 primaryPosition;
    public Vector3 primaryRotation;

    /// <summary>Raised when the crate opens (the break into pieces and its effects are wired here).</summary>
    public UiEvent onDamage = new();

    /// <summary>Stand-by copies of the crates opened since the level started or the last revive.</summary>
    public static readonly List<SceneObject> crates = new();

    [NotCopied] private bool placed;

    static Crate()
    {
        GameWorld.RegisterReset(static () => crates.Clear());
    }

    /// <summary>Where the damage that opened it came from (the bullet's hit point, a blast's centre), if known.</summary>
    public Vector3? OpenedFrom { get; private set; }

    /// <summary>Extra push on its pieces when a blast opened it.</summary>
    public float OpenedByForce { get; private set; }

    protected override void OnStart()
    {
        rigidBody ??= GetComponent<RigidBody>();
        RecordPlace();
    }

    private void RecordPlace()
    {
        if (placed) return;
        placed = true;
        primaryPosition = Transform.Position;
        primaryRotation = Transform.EulerAngles;
    }

    // ---- hits ----

    public void OnCollisionEnter(in CollisionContact contact) => Hit(contact.Other, contact.Point);

    public void OnTriggerEnter(Collider other) => Hit(other, other.Transform.Position);

    /// <summary>The player's bullets open crates; enemy shots fly past (a stray shot must not heal the player or set off a charge).</summary>
    private void Hit(Collider other, Vector3 at)
    {
        Log.Debug($"{GetType().Name}: {other.Owner.Name} collied..");
        if (other.GetComponent<Bullet>() is not { IsPlayerBullet: true } bullet) return;
        if (!opened) OpenedFrom = at;
        Damage(bullet);
    }

    /// <summary>A bullet opens a closed crate; a spent one (already used up on something else) does nothing.</summary>
    public virtual void Damage(Bullet bullet)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        if (opened || bullet.Spent) return;
        Damage(bullet.damageValue);
    }

    /// <summary>Any amount opens it.</summary>
    public virtual void Damage(float damageValue)
    {
        if (!opened) OpenCrate();
    }

    public void ManualDamage(int damageValue) => Damage((float)damageValue);

    /// <summary>A blast opens it (pieces thrown away from the blast) and throws what is left of it.</summary>
    public void Damage(float damageValue, float throwForce, Vector3 centerOfExplosion)
    {
        if (!opened)
        {
            OpenedFrom = centerOfExplosion;
            OpenedByForce = MathF.Max(throwForce, 0f) * 0.1f;
        }
        Damage(damageValue);
        if (Owner.ActiveInHierarchy && !IsDestroyed) StartRoutine(ThrowRoutine(throwForce, centerOfExplosion));
    }

    /// <summary>
    /// Once: score with its fly-in, the stand-by copy, then the opening event. A crate carried by an enemy (a
    /// bomber's charge) keeps no copy: it goes with its carrier.
    /// </summary>
    public virtual void OpenCrate()
    {
        if (opened) return;
        opened = true;
        RecordPlace();
        if (scoreValue != 0)
        {
            PlayInfo.stats.grabbedScore += scoreValue;
            ScoreFlyIn.Start(Transform.Position, scoreValue);
        }
        if (GetComponentInParent<EnemyBase>() is null) KeepStandBy();
        onDamage.Invoke();
    }

    private void KeepStandBy()
    {
        SceneObject copy;
        // Built inactive: its hooks wait until a revive shows it.
        using (World.BeginBuild())
        {
            copy = World.Instantiate(Owner, Transform.Parent);
            copy.Transform.SetPositionAndRotation(primaryPosition, MathEx.Euler(primaryRotation));
            copy.SetActive(false);
        }
        crates.Add(copy);
    }

    /// <summary>A stand-by copy is a closed crate, whatever state its original was copied in.</summary>
    public void OnCopiedFrom(Component original)
    {
        opened = false;
        OpenedFrom = null;
        OpenedByForce = 0f;
        if (original is Crate c)
        {
            primaryPosition = c.primaryPosition;
            primaryRotation = c.primaryRotation;
            placed = c.placed;
        }
    }

    /// <summary>Shows every stand-by copy (a revive puts the opened crates back, closed) and forgets them.</summary>
    public static void ShowAllAndClear()
    {
        foreach (var copy in crates)
        {
            try
            {
                if (copy.IsAlive()) copy.SetActive(true);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Crate] A stand-by crate could not be shown");
            }
        }
        crates.Clear();
    }

    /// <summary>Forgets the stand-by copies without showing them (the level they belong to is gone).</summary>
    public static void ClearStandBy() => crates.Clear();

    private IEnumerable<Wait> ThrowRoutine(float throwForce, Vector3 center)
    {
        yield return Wait.NextFrame;
        if (rigidBody is not { } body || !body.IsAlive()) yield break;
        Transform.Position += Vector3.UnitY * 0.3f;
        var away = Transform.Position - center;
        var direction = away.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(away);
        body.IsKinematic = false;
        body.AddForce(direction * throwForce, ForceMode.VelocityChange);
        yield return Wait.Seconds(0.5f);
    }
}
