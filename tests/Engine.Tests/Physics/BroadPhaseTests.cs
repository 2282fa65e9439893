/*
 * Checks that the pair table of the physics library's dynamic tree resizes with its load. One
 * scene goes through three states in order: new, packed with balls, and emptied down to the floor.
 * In each, the table's size and pair count are read from HashSetInfo.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void The_pair_table_starts_small_grows_for_a_crowd_that_still_collides_and_shrinks_once_it_is_gone()
    {
        using var scene = new PhysicsScene();
        var tree = scene.Physics.Simulation.DynamicTree;
        // A library that lays its table out otherwise leaves it at its own size: this says so rather than going slow unnoticed.
        Assert.Equal(BroadPhasePairTable.Slots, tree.HashSetInfo.TotalSize);

        scene.Floor(size: 40f);
        var crowd = new List<RigidBody>();
        // 24 × 24 gives 576 balls, spaced one diameter (0.5) apart and started 0.01 above the
        // floor, so they pair with neighbours as well as with the floor.
        for (var x = 0; x < 24; x++)
            for (var z = 0; z < 24; z++)
                crowd.Add(scene.Ball($"Ball {x} {z}", new Vector3(x * 0.5f - 6f, 0.26f, z * 0.5f - 6f), radius: 0.25f));
        scene.Step(5);

        Assert.True(tree.HashSetInfo.Count > BroadPhasePairTable.Slots / 2, $"only {tree.HashSetInfo.Count} pairs");
        Assert.True(tree.HashSetInfo.TotalSize > BroadPhasePairTable.Slots);
        Assert.All(crowd, b => Assert.InRange(b.Transform.Position.Y, 0.2f, 0.35f));

        foreach (var b in crowd) scene.World.Destroy(b.Owner);
        scene.Step(5);
        // The floor is still there, but a lone static box has nothing to pair with, so the count
        // must be zero.
        Assert.Equal((BroadPhasePairTable.Slots, 0), tree.HashSetInfo);
    }
}
