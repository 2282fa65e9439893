/*
 * Builds one environment per test case, takes the player through each cover point of each segment,
 * and calls Check for each enemy point there. Check places a soldier, turns the camera until the
 * chest is at the screen centre, then asks the crosshair and a bullet sweep in turn; it returns
 * null on success or the reason for the failure. Failures are collected and asserted at the end,
 * so one run names all bad pairs. PlayInfo, Segment and Playground hold shared state, so the level
 * must be loaded before the player is made, and the player placed before aiming.
 */
using System.Numerics;
using Drovane;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Harness;
using Tova;
using Xunit.Abstractions;

namespace Game.Tests.Level;

/// <summary>
/// Everything the crosshair can find must be hittable from where the player stands: in every shipped environment,
/// from every cover point, leaned out and turned within the cover's aim limits, a soldier standing out of cover at
/// each enemy point of the segment can be put under the crosshair, the crosshair takes it for a target, and a bullet
/// from the muzzle towards the aim point reaches it first.
/// </summary>
public class AimReachTests(ITestOutputHelper output)
{
    /// <summary>
    /// The environment's id and the number of segments to build. Segment ids count from 0, so { 2,
    /// 3 } gives S0, S1 and S2.
    /// </summary>
    public static TheoryData<int, int> Environments => new()
    {
        { 0, 4 },
        { 1, 4 },
        { 2, 3 },
        { 3, 1 },
    };

    /// <summary>
    /// Shared by both sweeps in Check. Each overwrites the last one's hits, so only the entries
    /// below the returned count are valid, sixteen at most.
    /// </summary>
    private readonly RaycastHit[] crossed = new RaycastHit[16];

    [Theory]
    [MemberData(nameof(Environments))]
    public void Every_enemy_point_can_be_aimed_at_and_hit_from_every_cover_point(int environmentId, int segmentCount)
    {
        using var game = new GameHarness(boot: false);
        Tova.Profile.Initialize();
        PropTemplates.Register(game.World);
        PlayInfo.Reset();
        PlayInfo.level.mode = Info.Level.Mode.Campaign;
        var config = new LevelConfig
        {
            environmentId = environmentId,
            segments = Enumerable.Range(0, segmentCount).Select(i => new SegmentConfig { id = i, name = $"S{i}" }).ToArray(),
        };
        PlayInfo.level.config = config;
        var environment = Playground.Instance.LoadLevel(config)!;
        game.Step(2);
        Tova.Profile.UnlockWeapon(WeaponBase.Type.Pistol, infinityAmmo: true);
        var player = Factory.Players.Create(0, Playground.Instance.Transform)!;
        PlayInfo.player.controller = player;
        player.Setup();
        AimHud.Create(game.World);
        game.Step(2);

        var failures = new List<string>();
        var checkedPairs = 0;
        for (var s = 0; s < Segment.all.Count; s++)
        {
            var segment = Segment.all[s];
            // SetPoint takes no argument, so this index and the point index below must be set
            // before it is called.
            Segment.currentSegmentIndex = s;
            for (var c = 0; c < segment.playerPoints.Length; c++)
            {
                segment.playerPointIndex = c;
                // The input is released for the move and pressed again afterwards. The waits of 60
                // and 150 frames let the pose and camera settle before anything is measured.
                player.OnInputStateChanged(PlayerController.InputState.Up);
                player.SetPoint();
                ThirdPersonCameraController.RefreshParent();
                game.Step(60);
                player.OnInputStateChanged(PlayerController.InputState.Down);
                game.Step(150);
                foreach (var point in segment.enemyPoints)
                {
                    var where = $"{environment.Owner.Name} / {segment.Owner.Name} / {segment.playerPoints[c].Owner.Name} → {point.Owner.Name}";
                    var problem = Check(game, player, point);
                    checkedPairs++;
                    if (problem is not null) failures.Add($"{where}: {problem}");
                }
            }
        }
        foreach (var f in failures) output.WriteLine(f);
        output.WriteLine($"{checkedPairs} cover point and enemy point pairs, {failures.Count} failing");
        // Without this, an environment with no points at all would pass with an empty failure
        // list.
        Assert.True(checkedPairs > 0);
        Assert.Empty(failures);
    }

    /// <summary>What stops the pair from being fought (none when it can be): a soldier put out of cover at the point, aimed at.</summary>
    private string? Check(GameHarness game, PlayerController player, EnemyPoint point)
    {
        // Null and any other kind of enemy both count as a failure of the pair.
        if (point.CreateEnemy(0, 0, null) is not RangeEnemy soldier) return "no soldier could be made";
        try
        {
            game.Step(3);
            soldier.StopAttacking();
            var toPlayer = player.Transform.Position - soldier.Transform.Position;
            // Height is dropped so that the soldier turns towards the player without tilting.
            toPlayer.Y = 0f;
            soldier.Transform.Rotation = MathEx.LookRotation(toPlayer);
            // Moves the body by the covering offset. The chest is read only after two more frames,
            // when the move has taken effect.
            soldier.ragdollController!.Transform.LocalPosition = soldier.CoveringOffset;
            game.Step(2);
            var chest = soldier.ragdollController.middleSpine!.Transform.Position;

            var cam = Camera.GetMain(game.World)!;
            var rig = ThirdPersonCameraController.Instance;
            var centre = game.World.Input.ScreenSize * 0.5f;
            var error = float.MaxValue;
            // Each pass turns by 80 % of the angle left, so 300 px shrinks to roughly 60, 12, 2.4
            // and 0.5 px. The cap of 60 passes ends the loop when the aim limits hold the camera
            // back.
            for (var i = 0; i < 60 && error > 1f; i++)
            {
                var screen = cam.WorldToScreenPoint(chest);
                if (screen.Z <= 0f) return "behind the camera";
                // The focal length in pixels; PI / 360 halves the angle and turns it into radians.
                // With a 60 degree view and a half height of 540 it is 540 / tan 30°, about 935,
                // so a chest 100 px to the right is about 6.1 degrees off.
                var focal = centre.Y / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
                var rightDegrees = MathF.Atan2(screen.X - centre.X, focal) * MathEx.Rad2Deg;
                // Screen Y grows downwards, so the order of the subtraction is the reverse of the
                // one above.
                var upDegrees = MathF.Atan2(centre.Y - screen.Y, focal) * MathEx.Rad2Deg;
                rig.ChangeLookDirection(new Vector2(rightDegrees, upDegrees) / ThirdPersonCameraController.DegreesPerUnit * 0.8f);
                game.Step();
                var after = cam.WorldToScreenPoint(chest);
                error = Vector2.Distance(new Vector2(after.X, after.Y), centre);
            }
            // The loop tries for 1 px, but up to 3 px is accepted.
            if (error > 3f) return $"out of reach of the aim limits ({error:0} px off the crosshair at the limit)";

            var crosshair = UiCrosshair.Instance!;
            // ObjectFromCenter has to run before raycastHit is read, and the order of the
            // conditions sees to that.
            if (!crosshair.ObjectFromCenter() || !crosshair.raycastHit.Collider.Transform.IsChildOf(soldier.Transform))
            {
                var ray = cam.ScreenPointToRay(centre);
                // This sweep only feeds the message. It lists what the centre ray meets within 150
                // units, marking triggers "t" and solid colliders "s".
                var n = PhysicsWorld.Of(game.World).Sweep(ray.Origin, ray.Origin + ray.Direction * 150f, 0f, crossed, crosshair.objectMask, hitTriggers: true);
                var seen = string.Join(", ", Enumerable.Range(0, n).Select(k => $"{Describe(crossed[k].Collider)}@{crossed[k].Distance:0.0}{(crossed[k].Collider.IsTrigger ? "t" : "s")}"));
                return $"the crosshair does not find it (it finds {Describe(crosshair.raycastHit.Collider)}; along the ray: {seen}; chest at {Vector3.Distance(ray.Origin, chest):0.0})";
            }

            var weapon = player.CurrentWeapon!;
            var muzzle = weapon.Transform.FindDeep(Shots.FirePointName)?.Position ?? weapon.Transform.Position;
            var aim = UiCrosshair.GetWorldPositionFromCenterPoint();
            var physics = PhysicsWorld.Of(game.World);
            var mask = physics.CollisionMatrix.MaskFor(PhysicsLayers.PlayerBullet);
            // The path runs 2 units past the aim point, so a surface lying right at that point is
            // still crossed.
            var end = aim + Vector3.Normalize(aim - muzzle) * 2f;
            var count = physics.Sweep(muzzle, end, 0.06f, crossed, mask, hitTriggers: true, ignore: player.Transform);
            // The first hit that decides ends the loop, so this relies on the hits being ordered
            // by distance.
            for (var i = 0; i < count; i++)
            {
                var hit = crossed[i].Collider;
                if (hit.Transform.IsChildOf(soldier.Transform)) return null;
                // A trigger that is neither damageable nor detectable lets the bullet through; any
                // other collider stops it.
                if (!hit.IsTrigger || hit.Owner.GetComponent<IDamageable>() is not null || hit.Owner.GetComponent<IDetectable>() is not null)
                    return $"a bullet from the muzzle stops at {Describe(hit)} {crossed[i].Distance:0.0} m out";
            }
            return "a bullet from the muzzle misses it";
        }
        finally
        {
            // Runs on the early returns too, so no soldier is left standing in the way of the next
            // pair.
            game.World.DestroyImmediate(soldier.Owner);
            game.Step();
        }
    }

    /// <summary>
    /// The parent's name is put in front to tell apart colliders that share a name.
    /// </summary>
    private static string Describe(Collider? c) =>
        c is null || c.IsDestroyed ? "nothing" : c.Transform.Parent is { } p ? $"{p.Owner.Name}/{c.Owner.Name}" : c.Owner.Name;
}
