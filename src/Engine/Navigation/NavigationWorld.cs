using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Engine.Navigation;

/// <summary>
/// The navigation of one world: the walkable area in force and the agents walking on it. Agents move early in
/// each frame, before physics, by the frame's scaled time. Get it with <see cref="Of"/>.
/// </summary>
public sealed class NavigationWorld : IWorldSystem
{
    private readonly World world;
    private readonly List<NavAgent> agents = new();
    private bool warnedNoArea;

    private NavigationWorld(World world)
    {
        this.world = world;
    }

    public static NavigationWorld Of(World world)
    {
        var existing = world.GetSystem<NavigationWorld>();
        if (existing is not null) return existing;
        var created = new NavigationWorld(world);
        world.AddSystem(created);
        return created;
    }

    /// <summary>The baked area agents walk on; none lets them walk in straight lines.</summary>
    public NavigationArea? Area { get; set; }

    /// <summary>The areas surfaces baked last, kept for later bakes of the same scenes to take again.</summary>
    internal List<NavigationArea> KeptBakes { get; } = new();

    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>How hard agents that overlap are pushed apart (1 resolves an overlap within a frame).</summary>
    public float Separation { get; set; } = 0.5f;

    internal void Add(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    internal bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (Area is { } area) return area.FindPath(from, to, corners);
        if (!warnedNoArea)
        {
            warnedNoArea = true;
            Log.Warning("[Navigation] No walkable area is baked; agents walk in straight lines.");
        }
        corners.Clear();
        corners.Add(from);
        corners.Add(to);
        return true;
    }

    void IWorldSystem.EarlyUpdate() => Step(world.Time.DeltaTime);

    /// <summary>Moves every active agent by <paramref name="deltaTime"/> seconds, then keeps them apart.</summary>
    public void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        for (var i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.IsActiveAndEnabled) a.Move(deltaTime, Area);
        }
        KeepApart();
    }

    private void KeepApart()
    {
        for (var i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.IsActiveAndEnabled) continue;
            for (var j = i + 1; j < agents.Count; j++)
            {
                var b = agents[j];
                if (!b.IsActiveAndEnabled) continue;
                var pa = a.Transform.Position;
                var pb = b.Transform.Position;
                var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
                var min = a.Radius + b.Radius;
                var dist2 = d.LengthSquared();
                if (dist2 >= min * min || MathF.Abs(pa.Y - pb.Y) > 1.5f) continue;
                var dist = MathF.Sqrt(dist2);
                var dir = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i + j), MathF.Sin(i + j));
                var push = (min - dist) * 0.5f * Separation;
                a.Nudge(new Vector3(-dir.X, 0, -dir.Y) * push, Area);
                b.Nudge(new Vector3(dir.X, 0, dir.Y) * push, Area);
            }
        }
    }

    void IWorldSystem.SceneUnloading()
    {
        Area = null;
        warnedNoArea = false;
    }
}
