using Engine.Core;
using Engine.Physics;

namespace Drovane;

/// <summary>
/// The game's physics layers. "Default" (0) holds the level geometry; the others are named here so every part of
/// the game agrees on their indices.
/// </summary>
public static class PhysicsLayers
{
    public const string DefaultName = "Default";
    public const string PlayerBodyName = "PlayerBody";
    public const string EnemyBodyName = "EnemyBody";
    public const string PlayerBulletName = "PlayerBullet";
    public const string EnemyBulletName = "EnemyBullet";
    public const string ShreddedName = "Shredded";

    /// <summary>Level geometry: floors, walls, cover, props.</summary>
    public const int Default = Layers.Default;
    public const int PlayerBody = 8;
    public const int EnemyBody = 9;
    public const int PlayerBullet = 10;
    public const int EnemyBullet = 11;
    /// <summary>Pieces of broken meshes.</summary>
    public const int Shredded = 12;

    private static readonly object Gate = new();
    private static bool defined;

    /// <summary>Names the layers and sets the world's physics to the game's contacts: part of the game's install step.</summary>
    public static void Install(World world)
    {
        EnsureDefined();
        ApplyDefaultCollisions(PhysicsWorld.Of(world).CollisionMatrix);
    }

    /// <summary>Names the game's layers in <see cref="Layers"/>; safe to call more than once.</summary>
    public static void EnsureDefined()
    {
        lock (Gate)
        {
            if (defined) return;
            DefineOnce(PlayerBody, PlayerBodyName);
            DefineOnce(EnemyBody, EnemyBodyName);
            DefineOnce(PlayerBullet, PlayerBulletName);
            DefineOnce(EnemyBullet, EnemyBulletName);
            DefineOnce(Shredded, ShreddedName);
            defined = true;
        }
    }

    /// <summary>
    /// The game's contacts: bullets pass through every other bullet and through the body of the side that fired
    /// them; broken pieces only touch the level and each other.
    /// </summary>
    public static void ApplyDefaultCollisions(CollisionMatrix matrix)
    {
        EnsureDefined();
        matrix.SetCollision(PlayerBullet, PlayerBullet, false);
        matrix.SetCollision(EnemyBullet, EnemyBullet, false);
        matrix.SetCollision(PlayerBullet, EnemyBullet, false);
        matrix.SetCollision(PlayerBullet, PlayerBody, false);
        matrix.SetCollision(EnemyBullet, EnemyBody, false);
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            if (layer is Default or Shredded) continue;
            matrix.SetCollision(Shredded, layer, false);
        }
    }

    private static void DefineOnce(int index, string name)
    {
        var existing = Layers.NameToLayer(name);
        if (existing == index) return;
        if (existing >= 0)
            throw new InvalidOperationException($"Physics layer '{name}' is already layer {existing}; the game expects {index}.");
        Layers.Define(index, name);
    }
}
