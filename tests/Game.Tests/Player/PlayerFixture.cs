/*
 * Builds the world that the player tests share: a playground with segments and cover points, a
 * humanoid player with hands, an inventory and a counting gun. The constructor runs in a fixed
 * order, with the harness first, then the segments, then the character, and by default Setup last.
 * With setup false it stops before Setup, so that a test can change the conditions or look at the
 * unset state. The fixture owns the harness, and disposing it ends the game.
 */
using System.Numerics;
using Drovane;
using Engine.Animation;
using Engine.Core;
using Game.Tests.Harness;

namespace Game.Tests.Players;

/// <summary>A gun that counts how often the character asks it to aim and whether it is told to stop.</summary>
internal sealed class CountingWeapon : WeaponBase
{
    public int Aims;
    public int Resets;

    /// <summary>
    /// The base method is not called, so a request to aim is counted and does nothing else.
    /// </summary>
    public override void Aim() => Aims++;

    public override void ResetShootingDelay()
    {
        Resets++;
        // The base call is kept, so the weapon's own delay is still reset while the calls are
        // counted.
        base.ResetShootingDelay();
    }
}

/// <summary>
/// A playground with segments of cover points in a row (segment s, point p at x = 4p, z = -20s), and the player's
/// character set up at the first, on the headless game.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public readonly GameHarness Game;
    public readonly List<Segment> Segments = new();
    public readonly PlayerController Player;
    public readonly CountingWeapon Weapon;
    /// <summary>
    /// State changes in the order they were raised, starting with those of Setup; tests clear it
    /// when they want only later ones.
    /// </summary>
    public readonly List<PlayerController.State> States = new();

    public PlayerFixture(int segments = 2, int pointsPerSegment = 2, bool setup = true)
    {
        Game = new GameHarness(boot: false);
        Tova.Profile.Initialize();
        PhysicsLayers.EnsureDefined();
        var world = Game.World;
        var playground = Playground.Instance;
        // The segments are reset before new ones are registered, so that indices start again at 0
        // for this fixture.
        Segment.ResetSegments();
        for (var s = 0; s < segments; s++)
        {
            var seg = world.CreateObject("Segment " + s, playground.Transform);
            for (var p = 0; p < pointsPerSegment; p++)
            {
                var point = world.CreateObject($"Cover {s}.{p}", seg.Transform);
                point.Transform.Position = new Vector3(4 * p, 0, -20 * s);
                // Even points are low covers and odd ones left covers, so a move from point 0 to
                // point 1 also changes the kind of cover.
                point.AddComponent<PlayerPoint>(pp => pp.coverType = p % 2 == 0 ? CoverType.Down : CoverType.Left);
            }
            // Setup comes after the points have been created under the segment, so that they are
            // there to be found.
            Segments.Add(seg.AddComponent<Segment>().Setup(new SegmentConfig { id = s }, s));
        }

        Player = MakeCharacter(world, playground.Transform);
        Weapon = world.CreateObject("Gun", Player.Transform).AddComponent<CountingWeapon>();
        // Subscribed before Setup, so that the first change into Covering is logged too.
        Player.OnStateChanged += States.Add;
        // One frame is stepped before the early return, so a fixture without setup also holds a
        // character that has been through a frame.
        Game.Step();
        if (!setup) return;
        Player.Setup();
        // The gun is handed over only after Setup, and the frame that follows lets the change take
        // effect before the test starts.
        Player.Inventory!.SetCurrentWeapon(Weapon);
        Game.Step();
    }

    public static PlayerController MakeCharacter(World world, Transform parent)
    {
        // The scope lasts until the method returns, so the whole hierarchy and its references are
        // put together within one build.
        using var build = world.BeginBuild();
        var root = world.CreateObject("Player", parent);
        var rig = HumanoidRig.Build(world, root.Transform, "Body", new HumanoidRigOptions
        {
            Layer = PhysicsLayers.PlayerBody,
            Graph = HumanoidAnimator.CreateGraph(),
        });
        rig.Owner.AddComponent<HumanoidRagdollController>();
        rig.Owner.AddComponent<CharacterAnimatorController>();
        var hands = new SceneObject[3];
        // The order of the names matches the indices used below: 0 is right, 1 is left and 2 is
        // down.
        string[] names = ["RightHand", "LeftHand", "DownHand"];
        for (var i = 0; i < 3; i++) hands[i] = world.CreateObject(names[i], root.Transform);
        var damagePoint = world.CreateObject("DamagePoint", root.Transform);
        damagePoint.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        var inventory = world.CreateObject("Inventory", root.Transform).AddComponent<WeaponInventory>();
        // The controller comes last because its references point to the hands, damage point and
        // inventory made above.
        return root.AddComponent<PlayerController>(p =>
        {
            p.rightParent = hands[0];
            p.leftParent = hands[1];
            p.downParent = hands[2];
            p.enemyDamagePoint = damagePoint;
            p.weaponInventory = inventory;
        });
    }

    public Transform PointOf(int segment, int point) => Segments[segment].playerPoints[point].Transform;

    /// <summary>Steps frames of 1/60 s until that many seconds have passed.</summary>
    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60f));

    public void Dispose() => Game.Dispose();
}
