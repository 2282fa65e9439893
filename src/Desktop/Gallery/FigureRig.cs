using System.Numerics;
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

    private static readonly Color Uniform = Color.FromHex("#6B7A48");
    private static readonly Color Vest = Color.FromHex("#4C5634");
    private static readonly Color Skin = Color.FromHex("#D8A47C");
    private static readonly Color Helmet = Color.FromHex("#56633A");
    private static readonly Color Boots = Color.FromHex("#3B3129");
    private static readonly Color Gun = Color.FromHex("#2F3133");
    private static readonly Color Belt = Color.FromHex("#3F3A2C");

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

    private static Dictionary<string, Mesh> BuildMeshes()
    {
        var d = new Dictionary<string, Mesh>();

        d["Pelvis"] = new MeshBuilder()
            .AddBox(MeshBuilder.At(0f, -0.02f, 0f), new Vector3(0.36f, 0.22f, 0.23f), Uniform)
            .AddBox(MeshBuilder.At(0f, 0.07f, 0f), new Vector3(0.38f, 0.06f, 0.25f), Belt)
            .Build("Pelvis");

        d["Spine"] = new MeshBuilder()
            .AddTaperedCylinder(MeshBuilder.At(new Vector3(0f, 0.24f, 0f), null, new Vector3(1f, 1f, 0.62f)), 0.2f, 0.25f, 0.48f, 6, Uniform)
            .AddBox(MeshBuilder.At(0f, 0.26f, -0.02f), new Vector3(0.4f, 0.36f, 0.3f), Vest)
            .AddBox(MeshBuilder.At(-0.08f, 0.18f, -0.18f), new Vector3(0.1f, 0.12f, 0.06f), Belt)
            .AddBox(MeshBuilder.At(0.08f, 0.18f, -0.18f), new Vector3(0.1f, 0.12f, 0.06f), Belt)
            .AddBox(MeshBuilder.At(0f, 0.3f, 0.17f), new Vector3(0.28f, 0.3f, 0.08f), Belt)
            .Build("Spine");

        d["Head"] = new MeshBuilder()
            .AddCylinder(MeshBuilder.At(0f, 0.04f, 0f), 0.06f, 0.1f, 6, Skin)
            .AddBox(MeshBuilder.At(0f, 0.17f, 0f), new Vector3(0.19f, 0.22f, 0.21f), Skin)
            .AddSphere(MeshBuilder.At(new Vector3(0f, 0.24f, 0.01f), null, new Vector3(1.1f, 0.8f, 1.15f)), 0.135f, 8, 4, Helmet)
            .AddBox(MeshBuilder.At(0f, 0.2f, -0.11f), new Vector3(0.15f, 0.035f, 0.02f), Color.FromHex("#2A2A2A"))
            .Build("Head");

        d["UpperArm.L"] = Limb("UpperArm", 0.065f, 0.32f, Uniform, null);
        d["UpperArm.R"] = d["UpperArm.L"];
        d["Forearm.L"] = Limb("Forearm", 0.055f, 0.3f, Uniform, b => b.AddBox(MeshBuilder.At(0f, -0.31f, -0.01f), new Vector3(0.08f, 0.1f, 0.1f), Skin));
        d["Forearm.R"] = d["Forearm.L"];
        d["Thigh.L"] = Limb("Thigh", 0.09f, 0.48f, Uniform, null);
        d["Thigh.R"] = d["Thigh.L"];
        d["Shin.L"] = Limb("Shin", 0.075f, 0.42f, Uniform, b => b
            .AddBox(MeshBuilder.At(0f, -0.38f, 0f), new Vector3(0.15f, 0.14f, 0.16f), Boots)
            .AddBox(MeshBuilder.At(0f, -0.46f, -0.06f), new Vector3(0.14f, 0.08f, 0.28f), Boots));
        d["Shin.R"] = d["Shin.L"];

        d["Rifle"] = new MeshBuilder()
            .AddBox(MeshBuilder.At(0f, 0f, -0.18f), new Vector3(0.06f, 0.1f, 0.5f), Gun)
            .AddBox(MeshBuilder.At(0f, -0.01f, -0.62f), new Vector3(0.035f, 0.035f, 0.42f), Gun)
            .AddBox(MeshBuilder.At(0f, -0.02f, 0.16f), new Vector3(0.05f, 0.11f, 0.24f), Color.FromHex("#6A4A2E"))
            .AddBox(MeshBuilder.At(0f, -0.1f, -0.12f), new Vector3(0.04f, 0.14f, 0.06f), Gun)
            .AddBox(MeshBuilder.At(0f, 0.07f, -0.2f), new Vector3(0.03f, 0.04f, 0.16f), Gun)
            .Build("Rifle");
        return d;
    }

    /// <summary>A rounded limb hanging down from its joint.</summary>
    private static Mesh Limb(string name, float radius, float length, Color color, Action<MeshBuilder>? extra)
    {
        var b = new MeshBuilder().AddCapsule(MeshBuilder.At(0f, -length / 2f, 0f), radius, length + radius, 6, color, capRings: 1);
        extra?.Invoke(b);
        return b.Build(name);
    }
}
