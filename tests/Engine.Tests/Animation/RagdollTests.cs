/*
 * Checks the humanoid rig against the physics simulation: its build, its fall as a ragdoll, its
 * joint limits and its return to a pose. StandingBody gives the first class a floor and a posed
 * rig; a test then switches the rig to ragdoll, pushes the spine, steps the scene for some seconds
 * and measures the bones. The second class changes the bone colliders before the fall, to see that
 * the joints survive it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests.Animation;

public class RagdollTests
{
    /// <summary>
    /// The yaw is in radians. The character is placed before the rig is built under it, and one
    /// step runs before the rig is handed out. The caller disposes the scene.
    /// </summary>
    private static (PhysicsScene Scene, Rig Rig) StandingBody(Vector3 at, float yaw = 0f)
    {
        var scene = new PhysicsScene();
        scene.Floor(size: 40f);
        var character = scene.World.CreateObject("Character");
        character.Transform.Position = at;
        character.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var rig = HumanoidRig.Build(scene.World, character.Transform);
        scene.Step();
        return (scene, rig);
    }

    [Fact]
    public void BuiltBodyHasElevenJointedBonesStandingOnItsFeet()
    {
        var (scene, rig) = StandingBody(new Vector3(0, 0, 0));
        using var _ = scene;

        Assert.Equal(11, rig.Bones.Count);
        foreach (var bone in Enum.GetValues<HumanoidBone>())
        {
            var marker = rig.Bone(HumanoidRig.BoneName(bone));
            Assert.NotNull(marker);
            Assert.True(marker!.Body!.IsKinematic);
            // Holds in both directions: the pelvis is the root and must have no joint, and every
            // other bone must have one. The next check therefore lets a missing joint pass.
            Assert.Equal(bone == HumanoidBone.Pelvis, marker.Joint is null);
            Assert.True(marker.Joint?.IsCreated ?? true, $"{bone}'s joint should be in the simulation");
        }
        var (min, _) = rig.Bone("shin.L")!.Collider!.Bounds;
        var (_, max) = rig.Bone("head")!.Collider!.Bounds;
        Assert.InRange(min.Y, -0.02f, 0.03f);
        Assert.InRange(max.Y, 1.77f, 1.83f);
    }

    [Theory]
    [InlineData(0f, 0.03f)]
    [InlineData(1.2f, -0.3f)]
    [InlineData(3f, 1f)]
    public void RagdollFallsAndSettlesWithoutExplodingOrSinking(float yaw, float push)
    {
        var (scene, rig) = StandingBody(new Vector3(1, 0, 2), yaw);
        using var _ = scene;

        rig.SetRagdoll(true);
        // The push is scaled to an impulse of 1.8, −18 or 60 along Z, so the body is tipped
        // gently, backwards and hard.
        rig.Bone("spine")!.Body!.AddForce(new Vector3(0, 0, push * 60f), ForceMode.Impulse);
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            scene.Step();
            // The lowest point is taken after every one of the 300 steps, so a bone that dips
            // through the floor and comes back up is caught too.
            foreach (var b in rig.Bones) lowest = MathF.Min(lowest, b.Collider!.Bounds.Min.Y);
        }

        Assert.Equal(RigMode.Ragdoll, rig.Mode);
        Assert.True(lowest > -0.08f, $"a bone sank to {lowest}");
        var pelvis = rig.Bone("pelvis")!.Transform.Position;
        Assert.True(pelvis.Y < 0.45f, $"the body should lie on the floor, pelvis at {pelvis}");
        foreach (var b in rig.Bones)
        {
            var p = b.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{b.BoneName} at {p}");
            Assert.True(Vector3.Distance(p, pelvis) < 1.3f, $"{b.BoneName} flew off to {p}");
            Assert.True(b.Body!.Velocity.Length() < 0.2f, $"{b.BoneName} still moves at {b.Body.Velocity}");
            if (b.Joint is null) continue;
            // The joint holds: the bone's pivot stays where its parent expects it.
            var parent = b.Transform.Parent!;
            var expected = parent.TransformPoint(b.RestLocalPosition);
            Assert.True(Vector3.Distance(p, expected) < 0.06f, $"{b.BoneName} came off its joint by {Vector3.Distance(p, expected)}");
        }
    }

    [Fact]
    public void KneesAndElbowsBendOnlyTheirOwnWay()
    {
        var (scene, rig) = StandingBody(Vector3.Zero);
        using var _ = scene;
        rig.SetRagdoll(true);
        rig.Bone("spine")!.Body!.AddForce(new Vector3(0, 0, -8f), ForceMode.Impulse);

        scene.Step(60 * 4);

        foreach (var name in new[] { "shin.L", "shin.R" })
        {
            var knee = (HingeJoint)rig.Bone(name)!.Joint!;
            // Knees bend towards negative angles and elbows towards positive ones. Both may go at
            // most 8 degrees past straight the wrong way, which leaves the joint solver a little
            // give.
            Assert.InRange(knee.Angle, -150f, 8f);
        }
        foreach (var name in new[] { "forearm.L", "forearm.R" })
        {
            var elbow = (HingeJoint)rig.Bone(name)!.Joint!;
            Assert.InRange(elbow.Angle, -8f, 150f);
        }
    }

    [Fact]
    public void RigGoesBackToItsPoseInOneCall()
    {
        var (scene, rig) = StandingBody(Vector3.Zero);
        using var _ = scene;
        rig.SetRagdoll(true);
        rig.Bone("spine")!.Body!.AddForce(new Vector3(0, 0, 5f), ForceMode.Impulse);
        scene.Step(60 * 2);
        // The head stands at 1.5 to 1.6 m, so being below 1 m proves the body fell. Without that,
        // the return to the pose would show nothing.
        Assert.True(rig.Bone("head")!.Transform.Position.Y < 1f);

        rig.SetRagdoll(false);
        scene.Step(30);

        Assert.Equal(RigMode.Posed, rig.Mode);
        Assert.All(rig.Bones, b => Assert.True(b.Body!.IsKinematic));
        Assert.InRange(rig.Bone("head")!.Transform.Position.Y, 1.5f, 1.6f);
        Assert.InRange(rig.Bone("pelvis")!.Transform.Position.Y, 0.94f, 0.96f);
    }

    [Fact]
    public void PosedBonesFollowTheCharacterAndStillTakeHits()
    {
        var (scene, rig) = StandingBody(Vector3.Zero);
        using var _ = scene;
        var character = rig.Transform.Parent!;

        character.Position = new Vector3(5, 0, 0);
        scene.Step(2);

        // Only the parent transform was moved, so a hit at X = 5 shows that the kinematic bodies
        // came along. The ray starts 5 m in front at a height of 1.68 m, between the head's pivot
        // and its top at about 1.8 m, so the head must be the first thing it meets.
        Assert.True(scene.Physics.Raycast(new Vector3(5, 1.68f, 5), -Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("head", hit.Collider.Name);
        Assert.Same(rig.Bone("head")!.Body, hit.RigidBody);
    }
}

public class RagdollColliderToggleTests
{
    [Fact]
    public void ChangingBoneCollidersKeepsTheJointsWhole()
    {
        using var scene = new PhysicsScene();
        scene.Floor(size: 40f);
        var character = scene.World.CreateObject("Character");
        var rig = HumanoidRig.Build(scene.World, character.Transform);
        scene.Step();

        // As a character taking cover does: hit zones off, then on again before it dies.
        foreach (var b in rig.Bones) b.Collider!.Enabled = false;
        // The same ray height that finds the head of a standing rig must now meet nothing; being
        // level, it cannot reach the floor either.
        Assert.False(scene.Physics.Raycast(new Vector3(0, 1.68f, 5), -Vector3.UnitZ, out _, 10f));
        scene.Step(5);
        foreach (var b in rig.Bones) b.Collider!.Enabled = true;
        // A bigger chest moves the spine's centre of mass, which the joints hold on to.
        var chest = (BoxCollider)rig.Bone("spine")!.Collider!;
        chest.Size = new Vector3(0.4f, 0.6f, 0.25f);
        chest.Center = new Vector3(0, 0.3f, 0);
        scene.Step();
        // Neither switching the colliders nor resizing the chest may leave a joint out of the
        // simulation. The pelvis has no joint and passes by the fallback.
        Assert.All(rig.Bones, b => Assert.True(b.Joint?.IsCreated ?? true));

        rig.SetRagdoll(true);
        rig.Bone("spine")!.Body!.AddForce(new Vector3(0, 0, 20f), ForceMode.Impulse);
        scene.Step(60 * 4);

        foreach (var b in rig.Bones)
        {
            if (b.Joint is null) continue;
            var expected = b.Transform.Parent!.TransformPoint(b.RestLocalPosition);
            // After four seconds of falling, each jointed bone's pivot must lie within 6 cm of its
            // rest position under its parent.
            Assert.True(Vector3.Distance(b.Transform.Position, expected) < 0.06f, $"{b.BoneName} came off its joint");
        }
        Assert.True(rig.Bone("pelvis")!.Transform.Position.Y < 0.45f);
    }
}
