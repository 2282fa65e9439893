using Engine.Core;

namespace Drovane;

/// <summary>The physics layers gameplay code refers to, looked up by name.</summary>
public static class PhysicsLayer
{
    public static int Default
    {
        get
        {
            var index = Layers.NameToLayer(PhysicsLayers.DefaultName);
            return index >= 0 ? index : PhysicsLayers.Default;
        }
    }

    /// <summary>The layer of the pieces of broken meshes.</summary>
    public static int Shredded
    {
        get
        {
            PhysicsLayers.EnsureDefined();
            return Layers.NameToLayer(PhysicsLayers.ShreddedName);
        }
    }
}

/// <summary>Tag names gameplay code compares against.</summary>
public static class Tags
{
    /// <summary>Carried by the player's bullets.</summary>
    public const string playerBullet = "PlayerBullet";
}
