using Engine.Core;
using Engine.Logging;

namespace Drovane;

/// <summary>Places a prop template as its own child, at its own pose; the substitute is used when no template is set.</summary>
public class PropsSpawner : Component
{
    /// <summary>Resource path of the prop, for example "Props/Crate".</summary>
    public string template = string.Empty;

    public string substitute = string.Empty;

    /// <summary>The prop made, once created.</summary>
    public SceneObject? Spawned { get; private set; }

    protected override void OnCreate()
    {
        var path = string.IsNullOrEmpty(template) ? substitute : template;
        if (string.IsNullOrEmpty(path)) return;
        if (!World.Resources.HasTemplate(path))
        {
            Log.Warning($"[PropsSpawner] {Owner.Name}: there is no prop template '{path}'.");
            return;
        }
        Spawned = World.Resources.Instantiate(path, Transform);
        Spawned?.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }
}
