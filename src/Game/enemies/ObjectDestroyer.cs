using Engine.Physics;
using Engine.Routines;
using Halvix;

/// <summary>Removes its object a little later: its colliders go first, so debris stops touching things before it vanishes.</summary>
public class ObjectDestroyer : Base
{
    private readonly List<Collider> colliders = new();

    public void Destroy(float duration) => StartRoutine(DestroyRoutine(duration));

    private IEnumerable<Wait> DestroyRoutine(float duration)
    {
        yield return Wait.Seconds(duration);
        Owner.GetComponents(colliders);
        foreach (var c in colliders) c.Enabled = false;
        colliders.Clear();
        DestroyGameObject(1f);
    }
}
