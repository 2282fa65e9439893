/*
 * Checks how Transform combines local and world placement through parents, when its Version
 * changes, and what SetParent keeps or refuses. Tests build small hierarchies in a headless world,
 * change one node and read the result on another, so values that are stale after a change above
 * them show up. No frame is stepped; changes must be visible at the next read.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Rotations leave small float errors, so points count as equal when they are less than 0.0001
    /// apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_through_parents_and_follows_parent_changes()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathEx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.World.CreateObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // one unit forward of the parent

        // (0, 0, -1) scaled by 2 is (0, 0, -2); a yaw of 90 degrees turns that into (-2, 0, 0);
        // adding the parent's 10 gives 8.
        Near(new Vector3(8, 0, 0), child.Transform.Position); // scaled by 2, yawed left
        Near(new Vector3(-1, 0, 0), child.Transform.Forward);

        parent.Transform.Position = new Vector3(0, 5, 0);
        // The child was not touched: its offset of (-2, 0, 0) is added to the parent's new
        // position.
        Near(new Vector3(-2, 5, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(0, 5, 4);
        Near(new Vector3(0, 5, 4), child.Transform.Position);
        // A world position is stored as a local one, so taking that local value back through the
        // parent must give the same point.
        Near(new Vector3(0, 5, 4), parent.Transform.TransformPoint(child.Transform.LocalPosition));
    }

    /// <summary>
    /// Each name needs its case in the switch below; a name without one would change nothing and
    /// fail the comparison of versions.
    /// </summary>
    public static TheoryData<string> Moves => new() { "own position", "parent turned", "grandparent scaled", "grandparent moved twice", "reparented" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_version_changes_with_any_move_at_or_above_an_object_and_stays_put_otherwise(string move)
    {
        using var host = new HeadlessHost();
        var top = host.World.CreateObject("Top");
        var middle = host.World.CreateObject("Middle", top.Transform);
        var leaf = host.World.CreateObject("Leaf", middle.Transform);
        var other = host.World.CreateObject("Other");
        // The middle is read in between, so a change above must walk past a clean node to reach the leaf.
        var before = leaf.Transform.Version;
        _ = middle.Transform.Position;
        Assert.Equal(before, leaf.Transform.Version);

        switch (move)
        {
            case "own position": leaf.Transform.LocalPosition = new Vector3(1, 0, 0); break;
            case "parent turned": middle.Transform.Rotation = MathEx.Euler(0, 30, 0); break;
            case "grandparent scaled": top.Transform.LocalScale = new Vector3(2, 2, 2); break;
            case "grandparent moved twice":
                top.Transform.Position = new Vector3(0, 1, 0);
                // This read brings the middle up to date after the first move while the leaf stays
                // unread, so the second move meets a clean node above a stale one.
                _ = middle.Transform.Position;
                top.Transform.Position = new Vector3(0, 2, 0);
                break;
            // The objects all stand at the origin, so the leaf's world pose stays the same here.
            // The version must change all the same.
            case "reparented": middle.Transform.SetParent(other.Transform, worldPositionStays: false); break;
        }
        var after = leaf.Transform.Version;
        Assert.NotEqual(before, after);
        // Reading the version does not change it, so a caller can store it and compare later.
        Assert.Equal(after, leaf.Transform.Version);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_or_local_placement(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("P");
        parent.Transform.Position = new Vector3(3, 0, 0);
        var obj = host.World.CreateObject("O");
        obj.Transform.Position = new Vector3(1, 1, 1);

        obj.Transform.SetParent(parent.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 1, 1), obj.Transform.Position);
            // The world x stays 1 under a parent at 3, so the local x becomes 1 - 3 = -2. In the
            // other case the local x stays 1 and the world x becomes 3 + 1 = 4.
            Near(new Vector3(-2, 1, 1), obj.Transform.LocalPosition);
        }
        else
        {
            Near(new Vector3(1, 1, 1), obj.Transform.LocalPosition);
            Near(new Vector3(4, 1, 1), obj.Transform.Position);
        }
        Assert.DoesNotContain(obj, host.World.RootObjects);
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates_and_a_cycle_is_refused()
    {
        using var host = new HeadlessHost();
        var off = host.World.CreateObject("Off");
        off.SetActive(false);
        var obj = host.World.CreateObject("O");
        var r = obj.AddComponent<Recorder>();
        obj.Transform.SetParent(off.Transform);
        // The object itself was never switched off; the inactive parent alone makes it and its
        // component inactive.
        Assert.False(obj.ActiveInHierarchy);
        Assert.False(r.IsActiveAndEnabled);

        // The object is already a child of "Off", so this would make each the ancestor of the
        // other.
        Assert.Throws<InvalidOperationException>(() => off.Transform.SetParent(obj.Transform));
    }
}
