/*
 * Checks component and name lookups on a small tree from BuildTree, first for allocations and then
 * for how they treat an inactive branch. The expected numbers follow from the shape of that tree,
 * so a change to it has to be carried into both tests.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Looking components up through a hierarchy is done every frame by game code, so it must not allocate.</summary>
[Collection(AllocationCounting.Name)]
public class HierarchyQueryTests
{
    private sealed class Marker : Component { }
    private sealed class Other : Component { }

    /// <summary>
    /// Four rounds each add three Side objects and one Level object, which becomes the next parent.
    /// That makes 12 Other components, with the single Marker on Level3, the deepest object.
    /// </summary>
    private static SceneObject BuildTree(World world, out Marker deep)
    {
        var root = world.CreateObject("Root");
        SceneObject parent = root;
        for (var depth = 0; depth < 4; depth++)
        {
            for (var i = 0; i < 3; i++) world.CreateObject($"Side{depth}_{i}", parent.Transform).AddComponent<Other>();
            parent = world.CreateObject($"Level{depth}", parent.Transform);
        }
        deep = parent.AddComponent<Marker>();
        return root;
    }

    [Fact]
    public void Finding_in_children_and_by_name_allocates_nothing()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var root = BuildTree(host.World, out var deep);
        // Room for 16 covers the 12 results, so the list itself never has to grow during the
        // measurement.
        var results = new List<Other>(16);

        var found = 0;
        void Query()
        {
            if (ReferenceEquals(root.GetComponentInChildren<Marker>(), deep)) found++;
            if (ReferenceEquals(root.GetComponentInChildren<Marker>(includeInactive: true), deep)) found++;
            results.Clear();
            root.GetComponentsInChildren(results);
            found += results.Count;
            if (host.World.Find("Level3") is not null) found++;
        }

        // One run outside the measurement takes up first-call costs. It counts 2 markers, 12
        // components and 1 name, hence 15; a hundred more runs give 1515.
        Query();
        Assert.Equal(15, found);
        var allocated = Allocations.Counted(() =>
        {
            for (var i = 0; i < 100; i++) Query();
        });

        Assert.Equal(1515, found);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_inactive_branch_is_searched_only_when_asked()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var root = BuildTree(host.World, out var deep);
        // Level0 takes the Marker and the nine Side objects below it out of the search. Its three
        // siblings under Root stay active.
        root.Transform.Find("Level0")!.Owner.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(deep, root.GetComponentInChildren<Marker>(includeInactive: true));
        var active = root.GetComponentsInChildren<Other>();
        Assert.Equal(3, active.Count);
        Assert.Equal(12, root.GetComponentsInChildren<Other>(includeInactive: true).Count);
    }
}
