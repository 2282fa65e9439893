/*
 * Checks which colliders a swept query or cast returns along a straight line past triggers, a wall
 * and a ball. LineScene builds that row afresh for every case, and two tables vary the radius,
 * mask, trigger setting, result room and ignored transform. Sweep results must be sorted by
 * distance and end at the first solid collider, while single casts must return the nearest match.
 * The last test checks that an unusable radius throws.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SweepTests
{
    // ---- queries ----

    // Along -z from (0, 1, 0): a trigger holding the start, triggers at 4 and 2 (made far one first), a wall at 6,
    // a trigger behind the wall at 8, and a ball just beside the line at 3.
    private static PhysicsScene LineScene()
    {
        var scene = new PhysicsScene();
        scene.Box("Start", new Vector3(0, 1, 0), new Vector3(1, 1, 1), trigger: true);
        scene.Box("B", new Vector3(0, 1, -4), new Vector3(2, 2, 0.5f), TestLayers.RedBody, trigger: true);
        scene.Box("A", new Vector3(0, 1, -2), new Vector3(2, 2, 0.5f), trigger: true);
        var shooter = scene.World.CreateObject("Shooter");
        var wall = scene.Box("Wall", new Vector3(0, 1, -6), new Vector3(4, 4, 0.5f));
        wall.Transform.SetParent(shooter.Transform);
        scene.Box("C", new Vector3(0, 1, -8), new Vector3(2, 2, 0.5f), trigger: true);
        // The ball's edge comes to x = 0.2, so a ray along x = 0 misses it. A sphere of radius
        // 0.25 touches it, as 0.25 + 0.2 is more than the 0.4 between the centres.
        var ball = scene.Ball("Ball", new Vector3(0.4f, 1, -3), 0.2f, kinematic: true);
        ball.UseGravity = false;
        scene.Step(3);
        return scene;
    }

    /// <summary>
    /// "Start" is in none of the expected lists: a trigger that already holds the starting point is
    /// not reported. "C" is missing too, since the wall stops the sweep before it or the mask
    /// leaves it out.
    /// </summary>
    public static TheoryData<string, float, int, bool, int, string[]> SweepCases => new()
    {
        // description, radius, mask, hit triggers, room for results, expected in order
        { "triggers in order of distance, then the wall", 0f, Layers.AllMask, true, 8, ["A", "B", "Wall"] },
        { "a sphere stops at the ball beside the line", 0.25f, Layers.AllMask, true, 8, ["A", "Ball"] },
        { "no triggers: the wall alone", 0f, Layers.AllMask, false, 8, ["Wall"] },
        { "mask without the trigger at 4", 0f, 1 << TestLayers.Default, true, 8, ["A", "Wall"] },
        { "mask without the wall's layer: on to what is behind", 0f, 1 << TestLayers.RedBody, true, 8, ["B"] },
        { "too little room keeps the nearest", 0f, Layers.AllMask, true, 2, ["A", "B"] },
    };

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void SweepReportsTriggersUpToTheFirstSolidNearestFirstEachOnce(string description, float radius, int mask, bool triggers,
        int room, string[] expected)
    {
        using var scene = LineScene();
        // The array's length is the limit on results. With room for 2, the nearest two of A, B and
        // Wall must remain, although B was created before A.
        var results = new RaycastHit[room];

        var count = scene.Physics.Sweep(new Vector3(0, 1, 0), new Vector3(0, 1, -10), radius, results, mask, triggers);

        var hits = results.AsSpan(0, count).ToArray();
        Assert.True(expected.SequenceEqual(hits.Select(h => h.Collider.Name)), $"{description}: {string.Join(", ", hits.Select(h => h.Collider.Name))}");
        for (var i = 1; i < hits.Length; i++) Assert.True(hits[i - 1].Distance <= hits[i].Distance, description);
        foreach (var h in hits)
        {
            // The ball is struck off centre, so its normal is slanted and the flat-face checks
            // below do not apply.
            if (h.Collider.Name == "Ball") continue;
            // Boxes face the mover: the point lies on the near face, the centre stopped a radius short of it.
            Assert.True(h.Normal.Z > 0.99f, $"{description}: {h.Collider.Name} normal {h.Normal}");
            // The sweep starts at z = 0, so -Point.Z is the depth of the face. For A and a radius
            // of 0.25 the centre stops at 1.5, and 1.5 + 0.25 gives the face at 1.75.
            Assert.Equal(-h.Point.Z, h.Distance + radius, 2);
        }
        if (hits.Length > 0 && hits[0].Collider.Name == "A") Assert.Equal(1.75f - radius, hits[0].Distance, 2);
    }

    /// <summary>
    /// A null name means that nothing may be found. In the last case the wall is skipped because it
    /// is a child of the ignored shooter, and the trigger behind it is filtered out.
    /// </summary>
    public static TheoryData<string, float, bool, bool, string?> FirstHitCases => new()
    {
        // description, radius, hit triggers, ignore the shooter, expected
        { "a ray: the first trigger", 0f, true, false, "A" },
        { "a ray without triggers: the wall", 0f, false, false, "Wall" },
        { "a sphere without triggers: the ball beside the line", 0.25f, false, false, "Ball" },
        { "a ray past the shooter's wall", 0f, false, true, null },
    };

    [Theory]
    [MemberData(nameof(FirstHitCases))]
    public void SphereCastFindsTheFirstColliderCrossed(string description, float radius, bool triggers, bool ignoreShooter, string? expected)
    {
        using var scene = LineScene();
        var shooter = ignoreShooter ? scene.World.Find("Shooter")!.Transform : null;

        var found = scene.Physics.SphereCast(new Vector3(0, 1, 0), radius, -Vector3.UnitZ, out var hit, 20f, hitTriggers: triggers, ignore: shooter);

        Assert.True(found == (expected is not null), description);
        if (expected is not null) Assert.Equal(expected, hit.Collider.Name);
        // A linecast has no thickness, so only the cases with radius zero can be compared with it.
        // Its end point matches the cast's length of 20.
        if (radius > 0f) return;
        var line = scene.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, -20), out var lineHit, shooter, hitTriggers: triggers);
        Assert.Equal(found, line);
        if (line) Assert.Same(hit.Collider, lineHit.Collider);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadRadiusIsAClearError(float radius)
    {
        using var scene = new PhysicsScene();
        // NaN makes every ordered comparison false, so a check for a negative radius alone would
        // let it through. The query and the component's setter must both refuse these values.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.Sweep(Vector3.Zero, Vector3.One, radius, new RaycastHit[4]));
        Assert.Contains("radius", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.CreateObject("Mover").AddComponent<SweptCollider>().Radius = radius);
    }
}
