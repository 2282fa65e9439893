/*
 * Builds the static 3D scene once, from code alone: Build sets sky and fog, then the camera and
 * sun, then the ground, building, hills, props, particle effects and the posed figure. The large
 * shapes are single meshes assembled from coloured boxes by helpers, and Add and AddProp turn a
 * mesh into a scene object. Positions are plain metres shared by eye between the methods: the
 * yard's inner corner is at x = −4, z = −4, and several effects in Build sit on details modelled
 * in BuildBuilding. Random shapes use fixed seeds, so each run builds the same picture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using PropMeshes = Drovane.PropMeshes;

namespace Desktop.Gallery;

/// <summary>
/// The 3D half of the gallery: a sunlit courtyard corner of a low-poly building with crates, barrels, sandbags, a
/// soldier at the ready, a burning drum and a sparking cable, framed for the portrait window.
/// </summary>
public static class Gallery3D
{
    /// <summary>
    /// Shared by the ground, building, props and hills, so a change to it shows on all of them. It
    /// sets no colour; the meshes built here carry their own colours instead.
    /// </summary>
    private static readonly Material Plain = new() { Name = "Plain" };

    public static void Build(World world)
    {
        var settings = RenderScene.Of(world).Settings;
        settings.SkyColor = Color.FromHex("#6FA5DA");
        settings.HorizonColor = Color.FromHex("#E9DDC6");
        settings.AmbientSkyColor = Color.FromHex("#6E7D98");
        settings.AmbientGroundColor = Color.FromHex("#54493E");
        // The same colour as the horizon, so distant ground and hills fade into the sky without a
        // visible edge.
        settings.FogColor = settings.HorizonColor;
        settings.FogStart = 20f;
        // Hill centres stand 55 to 85 from the origin, between the two fog limits, so they are
        // hazed but not lost.
        settings.FogEnd = 120f;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        // Pitched down so the yard sits in the upper part of the portrait frame, clear of the widget panel below.
        cameraObject.Transform.Position = new Vector3(5.0f, 3.9f, 8.4f);
        // Must follow the position, since the view direction is worked out from it: here (−6, −6,
        // −9.6), about 28 degrees below level.
        cameraObject.Transform.LookAt(new Vector3(-1.0f, -2.1f, -1.2f));
        // The far clip equals FogEnd, so geometry is cut off only where the fog is already
        // complete.
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 56f; c.NearClip = 0.1f; c.FarClip = 120f; });
        cameraObject.AddComponent<Engine.Audio.AudioListener>();

        var sun = world.CreateObject("Sun");
        // The direction runs towards −x and slightly −z, falling at about 39 degrees.
        sun.Transform.Rotation = MathEx.LookRotation(new Vector3(-0.7f, -0.58f, -0.16f));
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = Color.FromHex("#FFEBD2");
            l.Intensity = 0.95f;
            l.ShadowStrength = 0.85f;
            l.ShadowDistance = 14f;
        });

        Add(world, "Ground", BuildGround(), Vector3.Zero);
        Add(world, "Building", BuildBuilding(), Vector3.Zero);
        AddHills(world);

        var props = world.CreateObject("Props");
        AddProp(world, props, "Crate", PropMeshes.Crate, new Vector3(-2.6f, 0f, -2.5f), 8f);
        AddProp(world, props, "Crate", PropMeshes.Crate, new Vector3(-1.5f, 0f, -2.7f), -6f);
        // Rests on the two crates before it: its x of −2.1 lies between −2.6 and −1.5, and its y
        // of 1 is their top.
        AddProp(world, props, "Crate", PropMeshes.Crate, new Vector3(-2.1f, 1f, -2.6f), 21f);
        AddProp(world, props, "Crate", PropMeshes.Crate, new Vector3(-2.9f, 0f, -1.2f), 40f, 0.8f);
        AddProp(world, props, "Barrel", PropMeshes.RedBarrel, new Vector3(0.2f, 0f, -3.0f), 0f);
        AddProp(world, props, "Barrel", PropMeshes.RedBarrel, new Vector3(0.85f, 0f, -2.75f), 50f);
        // AddProp can only turn a prop about the vertical, so the next line replaces its rotation
        // to lay the barrel down. The height of 0.3 is for the lying barrel, whose side and not
        // its base now meets the ground.
        var lying = AddProp(world, props, "Barrel", PropMeshes.BlueBarrel, new Vector3(1.3f, 0.3f, -1.6f), 0f);
        lying.Transform.LocalRotation = MathEx.Euler(0f, 62f, 90f);
        AddProp(world, props, "Sandbags", PropMeshes.Sandbags, new Vector3(0.9f, 0f, 0.9f), -28f);
        AddProp(world, props, "Sandbags", PropMeshes.Sandbags, new Vector3(-0.6f, 0f, 1.35f), 6f);

        var fireDrum = AddProp(world, props, "Fire Drum", PropMeshes.BlueBarrel, new Vector3(-2.5f, 0f, 0.9f), 15f);
        var fire = world.CreateObject("Fire", fireDrum.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, 0.92f, 0f);
        // A quarter turn about x stands the cone's axis upright; being a child of the drum, the
        // fire follows it when the drum is moved.
        fire.Transform.LocalRotation = MathEx.Euler(90f, 0f, 0f);
        fire.AddComponent<ParticleSystem>(Flames);
        var smoke = world.CreateObject("Smoke", fireDrum.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        smoke.Transform.LocalRotation = MathEx.Euler(90f, 0f, 0f);
        smoke.AddComponent<ParticleSystem>(ParticleEffects.Smoke);

        var sparks = world.CreateObject("Cable Sparks");
        // Just in front of the small box on the drain pipe in BuildBuilding (x −3.3, y 2.35, front
        // face at z −3.72). Move both together.
        sparks.Transform.Position = new Vector3(-3.3f, 2.35f, -3.68f);
        sparks.Transform.Rotation = MathEx.LookRotation(new Vector3(0.5f, 0.1f, 1f));
        sparks.AddComponent<ParticleSystem>(p =>
        {
            // The preset goes first because the lines below override parts of it; called last, it
            // could undo them.
            ParticleEffects.Sparks(p);
            p.StartSize = MinMaxCurve.Between(0.05f, 0.09f);
            p.Looping = true;
            p.Duration = 0.55f;
            // Drops the preset's own bursts, which would otherwise fire along with these two. The
            // pair, at 0 and 0.12 s, repeats with each 0.55 s loop.
            p.Bursts.Clear();
            p.Bursts.Add(new ParticleBurst(0f, 10, 16));
            p.Bursts.Add(new ParticleBurst(0.12f, 6, 10));
        });

        // A lamp that glows on its own, and a rain puddle the floor shows through.
        var lamp = world.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(-0.6f, 2.85f, -3.95f);
        lamp.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder()
                .AddBox(MeshBuilder.At(0f, 0.12f, 0.05f), new Vector3(0.34f, 0.08f, 0.22f), Color.FromHex("#3E4345"))
                .AddBox(MeshBuilder.At(0f, 0.03f, 0.08f), new Vector3(0.22f, 0.1f, 0.14f), Color.White)
                .Build("Lamp");
            // Has its own material because emission on the shared one would make the whole yard
            // glow. No light is added, so the lamp itself looks bright but lights nothing around
            // it.
            r.Material = new Material { Name = "Lamp", Color = Color.FromHex("#FFE6B0"), Emission = Color.FromHex("#B38A4A") };
        });
        var puddle = world.CreateObject("Puddle");
        // Slab tops are at 0.03 (centre 0.01 plus half of 0.04), so the water lies 5 mm above them
        // and does not flicker against their surface.
        puddle.Transform.Position = new Vector3(1.7f, 0.035f, 1.9f);
        puddle.Transform.LocalScale = new Vector3(0.6f, 1f, 0.6f);
        puddle.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BuildPuddle();
            r.Material = new Material { Name = "Water", Color = Color.FromHex("#5F87A8").WithAlpha(0.55f), Blend = BlendMode.Transparent };
            r.CastShadows = false;
        });

        var figure = FigureRig.Build(world, new Vector3(-0.3f, 0f, -0.5f), 130f);
        // Needs the finished figure: it finds the parts by name and bends the arms towards the
        // rifle's place in the world.
        FigureRig.PoseAiming(figure);
        figure.AddComponent<IdleSway>();
    }

    private static void Flames(ParticleSystem p)
    {
        p.Duration = 1f;
        // At 34 a second and at most 0.7 s of life, about 24 flames are alive at once, well under
        // the cap of 60.
        p.EmissionRate = MinMaxCurve.FromConstant(34f);
        p.StartLifetime = MinMaxCurve.Between(0.35f, 0.7f);
        p.StartSpeed = MinMaxCurve.Between(0.8f, 1.6f);
        p.StartSize = MinMaxCurve.Between(0.22f, 0.4f);
        p.StartRotation = MinMaxCurve.Between(0f, 360f);
        p.StartColorRange = Gradient.Between(Color.FromHex("#FFE08A"), Color.FromHex("#FF8C2A"));
        p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.25f);
        // Alpha drops to 0 at the end of life, so a flame fades out instead of vanishing at a
        // quarter of its size.
        p.ColorOverLifetime = new Gradient(
            [new Gradient.ColorKey(0f, Color.White), new Gradient.ColorKey(0.6f, Color.FromHex("#FF7A2A")), new Gradient.ColorKey(1f, Color.FromHex("#B02A0A"))],
            [new Gradient.AlphaKey(0f, 0.9f), new Gradient.AlphaKey(0.7f, 0.6f), new Gradient.AlphaKey(1f, 0f)]);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 10f;
        p.ShapeRadius = 0.2f;
        p.Blend = BlendMode.Additive;
        p.MaxParticles = 60;
    }

    /// <summary>An uneven flat patch: a fan of triangles with a wobbly rim.</summary>
    private static Mesh BuildPuddle()
    {
        var b = new MeshBuilder();
        var random = new GameRandom(5);
        const int points = 11;
        var rim = new Vector3[points];
        for (var i = 0; i < points; i++)
        {
            // The angle runs backwards so that centre, rim[i], rim[i + 1] wind counter-clockwise
            // seen from above and the patch faces up. Counting forwards would turn it face down.
            var a = -i / (float)points * MathF.Tau;
            var r = random.Range(0.55f, 0.9f);
            rim[i] = new Vector3(MathF.Cos(a) * r * 1.4f, 0f, MathF.Sin(a) * r);
        }
        // The remainder closes the fan: the last triangle, i = 10, joins rim[10] to rim[0]. White
        // leaves the tint to the water material.
        for (var i = 0; i < points; i++) b.AddTriangle(Vector3.Zero, rim[i], rim[(i + 1) % points], Color.White);
        return b.Build("Puddle");
    }

    private static SceneObject Add(World world, string name, Mesh mesh, Vector3 position)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Plain; });
        return obj;
    }

    /// <summary>
    /// Position and yaw are relative to the parent. "Props" stays at the origin unturned, so for
    /// its children they are also world values.
    /// </summary>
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
        // Seven slabs of 1.5 cover −4 to 6.5 on both axes, ending where the kerbs begin (6.6 less
        // half of 0.2).
        for (var ix = 0; ix < 7; ix++)
        {
            for (var iz = 0; iz < 7; iz++)
            {
                // The product term breaks up the pattern: iz * 3 alone never changes the remainder
                // by 3. For ix = 1, iz = 0, 1, 2 give 7, 11, 15, so colours 1, 2, 0; for ix = 0
                // the whole row keeps colour 0.
                var c = slabs[(ix * 7 + iz * 3 + (ix * iz) % 5) % slabs.Length];
                var center = new Vector3(-4f + (ix + 0.5f) * slab, 0.01f, -4f + (iz + 0.5f) * slab);
                // Each slab is 0.05 short of its cell, leaving joints through which the dusty
                // plane below shows.
                b.AddBox(MeshBuilder.At(center), new Vector3(slab - 0.05f, 0.04f, slab - 0.05f), c);
            }
        }
        var kerb = Color.FromHex("#9A8C78");
        b.AddBox(MeshBuilder.At(2.5f, 0.04f, 6.6f), new Vector3(13.4f, 0.12f, 0.2f), kerb);
        b.AddBox(MeshBuilder.At(6.6f, 0.04f, 2.5f), new Vector3(0.2f, 0.12f, 13.4f), kerb);
        return b.Build("Ground");
    }

    /// <summary>
    /// A two-storey plastered building across the back (windows, a door, a roof parapet, a drain pipe) meeting a
    /// lower yard wall on the left.
    /// </summary>
    private static Mesh BuildBuilding()
    {
        var b = new MeshBuilder();
        var plaster = Color.FromHex("#DCCDB3");
        var plasterShade = Color.FromHex("#CDBC9F");
        var trim = Color.FromHex("#8E7B63");
        var frame = Color.FromHex("#6C5844");
        var glass = Color.FromHex("#35505E");
        var door = Color.FromHex("#4F6B5A");
        // Wall has its own fixed depth of 0.3, so a change to thick must be made there too, or the
        // front face leaves z = −4.
        const float height = 6.2f, thick = 0.3f;

        // Back wall along x at z = −4: window openings at x = 0.4..1.8 on both floors, a door at 2.8..3.8,
        // an upper window at −2.6..−1.4.
        const float wz = -4f - thick / 2f;
        Wall(b, -4.3f, -2.6f, 0f, height, wz, plaster);
        Wall(b, -2.6f, -1.4f, 0f, 3.9f, wz, plaster);
        Wall(b, -2.6f, -1.4f, 5.1f, height, wz, plaster);
        Wall(b, -1.4f, 0.4f, 0f, height, wz, plaster);
        Wall(b, 0.4f, 1.8f, 0f, 1.0f, wz, plaster);
        Wall(b, 0.4f, 1.8f, 2.3f, 3.9f, wz, plaster);
        Wall(b, 0.4f, 1.8f, 5.1f, height, wz, plaster);
        Wall(b, 1.8f, 2.8f, 0f, height, wz, plaster);
        Wall(b, 2.8f, 3.8f, 2.3f, height, wz, plaster);
        Wall(b, 3.8f, 7.2f, 0f, height, wz, plaster);
        // The arguments are centre x, sill height, width and height, and must match the gap
        // between the wall pieces: 1.1 ± 0.7 gives 0.4 to 1.8, and 1.0 + 1.3 gives 2.3.
        Window(b, 1.1f, 1.0f, 1.4f, 1.3f, wz, glass, frame, trim);
        Window(b, 1.1f, 3.9f, 1.4f, 1.2f, wz, glass, frame, trim);
        Window(b, -2.0f, 3.9f, 1.2f, 1.2f, wz, glass, frame, trim);
        // Fills the gap from 2.8 to 3.8 up to 2.3, with its front 0.16 behind the wall face.
        b.AddBox(MeshBuilder.At(3.3f, 1.15f, wz - 0.05f), new Vector3(1.0f, 2.3f, 0.08f), door);
        b.AddBox(MeshBuilder.At(3.3f, 2.36f, wz + 0.16f), new Vector3(1.2f, 0.12f, 0.06f), trim);
        // An awning over the door.
        b.AddBox(MeshBuilder.At(new Vector3(3.3f, 2.62f, wz + 0.45f), new Vector3(-14f, 0f, 0f)), new Vector3(1.6f, 0.06f, 0.9f), Color.FromHex("#A4533C"));

        // Floor band, parapet and cap along the top of the building.
        b.AddBox(MeshBuilder.At(1.45f, 3.55f, -4f + 0.04f), new Vector3(11.5f, 0.14f, 0.1f), plasterShade);
        b.AddBox(MeshBuilder.At(1.45f, height + 0.25f, wz), new Vector3(11.6f, 0.5f, thick + 0.1f), plasterShade);
        b.AddBox(MeshBuilder.At(1.45f, height + 0.54f, wz), new Vector3(11.8f, 0.08f, thick + 0.24f), trim);
        b.AddBox(MeshBuilder.At(1.45f, 0.15f, -4f + 0.02f), new Vector3(11.5f, 0.3f, 0.06f), trim);

        // The yard wall along z at x = −4, lower, with a cap and buttresses.
        const float yardHeight = 2.7f;
        const float wx = -4f - thick / 2f;
        // Runs from z = −4 to 7, so it starts at the building's front face.
        b.AddBox(MeshBuilder.At(wx, yardHeight / 2f, 1.5f), new Vector3(thick, yardHeight, 11f), plasterShade);
        b.AddBox(MeshBuilder.At(wx + 0.02f, yardHeight + 0.05f, 1.5f), new Vector3(thick + 0.16f, 0.1f, 11.1f), trim);
        b.AddBox(MeshBuilder.At(-4f + 0.02f, 0.15f, 1.5f), new Vector3(0.06f, 0.3f, 11f), trim);
        foreach (var z in new[] { 1.8f, 5.2f })
            b.AddBox(MeshBuilder.At(-3.95f, yardHeight / 2f - 0.2f, z), new Vector3(0.22f, yardHeight - 0.4f, 0.4f), plaster);

        // The corner pillar and a drain pipe down the building.
        b.AddBox(MeshBuilder.At(-3.8f, height / 2f, -3.8f), new Vector3(0.45f, height + 0.1f, 0.45f), plasterShade);
        var pipe = Color.FromHex("#7D8589");
        b.AddCylinder(MeshBuilder.At(-3.3f, height / 2f, -3.78f), 0.06f, height, 8, pipe);
        b.AddBox(MeshBuilder.At(-3.3f, 2.35f, -3.8f), new Vector3(0.22f, 0.24f, 0.16f), Color.FromHex("#4B5154"));
        foreach (var y in new[] { 0.7f, 1.9f, 3.4f, 5.0f })
            b.AddBox(MeshBuilder.At(-3.3f, y, -3.83f), new Vector3(0.16f, 0.05f, 0.1f), trim);
        return b.Build("Building");
    }

    /// <summary>
    /// z is the middle of the wall's depth, so the glass sits back in the opening, the bars stand
    /// in front of it, and the ledge and lintel reach out past the wall face.
    /// </summary>
    private static void Window(MeshBuilder b, float x, float sill, float width, float height, float z, Color glass, Color frame, Color trim)
    {
        var cy = sill + height / 2f;
        b.AddBox(MeshBuilder.At(x, cy, z), new Vector3(width, height, 0.06f), glass);
        b.AddBox(MeshBuilder.At(x, cy, z + 0.05f), new Vector3(0.06f, height, 0.06f), frame);
        b.AddBox(MeshBuilder.At(x, cy, z + 0.05f), new Vector3(width, 0.06f, 0.06f), frame);
        b.AddBox(MeshBuilder.At(x, sill, z + 0.2f), new Vector3(width + 0.2f, 0.08f, 0.22f), trim);
        b.AddBox(MeshBuilder.At(x, sill + height + 0.06f, z + 0.18f), new Vector3(width + 0.1f, 0.1f, 0.1f), trim);
    }

    /// <summary>
    /// Far low-poly hills all round, greyed by the haze. Each is its own object, so the far ones are drawn after what
    /// hides them.
    /// </summary>
    private static void AddHills(World world)
    {
        // All hills draw from one sequence, so adding or reordering a draw reshapes every hill
        // after it.
        var random = new GameRandom(11);
        Mesh[] shapes =
        [
            MeshBuilder.Sphere(1f, 7, 4, Color.FromHex("#9C8F6E")),
            MeshBuilder.Sphere(1f, 7, 4, Color.FromHex("#8E8466")),
            MeshBuilder.Sphere(1f, 7, 4, Color.FromHex("#A69A78")),
        ];
        var root = world.CreateObject("Hills");
        for (var i = 0; i < 16; i++)
        {
            // Hills are 22.5 degrees apart and stray by at most 5.7, so neighbours never swap
            // places or leave a wide gap.
            var angle = i / 16f * MathF.Tau + random.Range(-0.1f, 0.1f);
            var distance = random.Range(55f, 85f);
            var radius = random.Range(14f, 26f);
            var hill = world.CreateObject("Hill", root.Transform);
            // The centre is at ground level, so the lower half of each stretched sphere is buried
            // and only a dome shows.
            hill.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            hill.Transform.LocalRotation = MathEx.Euler(0f, random.Range(0f, 360f), 0f);
            hill.Transform.LocalScale = new Vector3(radius, random.Range(6f, 14f), radius * random.Range(0.7f, 1.1f));
            var shape = shapes[i % shapes.Length];
            hill.AddComponent<MeshRenderer>(r => { r.Mesh = shape; r.Material = Plain; r.CastShadows = false; });
        }
    }

    /// <summary>
    /// Takes edges rather than centre and size, so adjoining pieces can share a number: −4.3 to
    /// −2.6 becomes centre −3.45, width 1.7. Expects x0 &lt; x1 and y0 &lt; y1.
    /// </summary>
    private static void Wall(MeshBuilder b, float x0, float x1, float y0, float y1, float z, Color color) =>
        b.AddBox(MeshBuilder.At((x0 + x1) / 2f, (y0 + y1) / 2f, z), new Vector3(x1 - x0, y1 - y0, 0.3f), color);
}
