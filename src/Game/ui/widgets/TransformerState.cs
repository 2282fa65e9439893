using Engine.Mathematics;

namespace Halvix.Widgets;

/// <summary>A named pose a <see cref="TransformerAgent"/> can glide to: this object's placement, in world or local space.</summary>
public class TransformerState : Base
{
    private static readonly List<TransformerState> all = new();

    static TransformerState()
    {
        GameWorld.RegisterReset(static () => all.Clear());
    }

    public Space space = Space.Local;
    public AnimationCurve easingCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The enabled markers, in the order they were enabled.</summary>
    public static IReadOnlyList<TransformerState> All => all;

    protected override void OnEnable() => all.Add(this);

    protected override void OnDisable() => all.Remove(this);

    /// <summary>The first enabled marker whose object has that name, or none.</summary>
    public static TransformerState? FindByName(string name)
    {
        foreach (var s in all)
            if (!s.IsDestroyed && s.Owner.Name == name) return s;
        return null;
    }
}
