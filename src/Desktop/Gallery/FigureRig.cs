using System.Numerics;
using Drovane;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Desktop.Gallery;

/// <summary>
/// A segmented soldier: one object and one mesh per body part (pelvis, spine, head, upper arms, forearms, thighs,
/// shins), each part's origin at its joint so a pose is a set of local rotations. Faces −z; its left is −x.
/// </summary>
public static class FigureRig
{
    public static readonly string[] PartNames =
        ["Pelvis", "Spine", "Head", "UpperArm.L", "Forearm.L", "UpperArm.R", "Forearm.R", "Thigh.L", "Shin.L", "Thigh.R", "Shin.R"];

    private static readonly Lazy<Dictionary<string, Mesh>> meshes = new(BuildMeshes);
    private static readonly Lazy<Material> material = new(() => new Material { Name = "Figure" });

    /// <summary>Makes a standing figure whose feet are at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Build(World world, Vector3 position, float yaw, Transform? parent = null)
    {
        var m = meshes.Value;
        var root = world.CreateObject("Figure", parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        var pelvis = Part(world, m, "Pelvis", root.Transform, new Vector3(0f, 1f, 0f));
        var spine = Part(world, m, "Spine", pelvis, new Vector3(0f, 0.1f, 0f));
        Part(world, m, "Head", spine, new Vector3(0f, 0.55f, 0f));
        var upperL = Part(world, m, "UpperArm.L", spine, new Vector3(-0.25f, 0.45f, 0f));
        Part(world, m, "Forearm.L", upperL, new Vector3(0f, -0.3f, 0f));
        var upperR = Part(world, m, "UpperArm.R", spine, new Vector3(0.25f, 0.45f, 0f));
        var forearmR = Part(world, m, "Forearm.R", upperR, new Vector3(0f, -0.3f, 0f));
        var thighL = Part(world, m, "Thigh.L", pelvis, new Vector3(-0.11f, -0.08f, 0f));
        Part(world, m, "Shin.L", thighL, new Vector3(0f, -0.45f, 0f));
        var thighR = Part(world, m, "Thigh.R", pelvis, new Vector3(0.11f, -0.08f, 0f));
        Part(world, m, "Shin.R", thighR, new Vector3(0f, -0.45f, 0f));

        // The rifle is held against the chest; the arms reach for its grip and fore-end.
        var rifle = world.CreateObject("Rifle", spine);
        rifle.Transform.LocalPosition = new Vector3(0.13f, 0.4f, -0.24f);
        rifle.AddComponent<MeshRenderer>(r => { r.Mesh = m["Rifle"]; r.Material = material.Value; });
        return root;
    }

    /// <summary>Shouldering the rifle: hips turned, weight on the back leg, both hands on the gun.</summary>
    public static void PoseAiming(SceneObject figure)
    {
        Set(figure, "Pelvis", 0f, 24f, 0f);
        Set(figure, "Spine", 4f, -30f, 0f);
        Set(figure, "Head", 10f, 8f, 6f);
        Set(figure, "Thigh.L", 16f, 0f, -7f);
        Set(figure, "Shin.L", -10f, 0f, 0f);
        Set(figure, "Thigh.R", -14f, 0f, 8f);
        Set(figure, "Shin.R", -16f, 0f, 0f);
        var t = figure.Transform;
        var rifle = t.FindDeep("Rifle")!;
        rifle.LocalRotation = MathEx.Euler(2f, -4f, 0f);
        var right = t.Right;
        Reach(t.FindDeep("UpperArm.R")!, t.FindDeep("Forearm.R")!, rifle.TransformPoint(new Vector3(0f, -0.12f, -0.08f)), right * 0.8f - t.Up);
        Reach(t.FindDeep("UpperArm.L")!, t.FindDeep("Forearm.L")!, rifle.TransformPoint(new Vector3(0f, -0.06f, -0.46f)), -right * 0.3f - t.Up);
    }

    private static void Set(SceneObject figure, string part, float x, float y, float z)
    {
        var t = figure.Transform.FindDeep(part);
        if (t is not null) t.LocalRotation = MathEx.Euler(x, y, z);
    }

    /// <summary>Bends a two-part limb so its end lands on <paramref name="target"/>, the middle joint towards <paramref name="pole"/>.</summary>
    private static void Reach(Transform upper, Transform lower, Vector3 target, Vector3 pole)
    {
        var a = lower.LocalPosition.Length();
        var b = HandReach;
        var start = upper.Position;
        var toTarget = target - start;
        var d = Math.Clamp(toTarget.Length(), MathF.Abs(a - b) + 1e-3f, (a + b) * 0.999f);
        var along = Vector3.Normalize(toTarget);
        var side = pole - along * Vector3.Dot(pole, along);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitY;
        var cos = (a * a + d * d - b * b) / (2f * a * d);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var elbow = start + along * (a * cos) + side * (a * sin);
        PointAlong(upper, elbow - start);
        PointAlong(lower, start + along * d - elbow);
    }

    /// <summary>Turns a part so its length (local −y) points along a world direction.</summary>
    private static void PointAlong(Transform part, Vector3 worldDirection)
    {
        var parentRotation = part.Parent?.Rotation ?? Quaternion.Identity;
        var local = Vector3.Normalize(Vector3.Transform(worldDirection, Quaternion.Inverse(parentRotation)));
        var from = -Vector3.UnitY;
        var axis = Vector3.Cross(from, local);
        var dot = Math.Clamp(Vector3.Dot(from, local), -1f, 1f);
        part.LocalRotation = axis.LengthSquared() < 1e-8f
            ? (dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    /// <summary>Elbow to the middle of the hand.</summary>
    private const float HandReach = 0.31f;

    private static Transform Part(World world, Dictionary<string, Mesh> m, string name, Transform parent, Vector3 joint)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = joint;
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = m[name]; r.Material = material.Value; });
        return obj.Transform;
    }

    /// <summary>The shared soldier meshes under this figure's part names.</summary>
    private static Dictionary<string, Mesh> BuildMeshes()
    {
        var parts = CharacterMeshes.For(CharacterLook.Rifleman, ShinLength);
        var d = new Dictionary<string, Mesh>
        {
            ["Pelvis"] = parts[HumanoidBone.Pelvis],
            ["Spine"] = parts[HumanoidBone.Spine],
            ["Head"] = parts[HumanoidBone.Head],
            ["UpperArm.L"] = parts[HumanoidBone.LeftUpperArm],
            ["UpperArm.R"] = parts[HumanoidBone.RightUpperArm],
            ["Forearm.L"] = parts[HumanoidBone.LeftForearm],
            ["Forearm.R"] = parts[HumanoidBone.RightForearm],
            ["Thigh.L"] = parts[HumanoidBone.LeftThigh],
            ["Thigh.R"] = parts[HumanoidBone.RightThigh],
            ["Shin.L"] = parts[HumanoidBone.LeftShin],
            ["Shin.R"] = parts[HumanoidBone.RightShin],
            ["Rifle"] = CharacterMeshes.Rifle,
        };
        return d;
    }

    /// <summary>Knee to sole: the figure stands with its hips at 1 m.</summary>
    private const float ShinLength = 0.47f;
}
