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
        if (other.GetComponent<Bullet>() is not { Spent: false } bullet) return;
        BulletModifier.ExecuteContaining(modifiers, bullet.type);
    }
}
