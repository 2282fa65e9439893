using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Desktop.Gallery;

/// <summary>
/// The ragdoll playground made visible (<c>--scene ragdolls</c>): posed figures go limp one after another and tumble
/// over a heap of crates. Every collider gets a mesh of its own shape, so what is drawn is what the physics sees.
/// </summary>
public static class RagdollScene
{
    public const string Name = "ragdolls";

    private static readonly Material Plain = new() { Name = "Plain" };
    private static readonly Color Ground = Color.FromHex("#7E8B5A");
    private static readonly Color Crate = Color.FromHex("#B48752");
    private static readonly Color Uniform = Color.FromHex("#6B7A48");
    private static readonly Color Skin = Color.FromHex("#D8A47C");

    public static void Register(World world) => world.RegisterScene(Name, Build);

    public static void Build(World world)
    {
        var settings = RenderScene.Of(world).Settings;
        settings.SkyColor = Color.FromHex("#7DAFDF");
        settings.HorizonColor = Color.FromHex("#E4DCCB");
        settings.FogColor = settings.HorizonColor;
        settings.FogStart = 25f;
        settings.FogEnd = 90f;

        var contents = RagdollPlayground.Build(world, (bone, obj) =>
            Dress(obj, bone == HumanoidBone.Head ? Skin : Uniform));

        // The figures fall towards the ramp and slide under its raised end, out of sight; the picture is about the
        // falling, so this view does without the ramp.
        var ramp = contents.Root.Transform.Find("Ramp");
        if (ramp is not null) world.DestroyImmediate(ramp.Owner);

        var camera = contents.Camera;
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(6f, 6.5f, -9f);
        camera.Transform.LookAt(new Vector3(-0.5f, 0.2f, -1f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.NearClip = 0.1f; c.FarClip = 100f; });

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathEx.LookRotation(new Vector3(-0.5f, -0.75f, 0.35f));
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = 0.95f; l.ShadowStrength = 0.8f; l.ShadowDistance = 20f; });

        // Static pieces and crates wear meshes matching their colliders.
        foreach (var child in contents.Root.Transform.Children)
        {
            var o = child.Owner;
            if (o.Name == "Floor") Dress(o, Ground);
            else if (o.Name.StartsWith("Box", StringComparison.Ordinal)) Dress(o, Crate);
        }
    }

    /// <summary>A mesh in the shape of the object's collider, in the given colour.</summary>
    private static void Dress(SceneObject obj, Color color)
    {
        var collider = obj.GetComponent<Collider>();
        if (collider is null) return;
        var at = Matrix4x4.CreateTranslation(collider.Center);
        var builder = new MeshBuilder();
        switch (collider)
        {
            case BoxCollider box:
                builder.AddBox(at, box.Size, color);
                break;
            case SphereCollider sphere:
                builder.AddSphere(at, sphere.Radius, 10, 6, color);
                break;
            case CapsuleCollider capsule:
                var turn = capsule.Direction switch
                {
                    CapsuleAxis.X => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
                    CapsuleAxis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
                    _ => Matrix4x4.Identity,
                };
                builder.AddCapsule(turn * at, capsule.Radius, capsule.Height, 10, color);
                break;
            default:
                return;
        }
        var mesh = builder.Build(obj.Name);
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Plain; });
    }
}
