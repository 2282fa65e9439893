using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;

namespace Halvix.Widgets;

/// <summary>Switches one material element of a renderer to a colour from a list (on the renderer's own copy).</summary>
public class ColorSet : Base
{
    public MeshRenderer? target;
    public int targetMaterialElement;
    public List<Color> colors = new();

    protected override void OnCreate() => target ??= GetComponent<MeshRenderer>();

    public void Set(int index)
    {
        if (!Switches.InRange(this, index, colors.Count)) return;
        if (target is not { IsDestroyed: false } r || targetMaterialElement < 0 || targetMaterialElement >= r.MaterialCount) return;
        r.OwnMaterialOf(targetMaterialElement).Color = colors[index];
    }
}

/// <summary>Switches a UI graphic to a colour from a list.</summary>
public class UiColorSet : Base
{
    public Engine.UI.UiGraphic? target;
    public List<Color> list = new();

    protected override void OnCreate() => target ??= GetComponent<Engine.UI.UiGraphic>();

    public void Set(int index)
    {
        if (!Switches.InRange(this, index, list.Count) || target is not { IsDestroyed: false } g) return;
        g.Color = list[index];
    }
}

/// <summary>Switches one material element of a renderer to a material from a list.</summary>
public class MaterialSet : Base
{
    public MeshRenderer? target;
    public int targetMaterialElement;
    public List<Material> materials = new();

    protected override void OnCreate() => target ??= GetComponent<MeshRenderer>();

    public void Set(int index)
    {
        if (!Switches.InRange(this, index, materials.Count)) return;
        if (target is not { IsDestroyed: false } r || targetMaterialElement < 0) return;
        r.SetMaterial(targetMaterialElement, materials[index]);
    }
}

internal static class Switches
{
    /// <summary>A switch to an entry the list does not have is a wiring mistake: say so and leave things as they are.</summary>
    public static bool InRange(Base widget, int index, int count)
    {
        if (index >= 0 && index < count) return true;
        Log.Warning($"[Widgets] {widget.GetType().Name} on '{widget.Name}' has no entry {index} (it has {count}).");
        return false;
    }
}
