using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Navigation;

public class ArrivalTests
{
    // A floor with a low wall of cover, 2 m wide and 0.5 m deep, its back face at z = -0.25.
    private static (HeadlessHost Host, NavAgent Agent, NavigationArea Area) CoverScene(Vector3 spawn)
    {
        var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var env = world.CreateObject("Environment");
        Box(world, env, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box(world, env, new Vector3(0, 0.5f, 0), new Vector3(2, 1, 0.5f));
        var area = env.AddComponent<NavigationSurface>().Bake();
        var agent = world.CreateObject("Enemy").AddComponent<NavAgent>(a =>
        {
            a.Speed = 2f;
            a.Acceleration = 5f;
        });
        agent.Warp(spawn);
        return (host, agent, area);
    }

    private static void Box(World world, SceneObject parent, Vector3 position, Vector3 size)
    {
        var o = world.CreateObject("Box", parent.Transform);
        o.Transform.LocalPosition = position;
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(0.1f, 0f, false)]
    [InlineData(0.2f, 0f, false)]
    [InlineData(0.3f, 0f, false)]
    [InlineData(0.2f, 0.7f, false)]
    [InlineData(0.1f, -0.4f, true)]   // the destination set again ten times a second, as a chasing driver does
    [InlineData(0.2f, 0f, true)]
    [InlineData(0.3f, 0.5f, true)]
    public void An_agent_reaches_a_point_tucked_behind_cover_and_says_so(float behind, float x, bool refresh)
    {
        var (host, agent, area) = CoverScene(new Vector3(1, 0, -6));
        using var _ = host;
        var point = new Vector3(x, 0, -0.25f - behind);
        // Nearer than a walker's radius the point lies on a closed cell; the path alone would stop short of it.
        if (behind < 0.25f) Assert.False(area.IsWalkable(point));

        Assert.True(agent.SetDestination(point));
        Assert.Equal(0f, agent.DestinationSnap);
        var arrived = host.StepUntil(() =>
        {
            if (refresh && host.World.Time.FrameCount % 6 == 0) agent.SetDestination(point);
            return agent.HasArrived && agent.Velocity.LengthSquared() < 1e-6f;
        }, maxFrames: 900);

        Assert.True(arrived, $"stuck {Flat(agent.Transform.Position, point):0.000} m from the point");
        Assert.True(Flat(agent.Transform.Position, point) <= 0.06f, $"{Flat(agent.Transform.Position, point):0.000} m short");
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        // It stays put once there, even with the destination given again.
        agent.SetDestination(point);
        host.Step(60);
        Assert.True(Flat(agent.Transform.Position, point) <= 0.06f);
        Assert.True(agent.HasArrived);
    }

    [Fact]
    public void A_point_inside_the_cover_is_reached_as_near_as_the_floor_allows_and_the_snap_is_told()
    {
        var (host, agent, _) = CoverScene(new Vector3(1, 0, -6));
        using var _ = host;
        var inside = new Vector3(0, 0, 0.1f);

        Assert.True(agent.SetDestination(inside));
        Assert.True(agent.DestinationSnap > 0.3f, $"snap {agent.DestinationSnap} corners {string.Join(" ", agent.Corners)}");
        Assert.True(host.StepUntil(() => agent.HasArrived && agent.Velocity == Vector3.Zero, maxFrames: 900),
            $"at {agent.Transform.Position}, {agent.RemainingDistance} left, corners {string.Join(" ", agent.Corners)}");
        // Arrival at the asked point counts within the stopping distance plus the snap.
        Assert.True(Flat(agent.Transform.Position, inside) <= MathF.Max(agent.StoppingDistance, 0.05f) + agent.DestinationSnap + 1e-3f);
        // It never walked into the cover.
        var p = agent.Transform.Position;
        Assert.False(MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 0.25f, $"inside the cover at {p}");
    }

    [Fact]
    public void From_a_point_off_the_floor_a_new_destination_is_walked_by_the_grid()
    {
        var (host, agent, area) = CoverScene(new Vector3(1, 0, -6));
        using var _ = host;
        var tucked = new Vector3(0, 0, -0.45f);
        agent.SetDestination(tucked);
        Assert.True(host.StepUntil(() => agent.HasArrived && agent.Velocity == Vector3.Zero, maxFrames: 900));

        // Round the cover to its far side: the path goes back onto the open floor first and never through the box.
        var far = new Vector3(0, 0, 3f);
        Assert.True(agent.SetDestination(far));
        var throughCover = false;
        Assert.True(host.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            throughCover |= MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 0.25f;
            return agent.HasArrived && agent.Velocity == Vector3.Zero;
        }, maxFrames: 1200));
        Assert.False(throughCover);
        Assert.True(Flat(agent.Transform.Position, far) <= 0.06f);
        Assert.True(area.IsWalkable(agent.Transform.Position));
    }
}
