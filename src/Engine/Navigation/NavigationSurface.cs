using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// Sits on the root of an environment: <see cref="Bake"/> builds the walkable area from the colliders under it
/// and puts it in force for the world's agents.
/// </summary>
public sealed class NavigationSurface : Component
{
    public NavigationBakeSettings Settings { get; set; } = new();

    /// <summary>The last area this surface baked.</summary>
    public NavigationArea? Area { get; private set; }

    public NavigationArea Bake()
    {
        var colliders = Owner.GetComponentsInChildren<Collider>();
        var navigation = NavigationWorld.Of(World);
        Area = NavigationArea.Bake(colliders, Settings, navigation.KeptBakes);
        navigation.Area = Area;
        return Area;
    }

    protected override void OnDisable()
    {
        var navigation = World.GetSystem<NavigationWorld>();
        if (navigation is not null && Area is not null && navigation.Area == Area) navigation.Area = null;
    }
}
