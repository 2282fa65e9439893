/*
 * Checks raycasts and sphere overlaps against small scenes whose distances can be worked out by
 * hand. RayScene puts a trigger in front of a wall along -z, and the ray tests vary range, layer
 * mask, trigger handling and start point. Each scene is stepped once before it is queried, so the
 * colliders are in the simulation by then.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    // A wall 10 units ahead on BlueBody, a trigger 5 units ahead on RedBody.
    private static PhysicsScene RayScene(out BoxCollider wall, out BoxCollider trigger)
    {
        var scene = new PhysicsScene();
        wall = scene.Box("Wall", new Vector3(0, 1, -10), new Vector3(4, 2, 1), TestLayers.BlueBody);
        trigger = scene.Box("Zone", new Vector3(0, 1, -5), new Vector3(2, 2, 1), TestLayers.RedBody, trigger: true);
        scene.Step();
        return scene;
    }

    /// <summary>
    /// Both boxes are 1 deep, so from the origin the zone's near face is at 4.5 and the wall's at
    /// 9.5. That is why a range of 9 misses the wall, 9.6 reaches it and 4 reaches neither.
    /// </summary>
    public static TheoryData<string, float, int, bool, string?> RayCases => new()
    {
        // description, max distance, mask, hit triggers, expected collider
        { "everything, far", 100f, Layers.AllMask, true, "Zone" },
        { "triggers skipped", 100f, Layers.AllMask, false, "Wall" },
        { "mask without the trigger's layer", 100f, 1 << TestLayers.BlueBody, true, "Wall" },
        { "mask without either", 100f, 1 << TestLayers.Default, true, null },
        { "too short for the wall", 9f, 1 << TestLayers.BlueBody, true, null },
        { "just reaches the wall", 9.6f, 1 << TestLayers.BlueBody, true, "Wall" },
        { "too short for anything", 4f, Layers.AllMask, true, null },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastHonoursMaskDistanceAndTriggers(string description, float maxDistance, int mask, bool hitTriggers, string? expected)
    {
        using var scene = RayScene(out _, out _);

        // The direction has length 3 on purpose of the check below: distances must come back in
        // world units, 9.5 for the wall and not 9.5 / 3.
        var hit = scene.Physics.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, -3), out var result, maxDistance, mask, hitTriggers);

        Assert.True(hit == (expected is not null), description);
        // After a miss there is no collider to look at, so the checks on the result end here.
        if (expected is null) return;
        Assert.Equal(expected, result.Collider.Name);
        var face = expected == "Wall" ? 9.5f : 4.5f;
        Assert.Equal(face, result.Distance, 2);
        Assert.Equal(new Vector3(0, 1, -face), result.Point);
        Assert.True(result.Normal.Z > 0.99f, $"normal {result.Normal}");
    }

    [Fact]
    public void RayFromInsideAColliderIgnoresIt()
    {
        using var scene = RayScene(out _, out _);

        // The ray starts at the centre of the zone, so the first thing reported must be the wall,
        // whose near face is 4.5 further on.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 1, -5), -Vector3.UnitZ, out var hit));

        Assert.Equal("Wall", hit.Collider.Name);
    }

    [Fact]
    public void RayReportsTheBodyOfAChildCollider()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector3(0, 0, -4));
        // Gravity is off so that the step does not pull the ball off the ray. Its surface is then
        // at 4 - 0.5 = 3.5.
        ball.UseGravity = false;
        scene.Step();

        Assert.True(scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 10f));

        Assert.Same(ball, hit.RigidBody);
        Assert.Equal(3.5f, hit.Distance, 2);
    }

    [Fact]
    public void OverlapSphereFindsWhatTouchesItInCreationOrder()
    {
        using var scene = new PhysicsScene();
        var far = scene.Box("Far", new Vector3(5, 0, 0), Vector3.One);
        // The near face is at 1.9 - 0.5 = 1.4, just within the sphere's radius of 1.5.
        var touching = scene.Box("Touching", new Vector3(1.9f, 0, 0), Vector3.One);
        var zone = scene.Box("Zone", new Vector3(0, 0, 0), new Vector3(3, 3, 3), trigger: true);
        // The nearest corner is at 1.05 on each axis, about 1.82 from the centre. It lies inside
        // the sphere's bounding box but outside the sphere, so a test of boxes alone would wrongly
        // include it.
        var corner = scene.Box("CornerMiss", new Vector3(1.3f, 1.3f, 1.3f), new Vector3(0.5f, 0.5f, 0.5f));
        var ball = scene.Ball("Ball", new Vector3(-1, 0, 0), 0.2f);
        ball.UseGravity = false;
        var red = scene.Box("Red", new Vector3(0, -1, 0), Vector3.One, TestLayers.RedBody);
        scene.Step();

        var all = scene.Physics.OverlapSphere(Vector3.Zero, 1.5f);
        Assert.Equal(["Touching", "Zone", "Ball", "Red"], all.Select(c => c.Name));

        // Zone drops out as a trigger and Red by its layer.
        var solidDefault = scene.Physics.OverlapSphere(Vector3.Zero, 1.5f, 1 << TestLayers.Default, includeTriggers: false);
        Assert.Equal(["Touching", "Ball"], solidDefault.Select(c => c.Name));

        // The list starts with an entry to show that results are appended and the return value
        // counts only the new ones. A caller that reuses a list has to clear it first.
        var results = new List<Collider> { far };
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(5, 0, 0), 0.1f, results));
        Assert.Equal([far, far], results);
        Assert.NotNull(corner);
    }
}
