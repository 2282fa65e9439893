using Engine.UI;
using Explosion;
using Halvix;

namespace Drovane;

/// <summary>Something that breaks into flying pieces on request, through the level's explosion system.</summary>
public class ExplodableObject : Base
{
    /// <summary>Raised once the object has been broken.</summary>
    public UiEvent OnExplodeCallback = new();

    /// <summary>Pieces burst out from just below the middle (a blast inside) instead of away from the hit.</summary>
    public bool fromInside;

    /// <summary>Breaks this object; a crate's pieces fly away from whatever opened it.</summary>
    public void Explode()
    {
        var crate = GetComponent<Crate>();
        System.Numerics.Vector3? from = fromInside ? Transform.Position + System.Numerics.Vector3.UnitY * 0.15f : crate?.OpenedFrom;
        ExplodeSystemSingletone.Instance.Explode(Owner, _ => ExplodeCallback(), from, crate?.OpenedByForce ?? 0f);
    }

    public void ExplodeCallback() => OnExplodeCallback.Invoke();
}
