/*
 * Times the same falling scene on two physics worlds. BuildScene makes it from a fixed seed; Ours
 * steps it through the engine, while Floor copies its bodies and joints into a Jitter2 world of
 * its own and discards the source. Measuring moves the simulation on, so a side gives the intended
 * part of the fall only once, which is why every round needs a fresh one.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using RigidBody = Engine.Physics.RigidBody;

namespace Bench.Ratios;

/// <summary>
/// Ragdolls falling among crates, one thread, stable solving order (as headless play steps): our physics world
/// against a plain Jitter2 world holding the same bodies, shapes, masses and joints, with only the filter a plain
/// user writes (parts of one ragdoll never touch).
/// </summary>
internal static class PhysicsRatio
{
    private const int Crates = 70;
    private const int Ragdolls = 20;
    private const int WarmSteps = 5;
    /// <summary>
    /// At 1/60 s a step this covers two seconds of the fall.
    /// </summary>
    private const int TimedSteps = 120;
    private const float StepLength = 1f / 60f;

    public static RatioPair Pair() => new("physics step, ragdolls falling, 1 thread", () => new Ours(), () => new Floor());

    /// <summary>Bodies and constraints of the scene, for the report line.</summary>
    public static (int Bodies, int Constraints) Count()
    {
        // Builds the whole copy just to read its totals; nothing is stepped.
        using var floor = new Floor();
        return (floor.Bodies, floor.Constraints);
    }

    /// <summary>A floor, crates stacked in the air and a ring of ragdolls thrown among them.</summary>
    private static HeadlessHost BuildScene()
    {
        var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var physics = PhysicsWorld.Of(world);
        physics.Multithreaded = false;
        physics.Deterministic = true;
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60, 1, 60));
        // The fixed seed gives every call the same scene. Each crate draws height, yaw and pitch
        // in that order, so adding or moving a draw changes all the crates after it.
        var random = new Random(7);
        for (var i = 0; i < Crates; i++)
        {
            var box = world.CreateObject($"Crate {i}");
            // Layers of 7 by 7. Crate 69 has column 6, row 69 / 7 % 7 = 2 and layer 69 / 49 = 1,
            // so it starts at x = 4.8, z = -1.6 and y between 5 and 6. Centres are 1.6 apart and a
            // crate's diagonal is about 1.39, so neighbours start clear of each other however they
            // are turned.
            box.Transform.Position = new Vector3((i % 7 - 3) * 1.6f, 2f + i / 49 * 3f + (float)random.NextDouble(), (i / 7 % 7 - 3) * 1.6f);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 3f, (float)random.NextDouble(), 0);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.8f, 0.8f));
            box.AddComponent<RigidBody>(r => r.Mass = 5f);
        }
        PhysicsBenchmark.DropRagdolls(world, Ragdolls, 9f);
        // Makes the joints here instead of during the first steps, so the scene is complete when
        // it is handed out.
        physics.CreateJointsNow();
        return host;
    }

    private sealed class Ours : IRatioSide
    {
        private readonly HeadlessHost host = BuildScene();

        public double Measure()
        {
            var physics = PhysicsWorld.Of(host.World);
            // Both sides take the same untimed steps first, so both time steps 6 to 125 of the
            // fall.
            for (var i = 0; i < WarmSteps; i++) physics.Step(StepLength);
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < TimedSteps; i++) physics.Step(StepLength);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / TimedSteps;
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>The same scene copied body by body into a world of its own, stepped with the same settings.</summary>
    private sealed class Floor : IRatioSide, IBroadPhaseFilter
    {
        /// <summary>
        /// Substeps, iterations and solve mode have to match what the engine's world uses, or the
        /// two sides solve different amounts of work.
        /// </summary>
        private readonly JWorld world = new() { SubstepCount = 2, SolverIterations = (6, 2), SolveMode = Jitter2.SolveMode.Deterministic };

        public Floor()
        {
            world.BroadPhaseFilter = this;
            // The source scene lives only as long as this constructor; whatever the copy needs
            // must be taken from it here.
            using var source = BuildScene();
            var simulation = PhysicsWorld.Of(source.World).Simulation;
            var copies = new Dictionary<JBody, JBody>();
            foreach (var b in simulation.RigidBodies)
            {
                // The library's own fixed body has no entry; the copy has one of its own.
                if (b.Tag is not BodyEntry entry) continue;
                var copy = world.CreateRigidBody();
                foreach (var s in b.Shapes)
                {
                    var t = (TransformedShape)s;
                    // A shape belongs to one body, so each copy gets a new wrapper around the same
                    // inner shape. Preserve leaves the mass alone while shapes are added; it is
                    // set once below, when the body has all its shapes to work out the inertia
                    // from.
                    copy.AddShape(new TransformedShape(t.OriginalShape, t.Translation, t.Transformation), MassInertiaUpdateMode.Preserve);
                }
                copy.MotionType = b.MotionType;
                if (b.MotionType == MotionType.Dynamic) copy.SetMassInertia(entry.Component!.Mass);
                copy.Position = b.Position;
                copy.Orientation = b.Orientation;
                // Depends on the motion type set above: static bodies have no motion to copy.
                if (b.MotionType != MotionType.Static)
                {
                    copy.Velocity = b.Velocity;
                    copy.AngularVelocity = b.AngularVelocity;
                    copy.Damping = b.Damping;
                }
                copy.Friction = b.Friction;
                copy.Restitution = b.Restitution;
                copy.AffectedByGravity = b.AffectedByGravity;
                // Joints name their bodies in the source world; this map leads from those to the
                // copies.
                copies[b] = copy;
                // Filter unboxes this tag as an int, so every body with shapes in this world must
                // carry its group number.
                copy.Tag = entry.Group;
            }
            foreach (var joint in source.World.FindObjectsOfType<PhysicsJoint>())
            {
                var own = joint.GetComponent<RigidBody>()!.Body!;
                var other = joint.ConnectedBody!.Body!;
                var anchor = joint.Transform.TransformPoint(joint.Anchor);
                // Runs after all bodies are copied, since a body missing from the map would throw.
                // The anchor is turned from the joint's local space into world space first. One
                // joint can yield several constraints, so the total counts constraints, not
                // joints.
                Constraints += joint.Build(world, copies[other], copies[own], anchor.ToJ(), joint.Transform.Rotation).Length;
            }
            Bodies = copies.Count;
        }

        public int Bodies { get; }
        public int Constraints { get; }

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            // True lets a pair collide. Group 0 collides with everything; otherwise only differing
            // groups do: 3 with 4 passes, 3 with 3 does not, 0 with 0 does. Proxies that are not
            // body shapes are let through.
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            var ga = (int)sa.RigidBody.Tag!;
            return ga == 0 || ga != (int)sb.RigidBody.Tag!;
        }

        public double Measure()
        {
            // The second argument turns multithreading off, to match the engine side.
            for (var i = 0; i < WarmSteps; i++) world.Step(StepLength, false);
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < TimedSteps; i++) world.Step(StepLength, false);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / TimedSteps;
        }

        public void Dispose() => world.Dispose();
    }
}
