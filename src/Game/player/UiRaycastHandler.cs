using Engine.UI;
using Halvix;

namespace Drovane;

/// <summary>
/// Marks a playing-screen element that must not take touches while the finger drags the view, so a drag that
/// crosses a button does not press it.
/// </summary>
public class UiRaycastHandler : Base
{
    public static readonly List<UiGraphic> all = new();

    public UiGraphic? graphic;

    static UiRaycastHandler()
    {
        GameWorld.RegisterReset(static () => all.Clear());
    }

    protected override void OnCreate() => graphic ??= GetComponent<UiGraphic>();

    protected override void OnEnable()
    {
        if (graphic is not null && !all.Contains(graphic)) all.Add(graphic);
    }

    protected override void OnDisable()
    {
        if (graphic is not null) all.Remove(graphic);
    }

    protected override void OnDestroy()
    {
        if (graphic is not null) all.Remove(graphic);
    }

    public static void SetActiveAll(bool active)
    {
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var g = all[i];
            if (g.IsDestroyed) all.RemoveAt(i);
            else g.RaycastTarget = active;
        }
    }
}
