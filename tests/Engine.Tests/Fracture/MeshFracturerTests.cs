/*
 * Tests MeshFracturer, which breaks an object into flying pieces and keeps those pieces in a pool
 * for later breaks. The helpers build a fracturer and crates that share one mesh and one material;
 * a test then calls Shatter, steps the world past the pieces' lifetime and looks at what flies,
 * what is pooled and what was allocated. Flying finds pieces by their visible renderers, so a test
 * that needs them later must collect them while they show. The last tests cover refused targets
 * and settings.
 */
using System.Numerics;
using Engine.Core;
using Engine.Fracture;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Physics;

namespace Engine.Tests.Fracture;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because two tests assert on allocated bytes.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class MeshFracturerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own world and
    /// Dispose closes it.
    /// </summary>
    private readonly HeadlessHost host = new(writeLogFile: false);
    /// <summary>
    /// Crates share this mesh and the material below, so pieces built for one crate can serve the
    /// next.
    /// </summary>
    private readonly Mesh crateMesh = MeshBuilder.Box(new Vector3(1f), new Color(0.6f, 0.4f, 0.2f));
    private readonly Material wood = new() { Name = "Wood" };

    public MeshFracturerTests()
    {
        TestLayers.EnsureDefined();
        var floor = World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 high and centred at -0.5, so the floor's top is at y = 0, the height the
        // fall check relies on.
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
    }

    private World World => host.World;

    public void Dispose() => host.Dispose();

    private MeshFracturer Fracturer(Action<MeshFracturer>? init = null) =>
        World.CreateObject("Fragments").AddComponent<MeshFracturer>(f =>
        {
            // Set before init runs, so a test can still override it. Both happen in the
            // initializer, before the component's hooks.
            f.PieceLayer = TestLayers.Debris;
            init?.Invoke(f);
        });

    private SceneObject Crate(Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var crate = World.CreateObject("Crate");
        crate.Transform.Position = position;
        crate.Transform.EulerAngles = euler ?? Vector3.Zero;
        // The scale sits on the crate and reaches the model through its parent, so pieces have to
        // take the full world placement into account.
        crate.Transform.LocalScale = scale ?? Vector3.One;
        crate.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        // The model on a child, as templates make them.
        World.CreateObject("Model", crate.Transform).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = crateMesh;
            r.Material = wood;
        });
        return crate;
    }

    /// <summary>The bodies of the pieces that show.</summary>
    private static List<RigidBody> Flying(MeshFracturer f) =>
        f.Owner.GetComponentsInChildren<MeshRenderer>().Select(r => r.Transform.Parent!.Owner.GetComponent<RigidBody>()!).ToList();

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(35f, 60f, 1f)]
    [InlineData(10f, -20f, 1.5f)]
    public void Pieces_start_where_the_crate_stood_and_fly_away_from_the_point(float pitch, float yaw, float scale)
    {
        // Six differs from the default of 5, so the returned count shows that the setting was
        // used.
        var fracturer = Fracturer(f => f.PieceCount = 6);
        host.Step();
        var crate = Crate(new Vector3(1, 2, -1), new Vector3(pitch, yaw, 0), new Vector3(scale));
        host.Step();
        // Taken before the break, to be compared with the pieces' joint bounds.
        var before = crate.GetComponentInChildren<MeshRenderer>()!.WorldBounds;
        // Off centre and low: for the upright crate of size 1 it lies 0.1 below the bottom face,
        // so pieces should be thrown upwards and outwards.
        var point = crate.Transform.Position + new Vector3(0.2f, -0.6f, 0.1f);

        Assert.Equal(6, fracturer.Shatter(crate, point, 5f));

        var pieces = Flying(fracturer);
        Assert.Equal(6, pieces.Count);
        Assert.Equal(6, fracturer.ActivePieces);
        // Starts from the first piece and not from empty bounds, which could pull the origin into
        // the union.
        var union = pieces[0].Owner.GetComponentInChildren<MeshRenderer>()!.WorldBounds;
        foreach (var body in pieces)
        {
            Assert.Equal(TestLayers.Debris, body.Owner.Layer);
            Assert.NotNull(body.Owner.GetComponent<ConvexCollider>());
            var renderer = body.Owner.GetComponentInChildren<MeshRenderer>()!;
            Assert.Same(wood, renderer.Material);
            union = union.Encapsulate(renderer.WorldBounds);
            var away = Vector3.Normalize(body.Transform.Position - point);
            // Measures just the part of the velocity that points away from the break, so a fast
            // piece going the wrong way still fails.
            Assert.True(Vector3.Dot(body.Velocity, away) > 5f, $"{body.Owner.Name} moves at {body.Velocity}, not away from the point");
        }
        // No step has run since the break, so the pieces still fill the crate's place. Bounds are
        // compared to two decimals.
        Assert.Equal(before.Min.X, union.Min.X, 2);
        Assert.Equal(before.Max.Y, union.Max.Y, 2);
        Assert.Equal(before.Size.Z, union.Size.Z, 2);

        // The target goes away during the step, not inside Shatter.
        host.Step();
        Assert.True(crate.IsDestroyed, "the broken crate is destroyed by default");
    }

    [Fact]
    public void Pieces_shrink_away_and_go_back_to_the_pool_after_their_lifetime()
    {
        var fracturer = Fracturer(f =>
        {
            f.Lifetime = 1f;
            // With a lifetime of 1 s the shrink covers the last 0.5 s: full size at 0.4 s, partly
            // shrunk at 0.75 s and gone at 1.05 s.
            f.ShrinkDuration = 0.5f;
            f.DestroyTarget = false;
            f.HideTarget = true;
        });
        var crate = Crate(new Vector3(0, 1, 0));
        host.Step();
        fracturer.Shatter(crate);
        Assert.False(crate.ActiveSelf);
        // Collected now, because Flying no longer finds a piece once it has gone back to the pool.
        var bodies = Flying(fracturer);
        var visuals = bodies.Select(b => b.Owner.GetComponentInChildren<MeshRenderer>()!.Transform).ToList();

        host.StepSeconds(0.4);
        Assert.All(visuals, v => Assert.Equal(1f, v.LocalScale.X));
        host.StepSeconds(0.35);
        // Halfway through the shrink; the wide range does not tie the test to one exact curve.
        Assert.All(visuals, v => Assert.InRange(v.LocalScale.X, 0.2f, 0.8f));
        // They fell onto the floor and stay on it.
        Assert.All(bodies, b => Assert.True(b.Transform.Position.Y > 0f, $"{b.Owner.Name} fell through the floor to {b.Transform.Position}"));
        host.StepSeconds(0.3);
        Assert.Empty(Flying(fracturer));
        // Idle pieces are out of the way: nothing of them is left where the crate broke.
        var near = new List<Collider>();
        // Asks for the debris layer alone, so objects on other layers within 5 units do not count.
        PhysicsWorld.Of(World).OverlapSphere(new Vector3(0, 1, 0), 5f, near, Layers.MaskOf(TestLayers.Debris));
        Assert.Empty(near);
        // Idle bodies are parked far below the scene, and being kinematic they do not go on
        // falling.
        Assert.All(bodies, b => Assert.True(b.IsKinematic && b.Transform.Position.Y < -1000f));
        Assert.Equal(0, fracturer.ActivePieces);
        Assert.Equal(5, fracturer.PooledPieces);
    }

    [Fact]
    public void Later_breaks_take_pooled_pieces_and_build_nothing()
    {
        var fracturer = Fracturer(f =>
        {
            // One variant means a single set of 5 pieces at first, so the test can tell reuse from
            // building.
            f.Variants = 1;
            f.Lifetime = 0.5f;
        });
        host.Step();
        fracturer.Shatter(Crate(new Vector3(0, 1, 0)));
        var firstPieces = Flying(fracturer).Select(b => b.Owner).ToHashSet();
        // Longer than the 0.5 s lifetime, so the first set is back in the pool before the next
        // break.
        host.StepSeconds(0.6);

        // Two at once: the second needs a set of its own; after that every break is served from the pool.
        fracturer.Shatter(Crate(new Vector3(0, 1, 0)));
        fracturer.Shatter(Crate(new Vector3(3, 1, 0)));
        // Two sets of 5: the pooled one and a second, built because the first was already in the
        // air.
        Assert.Equal(10, fracturer.PooledPieces);
        // Assert.Subset takes the larger set first: the pieces of the first break must be among
        // those flying now.
        Assert.Subset(Flying(fracturer).Select(b => b.Owner).ToHashSet(), firstPieces);
        host.StepSeconds(0.6);

        // Two crates for each of the four rounds, made ahead so that building them is not counted
        // as part of a break.
        var crates = Enumerable.Range(0, 8).Select(i => Crate(new Vector3(i, 1, 2))).ToList();
        host.Step();
        // Counts inactive objects too, so a piece built and then hidden would still change the
        // number compared at the end.
        var objects = fracturer.Owner.GetComponentsInChildren<Transform>(includeInactive: true).Count;
        long worst = 0;
        for (var round = 0; round < 4; round++)
        {
            var pair = crates.Skip(round * 2).Take(2).ToList();
            var allocated = Allocations.Counted(() =>
            {
                fracturer.Shatter(pair[0]);
                fracturer.Shatter(pair[1]);
            });
            // The first flight out of the pool still warms the physics library's own lists up.
            if (round > 0) worst = Math.Max(worst, allocated);
            // Lets both sets return before the next round; otherwise a break would find the pool
            // empty and build.
            host.StepSeconds(0.6);
        }
        Assert.Equal(10, fracturer.PooledPieces);
        Assert.Equal(objects, fracturer.Owner.GetComponentsInChildren<Transform>(includeInactive: true).Count);
        Assert.True(worst == 0, $"a pooled break allocated {worst} bytes");
    }

    [Fact]
    public void Prepared_pieces_serve_the_first_break()
    {
        var fracturer = Fracturer(f => f.Variants = 2);
        fracturer.Prepare(crateMesh, wood);
        // Two variants of 5 pieces each, built and hidden before any break.
        Assert.Equal(10, fracturer.PooledPieces);
        Assert.Empty(Flying(fracturer));

        fracturer.Shatter(Crate(new Vector3(0, 1, 0)));
        fracturer.Shatter(Crate(new Vector3(2, 1, 0)));
        // Both breaks happen with no step between them, so both sets are in use at once and the
        // pool still has not grown.
        Assert.Equal(10, fracturer.PooledPieces);
        Assert.Equal(10, Flying(fracturer).Count);
    }

    [Fact]
    public void Flying_pieces_cost_no_allocation_per_frame()
    {
        var fracturer = Fracturer(f => f.Lifetime = 3f);
        host.Step();
        // A whole first break (flight, landing, back to the pool) first: the landings grow the solver's contact
        // storage once, which is not a per-frame cost; the measured break then flies the pooled pieces again.
        fracturer.Shatter(Crate(new Vector3(0, 1, 0)));
        // These steps have to outlast the 3 s lifetime, or the measured break could not fly the
        // pooled pieces again.
        host.Step(240);
        fracturer.Shatter(Crate(new Vector3(0, 1, 0)));
        // Keeps the break itself and the first frames of flight out of the count.
        host.Step(30);
        var allocated = Allocations.Counted(() =>
        {
            // Through the shrink at the end of their life.
            host.Step(140);
        });
        // The limit is for the whole run, under 15 bytes a frame, so an allocation made in each
        // frame would soon exceed it.
        Assert.True(allocated < 2048, $"{allocated} bytes allocated over 140 frames of flying pieces");
    }

    [Fact]
    public void Destroying_the_fracturer_takes_its_pieces_along()
    {
        var fracturer = Fracturer();
        fracturer.Shatter(Crate(new Vector3(0, 1, 0)));
        var pieces = Flying(fracturer);
        // Pieces live under the fracturer's object, so destroying that object must destroy them as
        // well, even in flight.
        World.DestroyImmediate(fracturer.Owner);
        Assert.All(pieces, p => Assert.True(p.Owner.IsDestroyed));
    }

    [Fact]
    public void A_destroyed_pooled_piece_is_replaced_not_reused()
    {
        var fracturer = Fracturer(f =>
        {
            // With a single variant the next break has to turn to the set that lost a piece.
            f.Variants = 1;
            f.Lifetime = 0.2f;
        });
        fracturer.Shatter(Crate(new Vector3(0, 1, 0)));
        var lost = Flying(fracturer)[0].Owner;
        // Past the 0.2 s lifetime, so the piece is destroyed while it lies idle in the pool and
        // not in flight.
        host.StepSeconds(0.3);
        World.DestroyImmediate(lost);

        // A full count of 5 means the gap was filled with a new piece; the check below rules out
        // the dead one.
        Assert.Equal(5, fracturer.Shatter(Crate(new Vector3(0, 1, 0))));
        Assert.Equal(5, Flying(fracturer).Count);
        Assert.DoesNotContain(Flying(fracturer), b => b.Owner == lost);
    }

    public static TheoryData<string> BadTargets => new() { "no renderer", "no mesh", "destroyed", "nan point" };

    [Theory]
    [MemberData(nameof(BadTargets))]
    public void A_target_that_cannot_break_is_refused_by_name_and_left_as_it_was(string kind)
    {
        var fracturer = Fracturer();
        var target = Crate(new Vector3(0, 1, 0));
        // Renamed from "Crate", so the message check proves that the target's current name is
        // used.
        target.Name = "Barrel";
        var point = Vector3.Zero;
        switch (kind)
        {
            // Removes the model child with its renderer; the crate and its collider stay, so the
            // target is alive but has nothing to break.
            case "no renderer": World.DestroyImmediate(target.GetComponentInChildren<MeshRenderer>()!.Owner); break;
            case "no mesh": target.GetComponentInChildren<MeshRenderer>()!.Mesh = null; break;
            case "destroyed": World.DestroyImmediate(target); break;
            default: point = new Vector3(float.NaN, 0, 0); break;
        }
        var e = Assert.Throws<ArgumentException>(() => fracturer.Shatter(target, point, 5f));
        Assert.Contains("'Barrel'", e.Message);
        Assert.Equal(0, fracturer.ActivePieces);
        // A step gives a wrongly requested destroy the time to happen before the target is
        // checked.
        host.Step();
        Assert.Equal(kind == "destroyed", target.IsDestroyed);
    }

    [Fact]
    public void An_inactive_fracturer_refuses_to_break_and_the_target_stays()
    {
        var fracturer = Fracturer();
        var crate = Crate(new Vector3(0, 1, 0));
        // Switched off after the crate is built, so the crate is a valid target and the
        // fracturer's state is the reason for the refusal.
        fracturer.Owner.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => fracturer.Shatter(crate));
        Assert.Contains("'Crate'", e.Message);
        host.Step();
        Assert.False(crate.IsDestroyed);
    }

    /// <summary>
    /// The values just outside the allowed range on either side, 0 and one above MaxPieces.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(MeshFracture.MaxPieces + 1)]
    public void A_piece_count_out_of_range_is_refused(int count)
    {
        var fracturer = Fracturer();
        Assert.Throws<ArgumentOutOfRangeException>(() => fracturer.PieceCount = count);
        // A refused value must not be stored; the default of 5 stays.
        Assert.Equal(5, fracturer.PieceCount);
    }
}
