using Drovane;
using Engine.UI;

/// <summary>
/// An explosive crate: opening it sets off a blast that hurts and throws everything around it, other crates
/// included (which opens them: a chain of explosive crates goes up together). It goes off once: bullets on an
/// opened one add no score, no second blast and no second stand-by copy.
/// </summary>
public class TntCrate : Crate
{
    public float radius = 10f;
    public int damageValue = 1;
    public float throwForce;

    /// <summary>Only the blast: no analytics for this crate.</summary>
    public bool onlyExplodeEffect;

    /// <summary>Raised after the blast.</summary>
    public UiEvent onExplode = new();

    /// <summary>Things the blast hurt, the crate itself among them.</summary>
    public int LastBlastTargets { get; private set; }

    public override void OpenCrate()
    {
        if (opened) return;
        base.OpenCrate();
        if (!onlyExplodeEffect) CrateAnalytics.Opened("tnt");
        LastBlastTargets = Blast.Apply(World, Transform.Position, radius, damageValue, throwForce, HitSource.Explosion);
        onExplode.Invoke();
    }
}
