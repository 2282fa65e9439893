using Engine.Core;
using Engine.Navigation;

namespace Drovane;

/// <summary>The root of an environment template: switches on the segments a level uses and bakes the walkable area.</summary>
public class Environment : Component
{
    public const string SegmentsChildName = "Segments";

    /// <summary>The object whose children are the segments; the child named "Segments" when not set.</summary>
    public SceneObject? segments;

    public NavigationSurface? navMeshSurface;

    /// <summary>The transform holding the segments.</summary>
    public Transform? SegmentContainer
    {
        get
        {
            if (segments is { IsDestroyed: false }) return segments.Transform;
            var found = Transform.Find(SegmentsChildName);
            if (found is not null) segments = found.Owner;
            return found;
        }
    }

    protected override void OnCreate()
    {
        navMeshSurface ??= GetComponent<NavigationSurface>();
    }

    /// <summary>
    /// Bakes the walkable area, switches every segment off, then switches on and sets up each segment the level
    /// names, in the level's order. A segment id with no child is skipped (the level check refuses such files).
    /// </summary>
    public void Setup(SegmentConfig[] levelSegments)
    {
        ArgumentNullException.ThrowIfNull(levelSegments);
        navMeshSurface ??= GetComponent<NavigationSurface>();
        if (navMeshSurface is not null)
        {
            navMeshSurface.Enabled = true;
            navMeshSurface.Bake();
        }
        var container = SegmentContainer;
        if (container is null) return;
        for (var i = 0; i < container.ChildCount; i++) container.GetChild(i).Owner.SetActive(false);
        for (var i = 0; i < levelSegments.Length; i++)
        {
            var config = levelSegments[i];
            if (config.id < 0 || config.id >= container.ChildCount) continue;
            var child = container.GetChild(config.id).Owner;
            child.SetActive(true);
            child.GetComponent<Segment>()?.Setup(config, i);
        }
    }

    public SegmentInfo GetSegmentInfo(int segmentIndex)
    {
        var container = SegmentContainer;
        if (container is null || segmentIndex < 0 || segmentIndex >= container.ChildCount) return default;
        return container.GetChild(segmentIndex).Owner.GetComponent<Segment>()?.GetSegmentInfo() ?? default;
    }
}
