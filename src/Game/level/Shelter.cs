using Engine.Logging;
using Engine.Physics;
using Engine.UI;

namespace Drovane;

/// <summary>
/// Cover that can be shot to pieces. Its two thresholds mark damage stages: health between them raises the first
/// stage, health below the lower one (down to and past zero) the second.
/// </summary>
public class Shelter : MortalBase, ITriggerEnterHandler
{
    public int maxHealth = 5;
    public int threshold1;
    public int threshold2;
    public RigidBody? rigidBody;
    public UiEvent onThreshold1 = new();
    public UiEvent onThreshold2 = new();
    public IModifer[] modifiers = [];

    private bool listening;

    protected override void OnStart()
    {
        rigidBody ??= GetComponent<RigidBody>();
        if (rigidBody is not null) rigidBody.IsKinematic = true;
        CurrentHealth = maxHealth;
        modifiers = Owner.GetComponents<IModifer>().ToArray();
        if (!listening)
        {
            listening = true;
            OnDamageAction += OnDamaged;
        }
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        OnDamageAction -= OnDamaged;
    }

    private void OnDamaged(float damage)
    {
        var h = CurrentHealth;
        if (threshold1 <= h && h <= threshold2) onThreshold1.Invoke();
        else if (h <= threshold2) onThreshold2.Invoke();
    }

    public void OnTriggerEnter(Collider other)
    {
        Log.Debug($"{nameof(Shelter)} {other.Owner.Name}");
        if (other.Owner.GetComponent<Bullet>() is not { } bullet) return;
        RunModifiers(modifiers, bullet.type);
        Damage(bullet);
    }

    /// <summary>A modifier runs when its type has every bit of the bullet's type (a pistol bullet, 0, runs them all).</summary>
    public static void RunModifiers(IReadOnlyList<IModifer> list, WeaponBase.Type bulletType)
    {
        var bits = (int)bulletType;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is BulletModifier m && ((int)m.bulletType & bits) == bits) m.Execute();
    }
}
