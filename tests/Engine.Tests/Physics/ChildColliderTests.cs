/*
 * Checks that colliders on child objects follow their transforms: a pose or scale changed between
 * steps must show in raycasts, bounds, centre of mass and trigger reports once the next step has
 * run. Most tests build a hull and barrel with Tank, step once to bring the first pose into the
 * simulation, change a transform, step again and probe the result, often with HitsBarrel. Owner
 * selects whether a kinematic body, a dynamic body or no body carries the barrel.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Sharing the allocation-counting collection keeps xUnit from running these tests in parallel with
/// others in that collection, whose work could disturb the byte count.
/// </summary>
[Collection(AllocationCounting.Name)]
public class ChildColliderTests
{
    public enum Owner { Kinematic, Dynamic, NoBody }

    /// <summary>A hull at the origin with a barrel child pointing 2 m along -z (forward).</summary>
    private static (RigidBody? Body, BoxCollider Barrel) Tank(PhysicsScene scene, Owner owner)
    {
        var hull = scene.World.CreateObject("Hull");
        hull.Transform.Position = new Vector3(0, 1, 0);
        RigidBody? body = null;
        // With NoBody the hull gets neither sphere nor rigid body, so the barrel is a static
        // collider under a plain parent.
        if (owner != Owner.NoBody)
        {
            hull.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
            body = hull.AddComponent<RigidBody>(r =>
            {
                r.IsKinematic = owner == Owner.Kinematic;
                // Without gravity a dynamic tank stays at y = 1, so the fixed probe points remain
                // valid over several steps.
                r.UseGravity = false;
            });
        }
        var turret = scene.World.CreateObject("Turret", hull.Transform);
        var barrel = turret.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.2f, 0.2f, 2f);
            // Half the length is 1, so the barrel spans z from -2.5 to -0.5 and starts clear of
            // the hull's 0.3 sphere.
            b.Center = new Vector3(0, 0, -1.5f);
        });
        return (body, barrel);
    }

    /// <summary>
    /// Drops a ray from 5 above the point to 5 below it. The first collider met must be the barrel
    /// itself, so a hit on the hull counts as a miss.
    /// </summary>
    private static bool HitsBarrel(PhysicsScene scene, BoxCollider barrel, Vector3 at) =>
        scene.Physics.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.Collider == barrel;

    [Theory]
    [InlineData(Owner.Kinematic)]
    [InlineData(Owner.Dynamic)]
    [InlineData(Owner.NoBody)]
    public void A_turned_child_is_hit_where_it_points_now_and_not_where_it_was(Owner owner)
    {
        using var scene = new PhysicsScene();
        var (body, barrel) = Tank(scene, owner);
        scene.Step();
        var before = new Vector3(0, 1, -2f);
        var after = new Vector3(-2f, 1, 0);
        Assert.True(HitsBarrel(scene, barrel, before));
        Assert.False(HitsBarrel(scene, barrel, after));

        // A yaw of 90° turns -z into -x, so the barrel now spans x from -2.5 to -0.5: it covers
        // (-2, 1, 0), and its bounds must reach past -2.4.
        barrel.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        scene.Step();

        Assert.False(HitsBarrel(scene, barrel, before));
        Assert.True(HitsBarrel(scene, barrel, after));
        Assert.True(barrel.Bounds.Min.X < -2.4f, $"bounds {barrel.Bounds}");
        if (body is not null) Assert.Same(body, barrel.AttachedRigidBody);
    }

    [Theory]
    [InlineData(Owner.Kinematic)]
    [InlineData(Owner.Dynamic)]
    [InlineData(Owner.NoBody)]
    public void A_tank_moved_by_its_carrier_after_standing_still_is_hit_where_it_stands_now(Owner owner)
    {
        using var scene = new PhysicsScene();
        var carrier = scene.World.CreateObject("Carrier");
        var (_, barrel) = Tank(scene, owner);
        // The hull goes under a carrier that is still at the origin, so this alone moves nothing.
        // Only the later move of the carrier, two levels above the barrel, changes the world pose.
        barrel.Transform.Parent!.SetParent(carrier.Transform);
        // Steps with nothing moving: the bodies are left alone, and must not stay so once something above moves.
        for (var i = 0; i < 5; i++) scene.Step();
        Assert.True(HitsBarrel(scene, barrel, new Vector3(0, 1, -2f)));

        carrier.Transform.Position = new Vector3(10, 0, 0);
        scene.Step();

        Assert.False(HitsBarrel(scene, barrel, new Vector3(0, 1, -2f)));
        Assert.True(HitsBarrel(scene, barrel, new Vector3(10, 1, -2f)));
    }

    [Theory]
    [InlineData(Owner.Kinematic, false)]
    [InlineData(Owner.Dynamic, false)]
    [InlineData(Owner.NoBody, false)]
    [InlineData(Owner.Kinematic, true)]
    [InlineData(Owner.NoBody, true)]
    public void A_scaled_collider_is_no_longer_hit_at_its_old_extent(Owner owner, bool scaleTheParent)
    {
        using var scene = new PhysicsScene();
        var (_, barrel) = Tank(scene, owner);
        scene.Step();
        // The barrel ends at z = -2.5, so this point lies just inside it at full size and well
        // outside once it shrinks.
        var farEnd = new Vector3(0, 1, -2.4f);
        Assert.True(HitsBarrel(scene, barrel, farEnd));

        var scaled = scaleTheParent ? barrel.Transform.Parent! : barrel.Transform;
        // The turret sits at the hull's origin, so scaling either one also scales the barrel's
        // offset: z from -2.5 to -0.5 becomes -0.25 to -0.05. Both ends of the bounds must
        // therefore fall close to the hull.
        scaled.LocalScale = new Vector3(0.1f);
        scene.Step();
        Assert.False(HitsBarrel(scene, barrel, farEnd));
        var (min, max) = barrel.Bounds;
        Assert.InRange(min.Z, -0.3f, -0.05f);
        Assert.InRange(max.Z, -0.3f, -0.05f);

        // Growing reaches past the old extent, so the broad phase must have grown its box too.
        scaled.LocalScale = new Vector3(2f);
        scene.Step();
        // At scale 2 the barrel spans z from -5 to -1, so -4.5 can be hit only if the shape and
        // its broad-phase box both grew.
        Assert.True(HitsBarrel(scene, barrel, new Vector3(0, 1, -4.5f)));
    }

    [Fact]
    public void A_bodys_own_scale_resizes_its_shape()
    {
        using var scene = new PhysicsScene();
        var crate = scene.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 1, 0);
        var box = crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        crate.AddComponent<RigidBody>(r => r.IsKinematic = true);
        scene.Step();
        // The crate is 2 wide, so x = 0.8 is inside its half-width of 1. At scale 0.1 the
        // half-width is 0.1: 0.8 must miss, 0.05 must hit, and the top face lies at 1 + 0.1 = 1.1.
        Assert.True(scene.Physics.Raycast(new Vector3(0.8f, 5, 0), -Vector3.UnitY, out _, 10f));

        crate.Transform.LocalScale = new Vector3(0.1f);
        scene.Step();
        Assert.False(scene.Physics.Raycast(new Vector3(0.8f, 5, 0), -Vector3.UnitY, out _, 10f));
        Assert.True(scene.Physics.Raycast(new Vector3(0.05f, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(1.1f, hit.Point.Y, 3);
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void A_dynamic_body_with_a_moved_child_keeps_its_centre_of_mass_under_its_colliders()
    {
        using var scene = new PhysicsScene();
        var (body, barrel) = Tank(scene, Owner.Dynamic);
        scene.Step();
        // The body's centre is a blend of the sphere at the hull and the barrel 1.5 ahead of it,
        // so it starts on the -z side and has to be worked out again when the child turns.
        var before = body!.WorldCenterOfMass;
        barrel.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        scene.Step();
        var after = body.WorldCenterOfMass;
        // The barrel now lies along -x, so the centre of mass moved that way and off the old -z side.
        Assert.True(after.X < before.X - 0.1f, $"{before} → {after}");
        Assert.True(after.Z > before.Z + 0.1f, $"{before} → {after}");
    }

    [Fact]
    public void A_trigger_child_reports_where_it_is_now()
    {
        using var scene = new PhysicsScene();
        var (_, barrel) = Tank(scene, Owner.Kinematic);
        barrel.IsTrigger = true;
        // The ball waits where the barrel will point after the turn. Until then the barrel is only
        // 0.1 to either side of x = 0, so the first three steps must report nothing.
        var ball = scene.Ball("Ball", new Vector3(-2f, 1, 0), radius: 0.2f, kinematic: true);
        var seen = ball.Owner.AddComponent<ReportRecorder>();
        scene.Step(3);
        Assert.Empty(seen.Triggers);

        barrel.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        scene.Step(2);
        Assert.Contains(barrel, seen.Triggers);
    }

    [Fact]
    public void A_turret_turning_every_step_allocates_nothing()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var (_, barrel) = Tank(scene, Owner.Kinematic);
        var (_, fixedBarrel) = Tank(scene, Owner.NoBody);
        scene.Step();

        // Poses depend only on the index, so both loops repeat the same sequence: 3° a step for a
        // full circle, and a scale swinging between 0.5 and 1.5. Stepping the physics world
        // directly leaves the rest of the host's frame out of the count.
        void Turn(int i)
        {
            barrel.Transform.LocalRotation = MathEx.Euler(new Vector3(0, i * 3f, 0));
            fixedBarrel.Transform.LocalScale = new Vector3(1f + 0.5f * MathF.Sin(i * 0.1f));
            scene.Physics.Step(1f / 60f);
        }

        // The warm-up walks the same poses the measurement does, so any contact the turning makes has already grown
        // the solver's storage once (and the new code has been compiled) before counting starts.
        for (var i = 0; i < 120; i++) Turn(i);
        var allocated = Allocations.Counted(() =>
        {
            for (var i = 0; i < 120; i++) Turn(i);
        });
        // The limit leaves room for stray bytes but not for a steady leak: even one 24-byte object
        // per step would come to 2880.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 120 steps");
    }
}
