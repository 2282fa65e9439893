using System.Diagnostics;
using System.Numerics;
using Drovane;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Bench;

/// <summary>What the bullet benchmarks share: the range they shoot on and how they time and weigh frames.</summary>
internal static class BulletFight
{
    /// <summary>
    /// A floor and <paramref name="targets"/> bodies in a row, every other one a fallen ragdoll, each with a low wall
    /// before it, under the game's physics layers; answers the points the bullets aim at.
    /// </summary>
    public static Vector3[] BuildRange(World world, int targets)
    {
        PhysicsLayers.Install(world);
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(80, 1, 80));

        var aims = new List<Vector3>();
        for (var i = 0; i < targets; i++)
        {
            var x = (i - (targets - 1) / 2f) * 3f;
            var character = world.CreateObject($"Enemy {i}");
            character.Transform.Position = new Vector3(x, 0, -25);
            var rig = HumanoidRig.Build(world, character.Transform, options: new HumanoidRigOptions { Layer = PhysicsLayers.EnemyBody });
            rig.Owner.AddComponent<CapsuleCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.45f;
                c.Height = 1.9f;
                c.Center = new Vector3(0, 0.95f, 0);
            });
            if (i % 2 == 1) rig.SetRagdoll(true);
            foreach (var bone in rig.Bones) aims.Add(bone.Transform.Position + new Vector3(0, 0.1f, 0));

            var wall = world.CreateObject($"Cover {i}");
            wall.Transform.Position = new Vector3(x + 1.5f, 0.5f, -20);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.2f, 1f, 0.4f));
        }
        return aims.ToArray();
    }

    /// <summary>The time of each of <paramref name="frames"/> whole frames, in milliseconds.</summary>
    public static double[] TimeFrames(HeadlessHost host, int frames)
    {
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }

    /// <summary>Bytes this thread allocates a frame, over <paramref name="frames"/> frames.</summary>
    public static double AllocatedPerFrame(HeadlessHost host, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    /// <summary>Fails the run when the world logged errors, so a broken fight never reports a fast frame.</summary>
    public static void ThrowOnErrors(World world)
    {
        if (world.ErrorCount > 0) throw new InvalidOperationException($"{world.ErrorCount} errors: {world.FirstError?.Message}");
    }
}
