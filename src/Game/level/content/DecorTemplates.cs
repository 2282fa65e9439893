using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Halvix.Widgets;

namespace Drovane;

/// <summary>
/// Scenery that is only looked at, registered as templates at "Decor/&lt;Name&gt;": every prop without its colliders,
/// the pieces a road is laid from (deck slabs, lane marks, crash barriers, piers, litter) and the things that move
/// along paths (a truck with a beacon, a drone with spinning rotors and a blinking light, a bird that flaps). Nothing here has a
/// collider, so decor never stops a shot, never blocks a walk and leaves the walkable area as it was.
/// Pieces face −z, the way a road decoration looks along its road; vehicles drive towards −z.
/// </summary>
public static class DecorTemplates
{
    public const string Folder = "Decor/";

    private static readonly Material Plain = new() { Name = "Decor" };
    private static readonly Material Beacon = Material.Glow(Color.FromHex("#FFB43A"));
    private static readonly Material Strobe = Material.Glow(Color.FromHex("#7CFFB0"));

    private static readonly Dictionary<string, Lazy<Mesh>> Meshes = new(StringComparer.Ordinal)
    {
        ["RoadDeck"] = new(BuildRoadDeck),
        ["RoadMark"] = new(() => new MeshBuilder().AddBox(MeshBuilder.At(0f, 0.01f, 0f), new Vector3(0.22f, 0.02f, 2.6f), Color.FromHex("#E4E0D2")).Build("RoadMark")),
        ["CrashBarrier"] = new(BuildCrashBarrier),
        ["Pier"] = new(BuildPier),
        ["Tyres"] = new(BuildTyres),
        ["Rubble"] = new(BuildRubble),
        ["Cone"] = new(BuildCone),
        ["TrafficCarGrey"] = new(() => Turned(PropTemplates.Get("CarGrey").Mesh, "TrafficCarGrey")),
        ["TrafficCarBeige"] = new(() => Turned(PropTemplates.Get("CarBeige").Mesh, "TrafficCarBeige")),
        ["TrafficVan"] = new(() => Turned(PropTemplates.Get("Van").Mesh, "TrafficVan")),
    };

    /// <summary>Every decor piece of its own (the props' decor copies aside), in a stable order.</summary>
    public static IReadOnlyCollection<string> Names => Meshes.Keys;

    public static Mesh Get(string name) => Meshes[name].Value;

    public static void Register(World world)
    {
        foreach (var name in PropTemplates.Names)
        {
            var n = name;
            world.Resources.RegisterTemplate(Folder + n, w => Piece(w, n, PropTemplates.Get(n).Mesh, PropTemplates.Get(n).CastShadows));
        }
        foreach (var name in Meshes.Keys)
        {
            var n = name;
            world.Resources.RegisterTemplate(Folder + n, w => Piece(w, n, Get(n), castShadows: false));
        }
        world.Resources.RegisterTemplate(Folder + "Truck", BuildTruck);
        world.Resources.RegisterTemplate(Folder + "Drone", BuildDrone);
        world.Resources.RegisterTemplate(Folder + "Bird", BuildBird);
    }

    private static SceneObject Piece(World world, string name, Mesh mesh, bool castShadows)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = Plain;
            r.CastShadows = castShadows;
        });
        return obj;
    }

    private static Mesh Turned(Mesh mesh, string name) =>
        new MeshBuilder().AddMesh(mesh, MeshBuilder.At(Vector3.Zero, new Vector3(0f, 90f, 0f)), Color.White).Build(name);

    private static Matrix4x4 At(float x, float y, float z) => MeshBuilder.At(x, y, z);

    // ---- road ----

    /// <summary>A 10.4 m wide, 3.6 m long slab of an elevated road, its top at 0, with kerbs at the edges.</summary>
    private static Mesh BuildRoadDeck()
    {
        var asphalt = Color.FromHex("#55575C");
        var concrete = Color.FromHex("#8E8D88");
        return new MeshBuilder()
            .AddBox(At(0f, -0.06f, 0f), new Vector3(10.4f, 0.12f, 3.6f), asphalt)
            .AddBox(At(0f, -0.55f, 0f), new Vector3(10.8f, 0.9f, 3.6f), concrete)
            .AddBox(At(-5.05f, 0.09f, 0f), new Vector3(0.3f, 0.18f, 3.6f), concrete)
            .AddBox(At(5.05f, 0.09f, 0f), new Vector3(0.3f, 0.18f, 3.6f), concrete)
            .Build("RoadDeck");
    }

    /// <summary>A 3.2 m steel rail on two posts, 0.9 m high.</summary>
    private static Mesh BuildCrashBarrier()
    {
        var steel = Color.FromHex("#A2A8AB");
        var post = Color.FromHex("#6F7477");
        return new MeshBuilder()
            .AddBox(At(0f, 0.7f, 0f), new Vector3(0.08f, 0.32f, 3.25f), steel)
            .AddBox(At(0f, 0.35f, 0f), new Vector3(0.06f, 0.12f, 3.25f), steel)
            .AddBox(At(0.05f, 0.45f, -1.4f), new Vector3(0.1f, 0.9f, 0.1f), post)
            .AddBox(At(0.05f, 0.45f, 0.2f), new Vector3(0.1f, 0.9f, 0.1f), post)
            .Build("CrashBarrier");
    }

    /// <summary>A concrete column carrying the road, from under its deck down to the street 44 m below.</summary>
    private static Mesh BuildPier()
    {
        var concrete = Color.FromHex("#86857F");
        return new MeshBuilder()
            .AddBox(At(0f, -1.3f, 0f), new Vector3(9f, 0.8f, 1.8f), concrete)
            .AddBox(At(0f, -23f, 0f), new Vector3(1.8f, 43f, 1.8f), concrete)
            .Build("Pier");
    }

    private static Mesh BuildTyres()
    {
        var rubber = Color.FromHex("#2C2D30");
        var b = new MeshBuilder();
        for (var i = 0; i < 3; i++)
            b.AddCylinder(MeshBuilder.At(new Vector3(0.05f * i, 0.13f + 0.26f * i, -0.04f * i), new Vector3(0f, 25f * i, 0f)), 0.38f, 0.24f, 10, rubber);
        b.AddCylinder(MeshBuilder.At(new Vector3(0.9f, 0.38f, 0.3f), new Vector3(90f, 40f, 0f)), 0.38f, 0.24f, 10, rubber);
        return b.Build("Tyres");
    }

    /// <summary>Broken concrete and a bent panel lying on the shoulder.</summary>
    private static Mesh BuildRubble()
    {
        var grey = Color.FromHex("#9C9A94");
        var dark = Color.FromHex("#77756F");
        return new MeshBuilder()
            .AddBox(MeshBuilder.At(new Vector3(0f, 0.15f, 0f), new Vector3(0f, 20f, 8f)), new Vector3(0.9f, 0.3f, 0.6f), grey)
            .AddBox(MeshBuilder.At(new Vector3(0.6f, 0.1f, 0.5f), new Vector3(5f, -35f, 0f)), new Vector3(0.5f, 0.2f, 0.45f), dark)
            .AddBox(MeshBuilder.At(new Vector3(-0.5f, 0.08f, -0.4f), new Vector3(0f, 60f, -6f)), new Vector3(0.4f, 0.16f, 0.3f), grey)
            .AddBox(MeshBuilder.At(new Vector3(0.2f, 0.05f, -0.9f), new Vector3(0f, 10f, 12f)), new Vector3(1.2f, 0.04f, 0.7f), Color.FromHex("#6D7A80"))
            .Build("Rubble");
    }

    /// <summary>A road cone in white and yellow (orange belongs to the enemy).</summary>
    private static Mesh BuildCone()
    {
        var yellow = Color.FromHex("#E6C33C");
        return new MeshBuilder()
            .AddBox(At(0f, 0.02f, 0f), new Vector3(0.45f, 0.04f, 0.45f), Color.FromHex("#3A3B3E"))
            .AddCone(At(0f, 0.04f, 0f), 0.18f, 0.7f, 10, yellow)
            .AddCylinder(At(0f, 0.4f, 0f), 0.105f, 0.1f, 10, Color.FromHex("#F2F0E8"))
            .Build("Cone");
    }

    // ---- moving things ----

    /// <summary>A box truck driving towards −z, with an amber beacon on its cab (material element 1) that pulses.</summary>
    private static SceneObject BuildTruck(World world)
    {
        var cab = Color.FromHex("#5F7A8C");
        var box = Color.FromHex("#D9D4C6");
        var dark = Color.FromHex("#2B2D2F");
        var glass = Color.FromHex("#3A4C58");
        var b = new MeshBuilder()
            .AddBox(At(0f, 0.6f, 0.4f), new Vector3(2.3f, 0.3f, 7.4f), dark)
            .AddBox(At(0f, 2.05f, 1.3f), new Vector3(2.4f, 2.6f, 5.2f), box)
            .AddBox(At(0f, 1.45f, -2.6f), new Vector3(2.3f, 1.8f, 2.0f), cab)
            .AddBox(At(0f, 1.85f, -3.61f), new Vector3(2.0f, 0.7f, 0.04f), glass);
        foreach (var z in new[] { -2.6f, 1.0f, 2.8f })
            foreach (var x in new[] { -1.05f, 1.05f })
                b.AddCylinder(MeshBuilder.At(new Vector3(x, 0.45f, z), new Vector3(0f, 0f, 90f)), 0.45f, 0.3f, 10, dark);
        b.NextPart().AddBox(At(0f, 2.45f, -2.6f), new Vector3(0.5f, 0.2f, 0.3f), Color.White);
        return WithLight(world, "Truck", b, Beacon, ColorAnimationBase<ColorAnimation3D>.AnimationMode.PingPong, 2.5f,
            Gradient.Between(Color.FromHex("#5A3A10"), Color.FromHex("#FFB43A")));
    }

    /// <summary>
    /// An object drawing the built mesh: part 0 plain, part 1 a light in <paramref name="light"/> whose colour runs
    /// through <paramref name="colours"/> (on the renderer's own copy).
    /// </summary>
    private static SceneObject WithLight(World world, string name, MeshBuilder mesh, Material light,
        ColorAnimationBase<ColorAnimation3D>.AnimationMode mode, float speed, Gradient colours)
    {
        var obj = world.CreateObject(name);
        var renderer = obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh.Build(name);
            r.Material = Plain;
            r.CastShadows = false;
        });
        renderer.SetMaterial(1, light);
        obj.AddComponent<ColorAnimationAlways>(a =>
        {
            a.targetMaterialElement = 1;
            a.animationMode = mode;
            a.speed = speed;
            a.color = Halvix.MinMaxGradient.FromGradient(colours);
        });
        return obj;
    }

    /// <summary>
    /// A gull-sized bird flying towards −z, flapping its two wings at its own pace (drawn from the looks generator,
    /// so a flock never beats in step and the game's draws stay as they were).
    /// </summary>
    private static SceneObject BuildBird(World world)
    {
        var feathers = Color.FromHex("#3B3F45");
        var body = new MeshBuilder()
            .AddBox(At(0f, 0f, 0f), new Vector3(0.16f, 0.14f, 0.6f), feathers)
            .AddBox(At(0f, 0.03f, -0.36f), new Vector3(0.1f, 0.1f, 0.14f), feathers)
            .AddBox(At(0f, 0f, 0.36f), new Vector3(0.22f, 0.03f, 0.16f), feathers)
            .Build("Bird");
        var wing = new MeshBuilder().AddBox(At(0.38f, 0f, 0f), new Vector3(0.76f, 0.03f, 0.26f), feathers).Build("Wing");
        var obj = world.CreateObject("Bird");
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = body; r.Material = Plain; r.CastShadows = false; });
        var beat = Halvix.LooksRandom.Of(world).Range(0.28f, 0.4f);
        foreach (var side in new[] { 1f, -1f })
        {
            var w = world.CreateObject(side > 0f ? "Wing R" : "Wing L", obj.Transform);
            w.Transform.LocalScale = new Vector3(side, 1f, 1f);
            w.AddComponent<MeshRenderer>(r => { r.Mesh = wing; r.Material = Plain; r.CastShadows = false; });
            w.AddComponent<AutoRotateAlways>(a =>
            {
                a.rangeX = AnimationCurve.Constant(0f, 1f, 0f);
                a.rangeY = AnimationCurve.Constant(0f, 1f, 0f);
                // Up and down about the shoulder, mirrored on the left.
                a.rangeZ = new AnimationCurve(new Keyframe(0f, 30f * side, 0f, 0f), new Keyframe(beat, -25f * side, 0f, 0f))
                {
                    PreWrapMode = CurveWrapMode.PingPong,
                    PostWrapMode = CurveWrapMode.PingPong,
                };
            });
        }
        return obj;
    }

    /// <summary>
    /// A surveillance drone 1.8 m across: a body with a strobe underneath (material element 1, blinking) and four
    /// rotors that spin on their own.
    /// </summary>
    private static SceneObject BuildDrone(World world)
    {
        var shell = Color.FromHex("#3E4348");
        var arm = Color.FromHex("#25282B");
        var b = new MeshBuilder()
            .AddBox(At(0f, 0f, 0f), new Vector3(0.7f, 0.22f, 0.9f), shell)
            .AddBox(At(0f, 0.14f, -0.1f), new Vector3(0.4f, 0.08f, 0.5f), Color.FromHex("#5B6167"))
            .AddBox(MeshBuilder.At(Vector3.Zero, new Vector3(0f, 45f, 0f)), new Vector3(2.1f, 0.06f, 0.08f), arm)
            .AddBox(MeshBuilder.At(Vector3.Zero, new Vector3(0f, -45f, 0f)), new Vector3(2.1f, 0.06f, 0.08f), arm)
            .AddSphere(At(0f, -0.1f, -0.42f), 0.1f, 8, 5, Color.FromHex("#15181A"));
        b.NextPart().AddBox(At(0f, -0.14f, 0.1f), new Vector3(0.18f, 0.06f, 0.18f), Color.White);
        var blink = new Gradient(
            [new Gradient.ColorKey(0f, Color.FromHex("#1C3A2A")), new Gradient.ColorKey(0.85f, Color.FromHex("#1C3A2A")), new Gradient.ColorKey(0.9f, Color.FromHex("#7CFFB0"))],
            [new Gradient.AlphaKey(0f, 1f)]) { Fixed = true };
        var obj = WithLight(world, "Drone", b, Strobe, ColorAnimationBase<ColorAnimation3D>.AnimationMode.Loop, 1.2f, blink);
        var rotor = new MeshBuilder()
            .AddCylinder(At(0f, 0f, 0f), 0.05f, 0.1f, 6, arm)
            .AddBox(At(0f, 0.06f, 0f), new Vector3(0.8f, 0.015f, 0.07f), Color.FromHex("#8A9096"))
            .Build("Rotor");
        var reach = 1.05f * MathF.Sqrt(0.5f);
        var i = 0;
        foreach (var (x, z) in new[] { (-reach, -reach), (reach, -reach), (-reach, reach), (reach, reach) })
        {
            var r = world.CreateObject("Rotor" + i, obj.Transform);
            r.Transform.LocalPosition = new Vector3(x, 0.08f, z);
            r.AddComponent<MeshRenderer>(m => { m.Mesh = rotor; m.Material = Plain; m.CastShadows = false; });
            // Turning speeds in degrees a second, alternate rotors the other way round.
            var speed = i % 2 == 0 ? 1440f : -1440f;
            r.AddComponent<AutoRotateAlways>(a =>
            {
                a.additive = true;
                a.rangeX = AnimationCurve.Constant(0f, 1f, 0f);
                a.rangeY = AnimationCurve.Constant(0f, 1f, speed);
                a.rangeZ = AnimationCurve.Constant(0f, 1f, 0f);
            });
            i++;
        }
        return obj;
    }
}
