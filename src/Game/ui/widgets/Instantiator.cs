using Engine.Core;
using Engine.Logging;

namespace Halvix.Widgets;

/// <summary>Makes a copy of a template at its own place and turn, under <see cref="parent"/> (its own parent when none).</summary>
public class Instantiator : Base
{
    /// <summary>Resource path of what is made.</summary>
    public string template = string.Empty;
    public SceneObject? parent;
    public bool instantiateOnStart;

    protected override void OnCreate() => parent ??= Transform.Parent?.Owner;

    protected override void OnStart()
    {
        if (instantiateOnStart) InstantiateObject();
    }

    /// <summary>The copy made, or none when the template is missing.</summary>
    public SceneObject? InstantiateObject()
    {
        if (!World.Resources.HasTemplate(template))
        {
            Log.Warning($"[Widgets] Instantiator on '{Name}': there is no template '{template}'.");
            return null;
        }
        return World.Resources.Instantiate(template, Transform.Position, Transform.Rotation, parent.OrNull()?.Transform);
    }
}
