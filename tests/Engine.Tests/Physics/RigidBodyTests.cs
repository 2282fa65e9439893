/*
 * Drops, pushes and switches rigid bodies in small simulated scenes, then checks where they end
 * up, how fast they move and what contacts they report. Each test builds its own PhysicsScene, so
 * no state passes between tests. Most of the checks come after a run of whole steps, but the tests
 * of forces read the velocity right after the call, with no step between. Positions and speeds are
 * mostly compared as ranges, which leave room for the error of stepwise simulation.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(2f, 0.25f)]
    public void DroppedBallComesToRestOnTheFloor(float floorTop, float radius)
    {
        using var scene = new PhysicsScene();
        scene.Floor(floorTop);
        var ball = scene.Ball("Ball", new Vector3(0.3f, floorTop + 3f, -0.2f), radius);
        var recorder = ball.Owner.AddComponent<ReportRecorder>();

        scene.Step(60 * 6);

        var y = ball.Transform.Position.Y;
        // For a floor at 2 and a radius of 0.25 the centre must lie between 2.22 and 2.27, so the
        // ball may sink in by 0.03 or hover by 0.02.
        Assert.InRange(y, floorTop + radius - 0.03f, floorTop + radius + 0.02f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
        Assert.True(ball.IsSleeping, "a ball at rest should fall asleep");
        // One contact for the whole six seconds: a rebound that touches again, or a resting
        // contact reported anew, would make the count 2.
        Assert.True(recorder.Collisions.Count == 1, $"contacts: {recorder.Collisions.Count}, y={y}");
        var contact = recorder.Collisions[0];
        Assert.Equal("Floor", contact.Other.Name);
        Assert.True(contact.Normal.Y > 0.9f, $"normal from the floor to the ball should point up, was {contact.Normal}");
    }

    [Fact]
    public void BouncyMaterialBouncesAndDefaultDoesNot()
    {
        // Drops a ball, waits until its first contact is reported and returns the greatest height
        // of its centre over the next 90 steps.
        static float HighestAfterFirstTouch(float bounce)
        {
            using var scene = new PhysicsScene();
            var floor = scene.Floor();
            floor.Material = new PhysicsMaterial("Rubber", 0.5f, bounce);
            var ball = scene.Ball("Ball", new Vector3(0, 3, 0));
            // Floor and ball get equal values, so averaging the two, or taking the larger or the
            // smaller, gives the same bounce.
            ball.Owner.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial("Rubber", 0.5f, bounce);
            var recorder = ball.Owner.AddComponent<ReportRecorder>();
            scene.Host.StepUntil(() => recorder.Collisions.Count > 0);
            // Tracking starts only after the touch; otherwise the starting height of 3 would be
            // the answer for both materials.
            var highest = 0f;
            for (var i = 0; i < 90; i++)
            {
                scene.Step();
                highest = MathF.Max(highest, ball.Transform.Position.Y);
            }
            return highest;
        }

        Assert.True(HighestAfterFirstTouch(0.9f) > 1.5f);
        Assert.True(HighestAfterFirstTouch(0f) < 0.7f);
    }

    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(0.1f, 0.002f)]
    public void SlowMotionWithAShorterStepFallsAlongTheSameCurveInGameTime(float timeScale, float step)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector3(0, 100, 0));
        ball.Drag = 0f;
        // In the second case scale and step are both a tenth of the first, so each frame still
        // covers as many fixed steps, but half a second of game time takes ten times the frames.
        scene.World.Time.TimeScale = timeScale;
        scene.Physics.StepLength = step;
        Assert.Equal(step, scene.World.Time.FixedDeltaTime);

        // Half a second of game time, however many frames that takes.
        scene.Host.StepUntil(() => scene.World.Time.Time >= 0.5 - 1e-6, 60 * 60);

        var fallen = 100f - ball.Transform.Position.Y;
        // Free fall over 0.5 s is 0.5 * 9.81 * 0.25, about 1.23. The ten percent either way covers
        // stepwise integration, which at 25 steps of 0.02 can be off by about 4 percent.
        Assert.InRange(fallen, 0.5f * 9.81f * 0.25f * 0.9f, 0.5f * 9.81f * 0.25f * 1.1f);
    }

    [Fact]
    public void GravityOffBodyFloatsAndKeepsItsVelocity()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector3(0, 5, 0));
        ball.UseGravity = false;
        ball.Drag = 0f;
        ball.Velocity = new Vector3(1, 0, 0);

        scene.Step(60);

        var p = ball.Transform.Position;
        Assert.InRange(p.Y, 4.99f, 5.01f);
        // Sixty steps make about one second, so 1 unit per second gives 1 unit of travel. Any drag
        // would eat into that, hence the zero above.
        Assert.InRange(p.X, 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void ImpulseAndVelocityChangeScaleByMassAsTheyShould(ForceMode mode, float mass, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector3(0, 5, 0), mass: mass);
        ball.UseGravity = false;
        ball.AngularDrag = 0f;

        // An impulse is divided by the mass, 2 / 2 = 1, while a velocity change is taken as it is,
        // 2. The speed is read without a step, so the force has to act at once.
        ball.AddForce(new Vector3(2, 0, 0), mode);

        Assert.InRange(ball.Velocity.X, expectedSpeed - 0.01f, expectedSpeed + 0.01f);
    }

    [Fact]
    public void ForceOffCentreAlsoSpinsTheBody()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector3(0, 5, 0));
        ball.UseGravity = false;

        // The push lands 0.5 to the +X side of the centre. Offset cross impulse is (0.5, 0, 0) x
        // (0, 0, -1) = (0, 0.5, 0), so the ball turns about Y while its centre moves along -Z.
        ball.AddForceAtPosition(new Vector3(0, 0, -1), new Vector3(0.5f, 5, 0), ForceMode.Impulse);

        Assert.True(ball.Velocity.Z < -0.5f);
        Assert.True(MathF.Abs(ball.AngularVelocity.Y) > 0.5f, $"angular velocity {ball.AngularVelocity}");
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicOnes()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var pusher = scene.Box("Pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1));
        var body = pusher.Owner.AddComponent<RigidBody>(r => r.IsKinematic = true);
        var ball = scene.Ball("Ball", new Vector3(0, 0.5f, 0));
        scene.Step(30);

        for (var i = 0; i < 120; i++)
        {
            // Moves of 0.04 over 120 steps add up to 4.8 and take the pusher from -3 to 1.8. Its
            // front face then stands at 2.3, so the ball's centre must have been driven past 2.2.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            scene.Step();
        }

        Assert.InRange(pusher.Transform.Position.X, 1.79f, 1.81f);
        Assert.True(body.IsKinematic);
        Assert.True(ball.Transform.Position.X > 2.2f, $"the ball should be pushed ahead, was at {ball.Transform.Position}");
    }

    [Fact]
    public void SwitchingToKinematicFreezesAndBackToDynamicFalls()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector3(0, 10, 0));
        scene.Step(10);
        ball.IsKinematic = true;
        ball.Velocity = Vector3.Zero;
        var held = ball.Transform.Position.Y;

        scene.Step(30);
        Assert.Equal(held, ball.Transform.Position.Y, 3);

        ball.IsKinematic = false;
        scene.Step(30);
        // Thirty steps are about half a second, in which free fall covers roughly 1.2 units, just
        // over the 1 asked for.
        Assert.True(ball.Transform.Position.Y < held - 1f);
    }

    [Fact]
    public void A_kinematic_body_let_go_at_speed_lands_on_the_thin_floor_it_stood_on()
    {
        // Posed bodies are not paired with the floor until they turn dynamic: the first step after must see it.
        using var scene = new PhysicsScene();
        scene.Box("Floor", new Vector3(0, -0.025f, 0), new Vector3(20, 0.05f, 20));
        var ball = scene.Ball("Ball", new Vector3(0, 0.5f, 0), kinematic: true);
        scene.Step(30);

        ball.IsKinematic = false;
        // At this speed a sixtieth of a second covers 0.5 units, ten times the floor's thickness
        // of 0.05, so a test of end positions alone could miss the floor.
        ball.Velocity = new Vector3(0, -30f, 0);
        scene.Step(30);

        Assert.True(ball.Transform.Position.Y > 0.3f, $"the ball fell through the floor to {ball.Transform.Position}");
    }

    [Fact]
    public void MovingAStaticColliderMovesItsShape()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        scene.Step();
        wall.Transform.Position = new Vector3(10, 0, 0);
        // The first step ran with the wall at the origin, so this one must carry the new transform
        // into the physics shape. The second ray below proves that nothing stays behind at the old
        // place.
        scene.Step();

        Assert.True(scene.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.False(scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void ChildCollidersMoveWithTheParentBody()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var root = scene.World.CreateObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 3, 0);
        var left = scene.World.CreateObject("Left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var right = scene.World.CreateObject("Right", root.Transform);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);
        right.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        // The body is added after both child colliders exist, so it has to pick up colliders
        // already in place below it.
        var body = root.AddComponent<RigidBody>(r => r.Mass = 2f);

        scene.Step(60 * 4);

        Assert.Same(body, left.GetComponent<SphereCollider>()!.AttachedRigidBody);
        Assert.InRange(left.Transform.Position.Y, 0.25f, 0.35f);
        Assert.InRange(right.Transform.Position.Y, 0.25f, 0.35f);
        Assert.InRange(Vector3.Distance(left.Transform.Position, right.Transform.Position), 1.98f, 2.02f);
    }

    [Fact]
    public void ConvexHullFromMeshPointsRestsOnItsLowestPoint()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var o = scene.World.CreateObject("Crate");
        o.Transform.Position = new Vector3(0, 2, 0);
        Vector3[] corners =
        [
            new(-0.5f, -0.25f, -0.5f), new(0.5f, -0.25f, -0.5f), new(0.5f, -0.25f, 0.5f), new(-0.5f, -0.25f, 0.5f),
            new(-0.5f, 0.75f, -0.5f), new(0.5f, 0.75f, -0.5f), new(0.5f, 0.75f, 0.5f), new(-0.5f, 0.75f, 0.5f),
        ];
        o.AddComponent<ConvexCollider>(c => c.SetPoints(corners));
        o.AddComponent<RigidBody>();

        scene.Step(60 * 3);

        // The lowest points lie 0.25 below the object's origin, so the origin rests at 0.25. The
        // hull's middle lies 0.25 above the origin; mixing up the two would leave the origin
        // elsewhere.
        Assert.InRange(o.Transform.Position.Y, 0.22f, 0.28f);
    }

    [Fact]
    public void DisabledBodyLeavesTheSimulationAndComesBack()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector3(0, 10, 0));
        var count = scene.Physics.BodyCount;
        ball.Owner.SetActive(false);
        // The count drops as soon as the object is switched off, without a step.
        Assert.Equal(count - 1, scene.Physics.BodyCount);
        scene.Step(30);
        // Compared without tolerance: while the ball is inactive nothing may write to its
        // transform.
        Assert.Equal(10f, ball.Transform.Position.Y);
        ball.Owner.SetActive(true);
        scene.Step(30);
        Assert.True(ball.Transform.Position.Y < 9f);
    }
}
