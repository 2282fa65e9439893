using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Desktop.Gallery;

/// <summary>
/// The 3D half of the gallery: a sunlit courtyard corner of a low-poly building with crates, barrels, sandbags, a
/// soldier at the ready, a burning drum and a sparking cable, framed for the portrait window.
/// </summary>
public static class Gallery3D
{
    private static readonly Material Plain = new() { Name = "Plain" };

    public static void Build(World world)
    {
        var settings = RenderScene.For(world).Settings;
        settings.SkyColor = Color.FromHex("#6FA5DA");
        settings.HorizonColor = Color.FromHex("#E9DDC6");
        settings.AmbientSkyColor = Color.FromHex("#6E7D98");
        settings.AmbientGroundColor = Color.FromHex("#54493E");
        settings.FogColor = settings.HorizonColor;
        settings.FogStart = 18f;
        settings.FogEnd = 70f;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(4.4f, 3.1f, 6.4f);
        cameraObject.Transform.LookAt(new Vector3(-0.9f, 1.05f, -1.2f));
        if (Environment.GetEnvironmentVariable("GALLERY_CAMERA") is { } devcam)
        {
            var f = devcam.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            cameraObject.Transform.Position = new Vector3(f[0], f[1], f[2]);
            cameraObject.Transform.LookAt(new Vector3(f[3], f[4], f[5]));
        }
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 56f; c.NearClip = 0.1f; c.FarClip = 120f; });
        cameraObject.AddComponent<Engine.Audio.AudioListener>();

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathEx.LookRotation(new Vector3(-0.72f, -0.62f, 0.12f));
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = Color.FromHex("#FFEBD2");
            l.Intensity = 0.95f;
            l.ShadowStrength = 0.85f;
            l.ShadowDistance = 22f;
        });

        Add(world, "Ground", BuildGround(), Vector3.Zero);
        Add(world, "Building", BuildBuilding(), Vector3.Zero);

        var props = world.CreateObject("Props");
        AddProp(world, props, "Crate", PropMeshes.Crate, new Vector3(-2.6f, 0f, -2.5f), 8f);
        AddProp(world, props, "Crate", PropMeshes.Crate, new Vector3(-1.5f, 0f, -2.7f), -6f);
        AddProp(world, props, "Crate", PropMeshes.Crate, new Vector3(-2.1f, 1f, -2.6f), 21f);
        AddProp(world, props, "Crate", PropMeshes.Crate, new Vector3(-2.9f, 0f, -1.2f), 40f, 0.8f);
        AddProp(world, props, "Barrel", PropMeshes.RedBarrel, new Vector3(0.2f, 0f, -3.0f), 0f);
        AddProp(world, props, "Barrel", PropMeshes.RedBarrel, new Vector3(0.85f, 0f, -2.75f), 50f);
        var lying = AddProp(world, props, "Barrel", PropMeshes.BlueBarrel, new Vector3(1.3f, 0.3f, -1.6f), 0f);
        lying.Transform.LocalRotation = MathEx.Euler(0f, 62f, 90f);
        AddProp(world, props, "Sandbags", PropMeshes.Sandbags, new Vector3(0.9f, 0f, 0.9f), -28f);
        AddProp(world, props, "Sandbags", PropMeshes.Sandbags, new Vector3(-0.6f, 0f, 1.35f), 6f);

        var fireDrum = AddProp(world, props, "Fire Drum", PropMeshes.BlueBarrel, new Vector3(-2.5f, 0f, 0.9f), 15f);
        var fire = world.CreateObject("Fire", fireDrum.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, 0.92f, 0f);
        fire.Transform.LocalRotation = MathEx.Euler(90f, 0f, 0f);
        fire.AddComponent<ParticleSystem>(Flames);
        var smoke = world.CreateObject("Smoke", fireDrum.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        smoke.Transform.LocalRotation = MathEx.Euler(90f, 0f, 0f);
        smoke.AddComponent<ParticleSystem>(ParticleEffects.Smoke);

        var sparks = world.CreateObject("Cable Sparks");
        sparks.Transform.Position = new Vector3(-3.72f, 2.35f, -0.9f);
        sparks.Transform.Rotation = MathEx.LookRotation(new Vector3(1f, 0.2f, 0.4f));
        sparks.AddComponent<ParticleSystem>(p =>
        {
            ParticleEffects.Sparks(p);
            p.Looping = true;
            p.Duration = 0.9f;
            p.Bursts.Clear();
            p.Bursts.Add(new ParticleBurst(0f, 10, 16));
            p.Bursts.Add(new ParticleBurst(0.12f, 6, 10));
        });

        var figure = FigureRig.Build(world, new Vector3(-0.3f, 0f, -0.5f), 130f);
        FigureRig.PoseAiming(figure);
        figure.AddComponent<IdleSway>();
    }

    private static void Flames(ParticleSystem p)
    {
        p.Duration = 1f;
        p.EmissionRate = MinMaxCurve.FromConstant(34f);
        p.StartLifetime = MinMaxCurve.Between(0.35f, 0.7f);
        p.StartSpeed = MinMaxCurve.Between(0.8f, 1.6f);
        p.StartSize = MinMaxCurve.Between(0.22f, 0.4f);
        p.StartRotation = MinMaxCurve.Between(0f, 360f);
        p.StartColorRange = Gradient.Between(Color.FromHex("#FFE08A"), Color.FromHex("#FF8C2A"));
        p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.25f);
        p.ColorOverLifetime = new Gradient(
            [new Gradient.ColorKey(0f, Color.White), new Gradient.ColorKey(0.6f, Color.FromHex("#FF7A2A")), new Gradient.ColorKey(1f, Color.FromHex("#B02A0A"))],
            [new Gradient.AlphaKey(0f, 0.9f), new Gradient.AlphaKey(0.7f, 0.6f), new Gradient.AlphaKey(1f, 0f)]);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 10f;
        p.ShapeRadius = 0.2f;
        p.Blend = BlendMode.Additive;
        p.MaxParticles = 60;
    }

    private static SceneObject Add(World world, string name, Mesh mesh, Vector3 position)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Plain; });
        return obj;
    }

    private static SceneObject AddProp(World world, SceneObject parent, string name, Mesh mesh, Vector3 position, float yaw, float scale = 1f)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        obj.Transform.LocalScale = new Vector3(scale);
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Plain; });
        return obj;
    }

    /// <summary>A paved yard of two-tone slabs inside a kerb, on open dusty ground.</summary>
    private static Mesh BuildGround()
    {
        var b = new MeshBuilder();
        b.AddPlane(MeshBuilder.At(0f, -0.02f, 0f), 120f, 120f, 1, 1, Color.FromHex("#8F8068"));
        Color[] slabs = [Color.FromHex("#B3A184"), Color.FromHex("#A9977A"), Color.FromHex("#BBA98B")];
        const float slab = 1.5f;
        for (var ix = 0; ix < 7; ix++)
        {
            for (var iz = 0; iz < 7; iz++)
            {
                var c = slabs[(ix * 7 + iz * 3 + (ix * iz) % 5) % slabs.Length];
                var center = new Vector3(-4f + (ix + 0.5f) * slab, 0.01f, -4f + (iz + 0.5f) * slab);
                b.AddBox(MeshBuilder.At(center), new Vector3(slab - 0.05f, 0.04f, slab - 0.05f), c);
            }
        }
        var kerb = Color.FromHex("#9A8C78");
        b.AddBox(MeshBuilder.At(2.5f, 0.04f, 6.6f), new Vector3(13.4f, 0.12f, 0.2f), kerb);
        b.AddBox(MeshBuilder.At(6.6f, 0.04f, 2.5f), new Vector3(0.2f, 0.12f, 13.4f), kerb);
        return b.Build("Ground");
    }

    /// <summary>Two walls of a plastered building meeting in a corner: a window, a door, trim, a roof edge and a pipe.</summary>
    private static Mesh BuildBuilding()
    {
        var b = new MeshBuilder();
        var plaster = Color.FromHex("#DCCDB3");
        var plasterShade = Color.FromHex("#CDBC9F");
        var trim = Color.FromHex("#8E7B63");
        var frame = Color.FromHex("#6C5844");
        var glass = Color.FromHex("#35505E");
        const float height = 3.4f, thick = 0.3f;

        // Back wall along x at z = −4, with a window opening between x = 0.4 and 1.8 and a door at x = 2.8..3.8.
        const float wz = -4f - thick / 2f;
        Wall(b, -4.3f, 0.4f, 0f, height, wz, plaster);
        Wall(b, 0.4f, 1.8f, 0f, 1.0f, wz, plaster);
        Wall(b, 0.4f, 1.8f, 2.3f, height, wz, plaster);
        Wall(b, 1.8f, 2.8f, 0f, height, wz, plaster);
        Wall(b, 2.8f, 3.8f, 2.3f, height, wz, plaster);
        Wall(b, 3.8f, 6.2f, 0f, height, wz, plaster);
        b.AddBox(MeshBuilder.At(1.1f, 1.0f, wz + 0.2f), new Vector3(1.6f, 0.08f, 0.22f), trim);
        b.AddBox(MeshBuilder.At(1.1f, 1.65f, wz), new Vector3(1.4f, 1.3f, 0.06f), glass);
        b.AddBox(MeshBuilder.At(1.1f, 1.65f, wz + 0.05f), new Vector3(0.06f, 1.3f, 0.06f), frame);
        b.AddBox(MeshBuilder.At(1.1f, 1.65f, wz + 0.05f), new Vector3(1.4f, 0.06f, 0.06f), frame);
        b.AddBox(MeshBuilder.At(3.3f, 1.15f, wz - 0.05f), new Vector3(1.0f, 2.3f, 0.08f), Color.FromHex("#5D6E4E"));
        b.AddBox(MeshBuilder.At(3.3f, 2.36f, wz + 0.16f), new Vector3(1.2f, 0.12f, 0.06f), trim);

        // Left wall along z at x = −4.
        const float wx = -4f - thick / 2f;
        b.AddBox(MeshBuilder.At(wx, height / 2f, 1f), new Vector3(thick, height, 10.6f), plasterShade);

        // Skirting, a band under the roof and the roof edge on both walls.
        b.AddBox(MeshBuilder.At(1f, 0.15f, -4f + 0.02f), new Vector3(10.6f, 0.3f, 0.06f), trim);
        b.AddBox(MeshBuilder.At(-4f + 0.02f, 0.15f, 1f), new Vector3(0.06f, 0.3f, 10.6f), trim);
        b.AddBox(MeshBuilder.At(1f, 2.9f, -4f + 0.03f), new Vector3(10.6f, 0.12f, 0.08f), plasterShade);
        b.AddBox(MeshBuilder.At(-4f + 0.03f, 2.9f, 1f), new Vector3(0.08f, 0.12f, 10.6f), plaster);
        b.AddBox(MeshBuilder.At(1f, height + 0.08f, -4f), new Vector3(10.9f, 0.16f, 0.7f), trim);
        b.AddBox(MeshBuilder.At(-4f, height + 0.08f, 1f), new Vector3(0.7f, 0.16f, 10.9f), trim);

        // A corner pillar and a drain pipe down the left wall.
        b.AddBox(MeshBuilder.At(-3.8f, height / 2f, -3.8f), new Vector3(0.45f, height + 0.1f, 0.45f), plasterShade);
        var pipe = Color.FromHex("#7D8589");
        b.AddCylinder(MeshBuilder.At(-3.78f, 1.6f, -0.9f), 0.06f, 3.2f, 8, pipe);
        b.AddBox(MeshBuilder.At(-3.8f, 2.35f, -0.9f), new Vector3(0.16f, 0.22f, 0.2f), Color.FromHex("#4B5154"));
        foreach (var y in new[] { 0.6f, 1.6f, 2.7f })
            b.AddBox(MeshBuilder.At(-3.83f, y, -0.9f), new Vector3(0.1f, 0.05f, 0.16f), trim);
        return b.Build("Building");
    }

    private static void Wall(MeshBuilder b, float x0, float x1, float y0, float y1, float z, Color color) =>
        b.AddBox(MeshBuilder.At((x0 + x1) / 2f, (y0 + y1) / 2f, z), new Vector3(x1 - x0, y1 - y0, 0.3f), color);
}
