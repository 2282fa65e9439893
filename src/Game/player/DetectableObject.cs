using Engine.Physics;
using Halvix;

namespace Drovane;

/// <summary>
/// A shootable thing that takes no damage: bullets that enter its trigger volume run its reactions for their weapon
/// type and fly on.
/// </summary>
public class DetectableObject : Base, IDetectable, ITriggerEnterHandler
{
    public List<IModifer> modifiers = new();

    protected override void OnStart() => modifiers = Owner.GetComponents<IModifer>();

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Bullet>() is not { } bullet) return;
        RunContaining(modifiers, bullet.type);
    }

    /// <summary>
    /// The bit rule of props: a modifier runs when its type holds every bit of the bullet's type, so a pistol bullet
    /// (type 0) runs them all.
    /// </summary>
    public static void RunContaining(IReadOnlyList<IModifer> modifiers, WeaponBase.Type bulletType)
    {
        var bits = (int)bulletType;
        for (var i = 0; i < modifiers.Count; i++)
            if (modifiers[i] is BulletModifier m && ((int)m.bulletType & bits) == bits) m.Execute();
    }
}
