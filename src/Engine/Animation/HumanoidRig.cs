/*
 * Turns a fixed table of bone measurements into a live, jointed character. Build scales the table
 * to the requested height, creates the bone objects parents first with their colliders, bodies and
 * markers, then joins each bone to its parent's body. Last it registers the bones with the Rig,
 * which starts them in posed mode, and adds an Animator if a graph was given. The bone names here
 * are also the keys by which clips find their bones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Animation;

/// <summary>
/// Builds the eleven-bone humanoid: bones as child objects in a hierarchy (pelvis → spine → head and arms;
/// pelvis → legs), each with a collider, a rigid body and a joint to its parent bone. The body faces -z, its left
/// side is -x, and in the rest pose it stands straight with the arms hanging.
/// </summary>
public static class HumanoidRig
{
    /// <summary>
    /// The height the table adds up to: pelvis 0.95, spine 0.1, head 0.5, sphere centre 0.13 and
    /// radius 0.12 make 1.8. Going down, 0.95 - 0.07 - 0.44 - 0.44 puts the feet at 0. Changing an
    /// offset without keeping these sums makes Height inaccurate.
    /// </summary>
    private const float ReferenceHeight = 1.8f;

    private enum ShapeKind { Box, Sphere, Capsule }

    /// <summary>
    /// One row of the table. Parent is null only for the pelvis, and MassShare is a relative
    /// weight, so the shares need not add up to 1.
    /// </summary>
    private readonly record struct BoneLayout(
        HumanoidBone Bone,
        HumanoidBone? Parent,
        Vector3 Offset,
        ShapeKind Shape,
        Vector3 Size,
        Vector3 Center,
        float MassShare);

    // Offsets are from the parent bone (or from the feet for the pelvis), in metres for a 1.8 m body.
    // Box sizes are full lengths; a sphere's size.X is its radius; a capsule's (radius, full height).
    private static readonly BoneLayout[] Layouts =
    [
        new(HumanoidBone.Pelvis, null, new(0, 0.95f, 0), ShapeKind.Box, new(0.32f, 0.2f, 0.2f), Vector3.Zero, 0.15f),
        new(HumanoidBone.LeftThigh, HumanoidBone.Pelvis, new(-0.1f, -0.07f, 0), ShapeKind.Capsule, new(0.08f, 0.46f, 0), new(0, -0.22f, 0), 0.11f),
        new(HumanoidBone.LeftShin, HumanoidBone.LeftThigh, new(0, -0.44f, 0), ShapeKind.Capsule, new(0.065f, 0.44f, 0), new(0, -0.22f, 0), 0.065f),
        new(HumanoidBone.RightThigh, HumanoidBone.Pelvis, new(0.1f, -0.07f, 0), ShapeKind.Capsule, new(0.08f, 0.46f, 0), new(0, -0.22f, 0), 0.11f),
        new(HumanoidBone.RightShin, HumanoidBone.RightThigh, new(0, -0.44f, 0), ShapeKind.Capsule, new(0.065f, 0.44f, 0), new(0, -0.22f, 0), 0.065f),
        new(HumanoidBone.LeftUpperArm, HumanoidBone.Spine, new(-0.24f, 0.4f, 0), ShapeKind.Capsule, new(0.055f, 0.3f, 0), new(0, -0.15f, 0), 0.035f),
        new(HumanoidBone.LeftForearm, HumanoidBone.LeftUpperArm, new(0, -0.3f, 0), ShapeKind.Capsule, new(0.05f, 0.3f, 0), new(0, -0.15f, 0), 0.025f),
        new(HumanoidBone.RightUpperArm, HumanoidBone.Spine, new(0.24f, 0.4f, 0), ShapeKind.Capsule, new(0.055f, 0.3f, 0), new(0, -0.15f, 0), 0.035f),
        new(HumanoidBone.RightForearm, HumanoidBone.RightUpperArm, new(0, -0.3f, 0), ShapeKind.Capsule, new(0.05f, 0.3f, 0), new(0, -0.15f, 0), 0.025f),
        new(HumanoidBone.Spine, HumanoidBone.Pelvis, new(0, 0.1f, 0), ShapeKind.Box, new(0.36f, 0.44f, 0.22f), new(0, 0.23f, 0), 0.22f),
        new(HumanoidBone.Head, HumanoidBone.Spine, new(0, 0.5f, 0), ShapeKind.Sphere, new(0.12f, 0, 0), new(0, 0.13f, 0), 0.08f),
    ];

    /// <summary>The bone object names, by <see cref="HumanoidBone"/>.</summary>
    public static string BoneName(HumanoidBone bone) => bone switch
    {
        HumanoidBone.Pelvis => "pelvis",
        HumanoidBone.LeftThigh => "thigh.L",
        HumanoidBone.LeftShin => "shin.L",
        HumanoidBone.RightThigh => "thigh.R",
        HumanoidBone.RightShin => "shin.R",
        HumanoidBone.LeftUpperArm => "upperArm.L",
        HumanoidBone.LeftForearm => "forearm.L",
        HumanoidBone.RightUpperArm => "upperArm.R",
        HumanoidBone.RightForearm => "forearm.R",
        HumanoidBone.Spine => "spine",
        HumanoidBone.Head => "head",
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
    };

    /// <summary>The bone a name stands for, or none.</summary>
    public static HumanoidBone? BoneOf(string name)
    {
        // An exact, case-sensitive match that reuses BoneName, so the two directions cannot drift
        // apart.
        foreach (var layout in Layouts)
            if (BoneName(layout.Bone) == name) return layout.Bone;
        return null;
    }

    /// <summary>Makes a body named <paramref name="name"/> under <paramref name="parent"/> with its feet at the parent's origin.</summary>
    public static Rig Build(World world, Transform? parent, string name = "Body", HumanoidRigOptions? options = null)
    {
        options ??= new HumanoidRigOptions();
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // values.
        if (!(options.Height > 0)) throw new ArgumentOutOfRangeException(nameof(options), options.Height, "A body's height must be positive.");
        if (!(options.Mass > 0)) throw new ArgumentOutOfRangeException(nameof(options), options.Mass, "A body's mass must be positive.");
        // Scales lengths only, since mass is set separately. A height of 0.9 gives 0.5 and puts
        // the pelvis at 0.475.
        var s = options.Height / ReferenceHeight;
        var totalShare = Layouts.Sum(b => b.MassShare);

        // Stays open until Build returns, so it spans the decorating callbacks, the joints and the
        // animator as well.
        using var build = world.BeginBuild();
        var root = world.CreateObject(name, parent);
        root.Layer = options.Layer;
        var rig = root.AddComponent<Rig>();
        // Both arrays are indexed by the bone's enum value, not by the order of creation.
        var objects = new SceneObject[Layouts.Length];
        var markers = new RigBone[Layouts.Length];

        // Parents come before children in this order: pelvis, then spine, then the rest.
        foreach (var layout in Layouts.OrderBy(Depth))
        {
            // The parent's slot must already be filled. In table order the upper arms (5 and 7)
            // would come before their spine (9) and find nothing there, hence the sort by depth.
            var parentTransform = layout.Parent is { } p ? objects[(int)p].Transform : root.Transform;
            var bone = world.CreateObject(BoneName(layout.Bone), parentTransform);
            bone.Layer = options.Layer;
            bone.Transform.LocalPosition = layout.Offset * s;
            objects[(int)layout.Bone] = bone;

            Collider collider = layout.Shape switch
            {
                ShapeKind.Box => bone.AddComponent<BoxCollider>(c => c.Size = layout.Size * s),
                ShapeKind.Sphere => bone.AddComponent<SphereCollider>(c => c.Radius = layout.Size.X * s),
                _ => bone.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = layout.Size.X * s;
                    c.Height = layout.Size.Y * s;
                }),
            };
            collider.Center = layout.Center * s;
            collider.Material = options.Material;
            var body = bone.AddComponent<RigidBody>(r =>
            {
                // Dividing by the total makes the bones add up to exactly the requested mass,
                // apart from rounding. The shares sum to 0.92, so at 60 kg the pelvis gets 60 *
                // 0.15 / 0.92, about 9.8 kg.
                r.Mass = options.Mass * layout.MassShare / totalShare;
                // Matches the posed mode a new Rig starts in. SetMode makes the bodies dynamic for
                // a ragdoll.
                r.IsKinematic = true;
                r.Drag = 0.02f;
                r.AngularDrag = 0.1f;
            });
            // The marker repeats the scaled rest position and holds the body and collider, so the
            // Rig can work through markers alone.
            var marker = bone.AddComponent<RigBone>(m =>
            {
                m.BoneName = BoneName(layout.Bone);
                m.RestLocalPosition = layout.Offset * s;
                m.Body = body;
                m.Collider = collider;
            });
            markers[(int)layout.Bone] = marker;
            // Runs while the body is still being built: this bone has no joint yet, and bones
            // deeper in the hierarchy do not exist.
            options.DecorateBone?.Invoke(layout.Bone, bone);
        }

        foreach (var layout in Layouts)
        {
            // The pelvis has no parent, so it gets no joint and is the free end of the ragdoll.
            if (layout.Parent is not { } parentBone) continue;
            var child = objects[(int)layout.Bone];
            var connected = markers[(int)parentBone].Body;
            // Elbows and knees are hinges about the same axis with opposite ranges, so a forearm
            // folds forwards and a shin backwards. The other bones are ball sockets, whose twist
            // axis runs along the bone: up for spine and head, down for hanging limbs. The last
            // case is reached only by the thighs.
            markers[(int)layout.Bone].Joint = layout.Bone switch
            {
                HumanoidBone.LeftForearm or HumanoidBone.RightForearm => child.AddComponent<HingeJoint>(j =>
                {
                    j.ConnectedBody = connected;
                    j.Axis = Vector3.UnitX;
                    j.MinAngle = 0f;
                    j.MaxAngle = 140f;
                }),
                HumanoidBone.LeftShin or HumanoidBone.RightShin => child.AddComponent<HingeJoint>(j =>
                {
                    j.ConnectedBody = connected;
                    j.Axis = Vector3.UnitX;
                    j.MinAngle = -140f;
                    j.MaxAngle = 0f;
                }),
                HumanoidBone.Spine => Socket(child, connected, Vector3.UnitY, 30f, 25f),
                HumanoidBone.Head => Socket(child, connected, Vector3.UnitY, 40f, 45f),
                HumanoidBone.LeftUpperArm or HumanoidBone.RightUpperArm => Socket(child, connected, -Vector3.UnitY, 100f, 60f),
                _ => Socket(child, connected, -Vector3.UnitY, 70f, 20f),
            };
        }

        // AddBone reads the body straight away to set its collision group, so the markers must be
        // complete by now. Adding in table order also puts each bone in Rig.Bones at its enum
        // index.
        foreach (var layout in Layouts) rig.AddBone(markers[(int)layout.Bone]);
        // Added once the rig lists all its bones. Without a graph there is no animator, and
        // leaving ragdoll mode then returns the bones to rest.
        if (options.Graph is not null) root.AddComponent<Animator>(a => a.Graph = options.Graph);
        return rig;
    }

    /// <summary>
    /// The twist limit applies equally both ways, so 25 allows -25 to 25 degrees about the axis.
    /// </summary>
    private static BallSocketJoint Socket(SceneObject child, RigidBody? connected, Vector3 axis, float swing, float twist) =>
        child.AddComponent<BallSocketJoint>(j =>
        {
            j.ConnectedBody = connected;
            j.TwistAxis = axis;
            j.SwingLimit = swing;
            j.TwistMin = -twist;
            j.TwistMax = twist;
        });

    /// <summary>
    /// Counts the steps up to the pelvis: 0 for the pelvis itself, 3 for a forearm by way of upper
    /// arm and spine. It indexes Layouts by enum value, so the table rows must stay in HumanoidBone
    /// order.
    /// </summary>
    private static int Depth(BoneLayout layout)
    {
        var d = 0;
        for (var p = layout.Parent; p is { } bone; p = Layouts[(int)bone].Parent) d++;
        return d;
    }
}
