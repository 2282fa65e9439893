/*
 * Checks which collision and trigger reports are sent, to whom, how often and in what order, and
 * which pairs are kept from colliding by layer or group. The tests put a ReportRecorder on the
 * objects of interest, step the scene long enough for things to meet, and then read the lists or
 * the final heights. A contact that lasts over many steps must count as one entry.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ReportTests
{
    [Fact]
    public void TriggerReportsAnEnteringBodyOnceEachWayUntilItLeaves()
    {
        using var scene = new PhysicsScene();
        // The zone reaches 1 from the origin and the ball's radius is 0.2, so they overlap while
        // the ball is within 1.2 of the centre, about 24 steps at 0.1 each.
        var zone = scene.Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneRecorder = zone.Owner.AddComponent<ReportRecorder>();
        var mover = scene.Ball("Bullet", new Vector3(-5, 0, 0), 0.2f, kinematic: true);
        var moverRecorder = mover.Owner.AddComponent<ReportRecorder>();

        // Through the zone and out the other side, slowly enough to overlap for many steps.
        for (var i = 0; i < 100; i++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            scene.Step();
        }

        // Each side is told of the other's collider, once, and a trigger overlap must not appear
        // as a collision.
        var entered = Assert.Single(zoneRecorder.Triggers);
        Assert.Same(mover.Owner.GetComponent<SphereCollider>(), entered);
        Assert.Same(zone, Assert.Single(moverRecorder.Triggers));
        Assert.Empty(zoneRecorder.Collisions);

        // Coming back in is a new entry.
        mover.Transform.Position = Vector3.Zero;
        scene.Step(2);
        Assert.Equal(2, zoneRecorder.Triggers.Count);
    }

    [Fact]
    public void TriggerDoesNotPushAndStaticPairsDoNotReport()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var recorder = zone.Owner.AddComponent<ReportRecorder>();
        // Lies wholly inside the zone, from x = 0.9 to 1.9, and so overlaps it from the start. It
        // is also clear of the ball falling at x = 0, whose radius is 0.3.
        scene.Box("StaticInside", new Vector3(1.4f, 0, 0), Vector3.One);
        var ball = scene.Ball("Ball", new Vector3(0, 3, 0), 0.3f);

        scene.Step(120);

        // There is no floor here, so only the zone could have stopped the fall.
        Assert.True(ball.Transform.Position.Y < -5f, "a trigger must not hold the ball up");
        Assert.Equal(["Ball"], recorder.Triggers.Select(c => c.Name));
    }

    [Fact]
    public void CollisionIsReportedToTheColliderAndToTheBodyOfAChildCollider()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var root = scene.World.CreateObject("Body");
        root.Transform.Position = new Vector3(0, 2, 0);
        var part = scene.World.CreateObject("Part", root.Transform);
        // The part's box starts with its underside at 2 - 0.5 - 0.25 = 1.25, so the body has to
        // fall before it makes contact.
        part.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        part.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        root.AddComponent<RigidBody>();
        var onPart = part.AddComponent<ReportRecorder>();
        var onBody = root.AddComponent<ReportRecorder>();

        scene.Step(120);

        // The same landing reaches the object holding the collider and the object holding the
        // body, once each, though the box then rests on the floor.
        Assert.Equal("Floor", Assert.Single(onPart.Collisions).Other.Name);
        Assert.Equal("Floor", Assert.Single(onBody.Collisions).Other.Name);
    }

    [Fact]
    public void Contacts_made_in_one_step_are_told_in_the_order_the_colliders_were_made()
    {
        // The library finds pairs in an order that follows the process's hash codes; a seeded run must not.
        using var scene = new PhysicsScene();
        var floor = scene.Floor(size: 40f);
        var recorder = floor.Owner.AddComponent<ReportRecorder>();
        var names = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            names.Add($"Ball {i}");
            // 7 and 5 share no factor with 12, so each ball gets a column and a row of its own, at
            // least 1.5 apart for a diameter of 1: balls never touch each other. Ball 0 goes to
            // (-9, -9) and Ball 1 to (1.5, -1.5), so creation order does not follow position. All
            // start 0.02 above the floor and land together.
            scene.Ball(names[^1], new Vector3((i * 7 % 12 - 6) * 1.5f, 0.52f, (i * 5 % 12 - 6) * 1.5f));
        }

        scene.Step(10);

        Assert.Equal(names, recorder.Collisions.Select(c => c.Other.Name));
    }

    [Fact]
    public void ReportHandlerErrorsAreCountedNotThrown()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Ball("Ball", new Vector3(0, 1, 0));
        // The recorder on the same object shows that one handler's exception does not keep the
        // report from another. One landing gives one throw, hence an error count of 1.
        ball.Owner.AddComponent<ThrowingHandler>();
        var recorder = ball.Owner.AddComponent<ReportRecorder>();

        scene.Step(120);

        Assert.Equal(1, scene.World.ErrorCount);
        Assert.Single(recorder.Collisions);
    }

    [Fact]
    public void LayersThatDoNotCollidePassThroughEachOther()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Floor(top: -3f, size: 20f, layer: TestLayers.Debris);
        var shot = scene.Ball("Shot", new Vector3(0, 2, 0), 0.2f, layer: TestLayers.BlueShot);
        var piece = scene.Ball("Piece", new Vector3(3, 2, 0), 0.2f, layer: TestLayers.Debris);
        var matrix = scene.Physics.CollisionMatrix;
        // One pair is set by layer number and the other by name, so both overloads are covered.
        // Both are set before the first step, while the shot is still above the floors.
        matrix.SetCollision(TestLayers.BlueShot, TestLayers.Default, false);
        matrix.SetCollision(TestLayers.BlueShotName, TestLayers.DebrisName, false);

        scene.Step(120);

        Assert.True(shot.Transform.Position.Y < -10f, "the shot should fall through both floors it may not touch");
        // Debris still collides with the default floor, so the piece rests at its radius of 0.2.
        // This shows that switching off the shot's pairs left other pairs alone.
        Assert.InRange(piece.Transform.Position.Y, 0.15f, 0.25f);
        // The names are in the reverse of the order used to set the pair, because a rule must hold
        // both ways round.
        Assert.False(matrix.CanCollide(TestLayers.DebrisName, TestLayers.BlueShotName));
        Assert.True(matrix.CanCollide(TestLayers.DebrisName, "Default"));
    }

    [Fact]
    public void BodiesOfOneGroupDoNotCollide()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var lower = scene.Ball("Lower", new Vector3(0, 0.5f, 0));
        var upper = scene.Ball("Upper", new Vector3(0, 2f, 0));
        // The floor is not given this group, so both balls still land on it. If they collided, the
        // upper one would rest on the lower at about 1.5. Ending below 1 shows they overlap.
        lower.CollisionGroup = upper.CollisionGroup = 7;

        scene.Step(120);

        Assert.True(upper.Transform.Position.Y < 1f, "the upper ball should sink into the lower one");
    }

    [Fact]
    public void UnknownLayerNameIsAClearError()
    {
        var matrix = new CollisionMatrix();
        // The message must contain the unknown name, so that a misspelt layer can be found from
        // the error alone.
        var e = Assert.Throws<ArgumentException>(() => matrix.SetCollision("NoSuchLayer", "Default", false));
        Assert.Contains("NoSuchLayer", e.Message);
    }

    private sealed class ThrowingHandler : Component, ICollisionEnterHandler
    {
        public void OnCollisionEnter(in CollisionContact contact) => throw new InvalidOperationException("boom");
    }
}
