/*
 * Builds the small world in which the enemy tests run and makes the soldiers, shipped enemies,
 * bullets and player they need. The constructor sets up the harness, layers and level config, lays
 * out and bakes the ground, then adds the point and spawner that later calls use. Time stands
 * still except in Seconds, in direct steps of Game, and in the steps made by the constructor and
 * AddPlayer. Disposing the yard disposes the harness.
 */
using System.Numerics;
using Drovane;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.Tests.Harness;
using Game.Tests.Players;
using Tova;

namespace Game.Tests.Enemies;

/// <summary>
/// A floor with a wall across it (x -3..3 at z = 0), baked, and an enemy point with a spawner; optionally the
/// player's character standing at a spot. Enemies come from hand-built soldiers or the shipped templates.
/// </summary>
internal sealed class EnemyYard : IDisposable
{
    public readonly GameHarness Game;
    public readonly EnemyPoint Point;
    public readonly EnemySpawner Spawner;
    public PlayerController? Player { get; private set; }

    public EnemyYard(Vector3 pointAt, Vector3 spawnAt, EnemyFactors? factors = null)
    {
        Game = new GameHarness(boot: false);
        Tova.Profile.Initialize();
        PhysicsLayers.EnsureDefined();
        // Assigned in both cases, so a yard without factors also clears any config already set.
        PlayInfo.level.config = factors is null ? null : new LevelConfig { enemyFactors = factors };
        var world = Game.World;
        var env = world.CreateObject("Environment", Playground.Instance.Transform);
        // The floor is 1 m thick and centred at -0.5, so its top is at y = 0. The wall stands on
        // it, 1.2 m high and from z = -0.25 to 0.25.
        Box(world, env, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box(world, env, "Wall", new Vector3(0, 0.6f, 0), new Vector3(6, 1.2f, 0.5f));
        // Both boxes must exist before the bake, or the ground would be baked without the wall and
        // paths would lead through it.
        env.AddComponent<NavigationSurface>().Bake();
        var p = world.CreateObject("Point", env.Transform);
        p.Transform.Position = pointAt;
        Point = p.AddComponent<EnemyPoint>();
        var s = world.CreateObject("Spawner", env.Transform);
        s.Transform.Position = spawnAt;
        Spawner = s.AddComponent<EnemySpawner>();
        Game.Step();
    }

    private static void Box(World world, SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>The player's character standing at <paramref name="at"/>, set up, in cover.</summary>
    public PlayerController AddPlayer(Vector3 at)
    {
        var player = PlayerFixture.MakeCharacter(Game.World, Playground.Instance.Transform);
        player.Transform.Position = at;
        // A frame runs before Setup and another after it, so enemies already in the yard move on
        // by two frames as well.
        Game.Step();
        player.Setup();
        Game.Step();
        return Player = player;
    }

    public RangeEnemy Soldier(int armour = 0, bool withSpawner = true)
    {
        var world = Game.World;
        RangeEnemy enemy;
        // The whole soldier, with its agent, rig and armour list, is put together inside this
        // scope; Setup follows only once it has closed.
        using (world.BeginBuild())
        {
            var root = world.CreateObject("Soldier", Point.Transform);
            root.AddComponent<NavAgent>();
            root.AddComponent<Movement>();
            var rig = HumanoidRig.Build(world, root.Transform, "Body", new HumanoidRigOptions { Layer = PhysicsLayers.EnemyBody });
            rig.Owner.AddComponent<HumanoidRagdollController>();
            enemy = root.AddComponent<RangeEnemy>();
            for (var i = 0; i < armour; i++)
            {
                var piece = world.CreateObject("Armour " + i, rig.Owner.Transform);
                piece.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f));
                // Kinematic marks a piece as worn. The tests count fallen pieces by this flag.
                enemy.armors.Add(piece.AddComponent<RigidBody>(r => r.IsKinematic = true));
            }
        }
        // With a spawner the soldier has to walk to the point; with null it is at the point and
        // attacking within two frames.
        enemy.Setup(Point, withSpawner ? Spawner : null);
        return enemy;
    }

    /// <summary>A shipped enemy template (0 soldier, 1 bomber, 2 tank) made at the point as a level makes it.</summary>
    public T Shipped<T>(int id, bool withSpawner = true) where T : EnemyBase
    {
        var enemy = Point.CreateEnemy(id, 0, withSpawner ? Spawner : null);
        Assert.NotNull(enemy);
        // Accepts subclasses, so a test can ask for EnemyBase and look at the exact kind itself.
        return Assert.IsAssignableFrom<T>(enemy);
    }

    public HumanoidCharacterScore ScoreOf(HumanoidEnemy enemy) => enemy.humanoidCharacterScore!;

    /// <summary>A bullet of the player's, as the player's weapons tag theirs.</summary>
    public (Collider Collider, Bullet Bullet) PlayerBullet(float damage = 1f, float forceFactor = 1f) =>
        MakeBullet(Tags.playerBullet, PhysicsLayers.PlayerBullet, damage, forceFactor);

    /// <summary>An enemy's bullet: no player tag, on the enemy bullet layer.</summary>
    public (Collider Collider, Bullet Bullet) EnemyBullet(float damage = 1f) =>
        MakeBullet(SceneObject.Untagged, PhysicsLayers.EnemyBullet, damage, 1f);

    /// <summary>
    /// Nothing sets this bullet moving. Tests pass its collider straight to a bone's Trigger or the
    /// tank's OnTriggerEnter, so the hit is immediate and does not depend on aim.
    /// </summary>
    private (Collider, Bullet) MakeBullet(string tag, int layer, float damage, float forceFactor)
    {
        var shot = Game.World.CreateObject("Bullet");
        shot.Tag = tag;
        shot.Layer = layer;
        var collider = shot.AddComponent<SphereCollider>();
        var bullet = shot.AddComponent<Bullet>(b =>
        {
            b.damageValue = damage;
            b.forceFactor = forceFactor;
        });
        return (collider, bullet);
    }

    /// <summary>
    /// Counts 60 frames to the second: 0.3 s is 18 frames. Rounding comes before the cast because a
    /// product just below a whole number would otherwise lose a frame.
    /// </summary>
    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60f));

    public void Dispose() => Game.Dispose();
}
