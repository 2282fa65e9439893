using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.UI;
using Halvix;
using Tova;

namespace Drovane;

/// <summary>
/// A projectile. It deals no damage itself: what it touches reads its damage value, force factor and type, takes
/// the damage and then makes it impact. A bullet is spent at its first impact: it stops, stops reporting what it
/// crosses, and further impacts (a second collider in the same sweep, a receiver and its own collision) change
/// nothing, so one bullet damages once and plays its impact once.
/// </summary>
public class Bullet : Base, ICollisionEnterHandler
{
    public const string PlayerBulletTag = Tags.playerBullet;

    public WeaponBase.Type type;
    public float damageValue = 1f;
    public float forceFactor = 1f;
    public bool impactOnTarget;
    public BulletMovement? movement;

    /// <summary>Age in physics steps' worth of seconds; the bullet is destroyed past the game's bullet lifetime.</summary>
    public float timer;

    /// <summary>Designer hook: raised when the bullet is destroyed.</summary>
    public UiEvent onDestroy = new();

    /// <summary>Designer hook: raised at the impact (effects and removal are wired here).</summary>
    public UiEvent onImpact = new();

    /// <summary>Where it was last sent.</summary>
    public Vector3 Target { get; private set; }

    /// <summary>Where it was set off from: the shooter's side of a hit, for the player's hit markers.</summary>
    public Vector3 FiredFrom { get; private set; }

    /// <summary>True from the first impact on.</summary>
    public bool Spent { get; private set; }

    /// <summary>Set by a receiver that plays its own hit sound: the bullet's impact then makes no sound of its own.</summary>
    [field: NotCopied]
    public bool QuietImpact { get; set; }

    public bool IsPlayerBullet => Owner.CompareTag(PlayerBulletTag);

    [NotCopied] private readonly List<Collider> colliders = new(2);

    private List<Collider> Colliders
    {
        get
        {
            if (colliders.Count == 0) Owner.GetComponents(colliders);
            return colliders;
        }
    }

    public BulletMovement? Movement => movement.IsAlive() ? movement : movement = GetComponent<BulletMovement>();

    [NotCopied] private SweptCollider? sweeper;
    [NotCopied] private Action? impactAction;

    // Pooling: a fired copy remembers the template it came from; the template keeps the spent copies for reuse.
    [NotCopied] private Bullet? origin;
    [NotCopied] private Stack<Bullet>? spare;
    [NotCopied] private bool released;
    private int sweepMask = Engine.Core.Layers.AllMask;

    public SweptCollider? Sweeper => sweeper.IsAlive() ? sweeper : sweeper = GetComponent<SweptCollider>();

    public Bullet Setup(WeaponBase.Type bulletType, Vector3 forward, float speedFactor)
    {
        type = bulletType;
        FiredFrom = Transform.Position;
        if (forward.LengthSquared() > 1e-10f) Transform.Rotation = MathEx.LookRotation(forward);
        movement = GetComponent<BulletMovement>();
        if (movement is not null) movement.speed *= speedFactor;
        Owner.SetActive(true);
        Sweeper?.ResetSweep();
        return this;
    }

    /// <summary>Who fired it, when the shooter said so (a tank does); none otherwise.</summary>
    public Transform? Shooter { get; private set; }

    /// <summary>The shooter's root: its own colliders never stop the bullet.</summary>
    public Bullet SetShooter(Transform? shooter)
    {
        Shooter = shooter;
        if (Sweeper is { } s) s.Ignore = shooter;
        return this;
    }

    public Bullet SetDamageFactor(float factor)
    {
        damageValue *= factor;
        return this;
    }

    public virtual void Fire(Vector3 target)
    {
        Target = target;
        if (Movement is not { } m)
        {
            // Nothing to fly it: it can only arrive where it is.
            if (impactOnTarget) Impact();
            return;
        }
        m.MoveTo(target, impactOnTarget ? impactAction ??= Impact : null);
    }

    public virtual void Impact()
    {
        if (Spent) return;
        Spent = true;
        Movement?.Stop();
        // A swept bullet is never paired by the solver, so a sweep that meets nothing silences it; any other
        // bullet's colliders go off.
        if (Sweeper is { IsActiveAndEnabled: true } s)
        {
            sweepMask = s.LayerMask;
            s.LayerMask = 0;
        }
        else
        {
            foreach (var c in Colliders) c.Enabled = false;
        }
        onImpact.Invoke();
    }

    /// <summary>Makes a spent bullet ready to fly again from where it stands (a pooled bullet): colliders and sweep back on, age zero.</summary>
    public Bullet Rearm()
    {
        if (Spent && Sweeper is { } s && s.LayerMask == 0) s.LayerMask = sweepMask;
        Spent = false;
        QuietImpact = false;
        timer = 0f;
        foreach (var c in Colliders) c.Enabled = true;
        Sweeper?.ResetSweep();
        return this;
    }

    /// <summary>True for a copy that waits in its template's pool.</summary>
    public bool IsReleased => released;

    /// <summary>
    /// A bullet made from <paramref name="template"/> at <paramref name="at"/> under <paramref name="parent"/>: a spent
    /// copy from the template's pool when there is one (its values back to the template's), else a new copy.
    /// Still inactive: <see cref="Setup"/> starts it.
    /// </summary>
    public static Bullet Take(Bullet template, Vector3 at, Transform parent)
    {
        var pool = template.spare;
        while (pool is { Count: > 0 })
        {
            var b = pool.Pop();
            if (!b.IsAlive()) continue;
            b.released = false;
            b.Shooter = null;
            if (b.Transform.Parent != parent) b.Transform.SetParent(parent, worldPositionStays: false);
            b.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            b.type = template.type;
            b.damageValue = template.damageValue;
            b.forceFactor = template.forceFactor;
            b.impactOnTarget = template.impactOnTarget;
            if (b.Movement is { } m && template.Movement is { } tm) m.speed = tm.speed;
            b.Rearm();
            return b;
        }
        var copy = template.World.Instantiate(template.Owner, at, Quaternion.Identity, parent);
        var made = copy.GetComponent<Bullet>()!;
        made.origin = template;
        return made;
    }

    /// <summary>
    /// Ends this bullet's flight for good: a pooled copy goes back to its template's pool (put away, ready for the
    /// next shot), any other bullet is destroyed. Either way <see cref="onDestroy"/> is raised once.
    /// </summary>
    public void Release()
    {
        if (released || IsDestroyed) return;
        // A physics-driven bullet's body state is not restored on reuse, so it is never pooled.
        if (!origin.IsAlive() || Movement is { rigidMethod: true })
        {
            World.Destroy(Owner);
            return;
        }
        released = true;
        Movement?.Stop();
        Owner.SetActive(false);
        (origin!.spare ??= new Stack<Bullet>(16)).Push(this);
        onDestroy.Invoke();
    }

    /// <summary>
    /// Whether this frame's sweep also met a solid collider under <paramref name="body"/>: a body's trigger volume
    /// then leaves the hit to the bone behind it, which reports next.
    /// </summary>
    public bool HitsSolidUnder(Transform body)
    {
        if (Sweeper is not { IsActiveAndEnabled: true } s) return false;
        foreach (var hit in s.LastHits)
            if (!hit.Collider.IsTrigger && !hit.Collider.IsDestroyed && hit.Collider.Transform.IsChildOf(body)) return true;
        return false;
    }

    protected override void OnUpdate()
    {
        timer += BulletMovement.FlightStep(Time);
        if (timer > Config.StaticData.bulletDestroyTime) Release();
    }

    protected override void OnDestroy()
    {
        if (!released) onDestroy.Invoke();
        // A template that goes (a weapon rebuilt or dropped) takes its put-away bullets with it.
        if (spare is null) return;
        foreach (var b in spare)
            if (b.IsAlive()) World.Destroy(b.Owner);
        spare.Clear();
    }

    public void OnCollisionEnter(in CollisionContact contact)
    {
        if (contact.Other.Owner.CompareTag(PlayerBulletTag)) return;
        Impact();
    }
}
