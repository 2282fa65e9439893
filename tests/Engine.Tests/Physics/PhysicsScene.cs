/*
 * Gives the physics tests a world without a window, plus short ways to fill it. A test creates a
 * PhysicsScene, adds boxes and balls, advances it with Step and disposes it, which disposes the
 * host. ReportRecorder goes on an object whose collision and trigger reports the test wants to
 * read afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A headless world with a physics system and helpers to put simple bodies in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        TestLayers.EnsureDefined();
        // The host must be set before the next line, because World reads through it.
        Host = new HeadlessHost(writeLogFile: false);
        Physics = PhysicsWorld.Of(World);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics { get; }

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, float size = 20f, int layer = Layers.Default)
    {
        var o = World.CreateObject("Floor");
        o.Layer = layer;
        // The box is 1 thick, so its centre lies half a unit below the requested top.
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        return o.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
    }

    /// <summary>
    /// The sphere goes on before the rigid body, and mass and kinematic state are set in the
    /// callback that configures the new component.
    /// </summary>
    public RigidBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool kinematic = false, int layer = Layers.Default)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(s => s.Radius = radius);
        return o.AddComponent<RigidBody>(r =>
        {
            r.Mass = mass;
            r.IsKinematic = kinematic;
        });
    }

    /// <summary>
    /// Advances whole host frames, unlike a direct call to Physics.Step.
    /// </summary>
    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every report its object gets.</summary>
internal sealed class ReportRecorder : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    /// <summary>
    /// Reports are appended as they come and repeats are kept, so tests can check both how many
    /// arrived and in what order.
    /// </summary>
    public List<CollisionContact> Collisions { get; } = new();
    public List<Collider> Triggers { get; } = new();

    public void OnCollisionEnter(in CollisionContact contact) => Collisions.Add(contact);

    public void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
