/*
 * Turns a fixed list of names into scenery objects. The static constructor stores one lazy recipe
 * per name, and a recipe runs only when Get first reads its value; the resulting Piece is then
 * reused by later objects of that name. Register gives a world one factory per name, and each
 * factory calls Build, which looks the piece up, creates a new object and adds a renderer and one
 * box collider per solid. Meshes and collider boxes are written as separate numbers in the
 * recipes, so a change to a shape has to be made in both.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Drovane;

/// <summary>
/// The scenery pieces the environments are laid out from, registered as templates at "Props/&lt;Name&gt;". Each is one
/// merged mesh with box colliders matching its solid parts, so bullets stop on it and the walkable area bakes round it.
/// Origins sit on the ground at the piece's centre; the front faces −z.
/// </summary>
public static class PropTemplates
{
    /// <summary>
    /// Register puts this prefix before the name, giving for example "Props/Crate". Get and Build
    /// take the bare name without it.
    /// </summary>
    public const string Folder = "Props/";

    /// <summary>A piece: its mesh and the boxes (centre, size) that make its solid shape.</summary>
    public sealed record Piece(Mesh Mesh, (Vector3 Center, Vector3 Size)[] Solids, bool CastShadows = true);

    /// <summary>
    /// One material for all the pieces built here. Their different colours come from the mesh
    /// builder calls, so a change to this material shows on the whole set.
    /// </summary>
    private static readonly Material Plain = new() { Name = "Prop" };

    /// <summary>
    /// Keys match by exact case. A Lazy made from a function also keeps an exception: a recipe that
    /// throws once throws the same error on later reads instead of running again.
    /// </summary>
    private static readonly Dictionary<string, Lazy<Piece>> Pieces = new(StringComparer.Ordinal);

    /// <summary>
    /// The field initialisers above run before this body, so Pieces already exists when Add writes
    /// to it. The lambdas are only stored here; listing a piece builds no mesh.
    /// </summary>
    static PropTemplates()
    {
        // Cover, waist to chest high.
        Add("Crate", () => Solid(PropMeshes.Crate, new Vector3(1f, 1f, 1f)));
        // The scale and the collider are two separate numbers that must agree: a 1 m crate scaled
        // by 0.7 needs a 0.7 m cube, which the one-argument Vector3 gives on all three axes.
        Add("CrateSmall", () => Solid(Scaled(PropMeshes.Crate, 0.7f, "CrateSmall"), new Vector3(0.7f)));
        Add("CrateStack", BuildCrateStack);
        Add("SandbagWall", BuildSandbagWall);
        Add("Sandbags", () => Solid(PropMeshes.Sandbags, new Vector3(1.6f, 0.55f, 0.55f)));
        Add("Barrier", () => BuildBarrier(Palette.Concrete, Palette.ConcreteDark));
        // The three walls differ only in length, height and colours; the last argument names the
        // mesh and plays no part in the lookup.
        Add("LowWall", () => BuildLowWall(3f, 1.15f, Palette.Plaster, Palette.Trim, "LowWall"));
        Add("BrickWall", () => BuildLowWall(3f, 1.2f, Palette.Brick, Palette.BrickDark, "BrickWall"));
        Add("Parapet", () => BuildLowWall(4f, 1.1f, Palette.Concrete, Palette.ConcreteDark, "Parapet"));
        Add("CarBeige", () => BuildCar(Color.FromHex("#C9B98F")));
        Add("CarGrey", () => BuildCar(Color.FromHex("#6F7F8A")));
        Add("CarSage", () => BuildCar(Color.FromHex("#8E9A88")));
        Add("Van", BuildVan);
        Add("Barrel", () => Solid(PropMeshes.BlueBarrel, new Vector3(0.6f, 0.9f, 0.6f)));
        Add("BarrelRust", () => Solid(PropMeshes.RustBarrel, new Vector3(0.6f, 0.9f, 0.6f)));
        Add("BarrelGroup", BuildBarrelGroup);
        Add("Pallets", BuildPallets);
        Add("Dumpster", BuildDumpster);
        Add("ACUnit", BuildAcUnit);
        Add("Generator", BuildGenerator);

        // Large pieces.
        Add("ContainerRust", () => BuildContainer(Color.FromHex("#8C4A2C"), Color.FromHex("#6E3820")));
        Add("ContainerOlive", () => BuildContainer(Color.FromHex("#5E6B3A"), Color.FromHex("#48532C")));
        Add("ContainerSteel", () => BuildContainer(Color.FromHex("#4F6466"), Color.FromHex("#3C4E50")));
        Add("WaterTank", BuildWaterTank);
        Add("StairHouse", BuildStairHouse);
        Add("LampPost", BuildLampPost);
        Add("BuildingSand", () => BuildTownHouse(Color.FromHex("#DCCDB3"), Color.FromHex("#CDBC9F"), Color.FromHex("#6C7F86"), "BuildingSand"));
        Add("BuildingGrey", () => BuildTownHouse(Color.FromHex("#B9B5AD"), Color.FromHex("#A5A097"), Color.FromHex("#7C6A55"), "BuildingGrey"));
        Add("BuildingOchre", () => BuildTownHouse(Color.FromHex("#D2B483"), Color.FromHex("#BFA072"), Color.FromHex("#5F7268"), "BuildingOchre"));
        Add("Warehouse", BuildWarehouse);
        Add("Shed", BuildShed);
        Add("CityBlockLight", () => BuildCityBlock(Color.FromHex("#A3A19C"), "CityBlockLight"));
        Add("CityBlockDark", () => BuildCityBlock(Color.FromHex("#7E7F82"), "CityBlockDark"));
        Add("CityBlockWarm", () => BuildCityBlock(Color.FromHex("#9C8F80"), "CityBlockWarm"));

        // Ground.
        Add("GroundStreet", BuildStreetGround);
        Add("GroundYard", BuildYardGround);
        Add("RoofDeck", BuildRoofDeck);
    }

    /// <summary>Every prop name, in a stable order.</summary>
    public static IReadOnlyCollection<string> Names => Pieces.Keys;

    /// <summary>
    /// The first call for a name builds its mesh, and later calls return the same Piece. Its mesh
    /// and Solids array are therefore shared, and a caller must not alter them. An unknown name, or
    /// one in the wrong case, throws.
    /// </summary>
    public static Piece Get(string name) => Pieces.TryGetValue(name, out var p)
        ? p.Value
        : throw new ArgumentException($"No prop named '{name}'.", nameof(name));

    /// <summary>
    /// Has to run for a world before a prop can be requested from that world's resources by path.
    /// It registers factories only, so the lazy recipes stay unbuilt.
    /// </summary>
    public static void Register(World world)
    {
        foreach (var name in Pieces.Keys)
        {
            // The closure holds this iteration's name, so whenever the factory runs it builds the
            // piece its path promises.
            var n = name;
            world.Resources.RegisterTemplate(Folder + n, w => Build(w, n));
        }
        // These sets register on the same world here, so a caller needs only this one Register
        // call for them as well.
        CrateTemplates.Register(world);
        DecorTemplates.Register(world);
    }

    /// <summary>A fresh object of the named piece (not parented).</summary>
    public static SceneObject Build(World world, string name)
    {
        // The lookup comes before CreateObject, so an unknown name throws without leaving an empty
        // object in the world.
        var piece = Get(name);
        var obj = world.CreateObject(name);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = piece.Mesh;
            r.Material = Plain;
            r.CastShadows = piece.CastShadows;
        });
        // One collider per box, in the object's local space. An empty Solids array adds none,
        // which is how the city blocks stay out of collision.
        foreach (var (center, size) in piece.Solids)
            obj.AddComponent<BoxCollider>(c => { c.Center = center; c.Size = size; });
        return obj;
    }

    /// <summary>
    /// The indexer replaces an existing entry, so a name added twice keeps its last recipe and
    /// raises no error.
    /// </summary>
    private static void Add(string name, Func<Piece> make) => Pieces[name] = new Lazy<Piece>(make);

    /// <summary>
    /// For pieces that one box describes. The centre is lifted by half the height so that the box
    /// stands on y = 0: a barrel 0.9 m high gets its centre at 0.45. The mesh must stand on the
    /// ground and be centred in x and z to match.
    /// </summary>
    private static Piece Solid(Mesh mesh, Vector3 size) => new(mesh, [(new Vector3(0f, size.Y / 2f, 0f), size)]);

    /// <summary>
    /// Scales about the origin, so a mesh standing on y = 0 still stands there afterwards. White is
    /// passed as the tint because the source mesh already carries its own colours.
    /// </summary>
    private static Mesh Scaled(Mesh mesh, float scale, string name) =>
        new MeshBuilder().AddMesh(mesh, Matrix4x4.CreateScale(scale), Color.White).Build(name);

    /// <summary>
    /// Shorthand for upright parts, with the yaw in degrees. Parts that tilt or lie down call
    /// MeshBuilder.At with full angles instead.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z, float yaw = 0f) => MeshBuilder.At(new Vector3(x, y, z), new Vector3(0f, yaw, 0f));

    // ---- cover ----

    private static Piece BuildCrateStack()
    {
        // The lower crates are 1 m wide with centres 1.1 m apart; that spare 0.1 m lets them turn
        // by 4° and 5° without cutting into each other. The upper crate is scaled before it is
        // moved: in the other order its 1 m lift would shrink to 0.8 and sink it into the crates
        // below.
        var b = new MeshBuilder()
            .AddMesh(PropMeshes.Crate, At(-0.55f, 0f, 0f, 4f), Color.White)
            .AddMesh(PropMeshes.Crate, At(0.55f, 0f, 0.05f, -5f), Color.White)
            .AddMesh(PropMeshes.Crate, Matrix4x4.CreateScale(0.8f) * At(-0.2f, 1f, 0f, 12f), Color.White);
        // Two boxes rather than one, so the space beside the smaller crate stays open above 1 m.
        // The upper box runs from 1.0 to 1.8, exactly the height of the scaled crate.
        return new Piece(b.Build("CrateStack"),
        [
            (new Vector3(0f, 0.5f, 0f), new Vector3(2.1f, 1f, 1.05f)),
            (new Vector3(-0.2f, 1.4f, 0f), new Vector3(0.85f, 0.8f, 0.85f)),
        ]);
    }

    /// <summary>A 1 m high, 1.8 m long wall of bags, five rows in a running bond over a packed core.</summary>
    private static Piece BuildSandbagWall()
    {
        var b = new MeshBuilder();
        Color[] colors = [Color.FromHex("#A39873"), Color.FromHex("#968B68"), Color.FromHex("#ADA27D")];
        // The core is 0.22 m deep against bags 0.34 m deep, and runs from 0.02 to 0.82 in height,
        // so it stays behind the bags and only fills the chinks.
        b.AddBox(MeshBuilder.At(0f, 0.42f, 0f), new Vector3(1.5f, 0.8f, 0.22f), PropMeshes.SandCore);
        var n = 0;
        for (var row = 0; row < 5; row++)
        {
            // Alternating four and five bags shifts a row by half a step: centres at ±0.21 and
            // ±0.63 in one, at 0, ±0.42 and ±0.84 in the next. Joints thus fall over the middle of
            // the bags below.
            var count = row % 2 == 0 ? 4 : 5;
            var y = 0.1f + row * 0.19f;
            for (var i = 0; i < count; i++)
            {
                // Centres the row on x = 0. A bag is 2 m × 0.24 = 0.48 m long and the step is
                // 0.42, so neighbours overlap by 6 cm and look pressed together.
                var x = (i - (count - 1) / 2f) * 0.42f;
                // A repeatable jitter between −6° and 6° in place of random numbers, so the wall
                // comes out the same each time. Bag 0 gives −6°, bag 1 gives 37 % 11 = 4 and so
                // −1.2°, bag 2 gives 8 and so 3.6°.
                var yaw = ((n * 37) % 11 - 5) * 1.2f;
                // Scale, then turn, then move: the bag is shaped along its own axes before it is
                // turned, and turned about its own centre before it is placed. Odd rows are pushed
                // 3 cm towards +z so the face is not flat.
                var m = Matrix4x4.CreateScale(0.24f, 0.21f, 0.34f) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(x, y, (row % 2) * 0.03f);
                // The count advances here, after the yaw has used it, and runs on across rows, so
                // one bag number drives both angle and colour.
                b.AddMesh(PropMeshes.SandBag, m, colors[n++ % colors.Length]);
            }
        }
        return Solid(b.Build("SandbagWall"), new Vector3(1.9f, 1f, 0.6f));
    }

    /// <summary>A cast concrete road barrier, wide at the foot and narrowing to its top.</summary>
    private static Piece BuildBarrier(Color concrete, Color dark)
    {
        // Three stacked steps, 0.7, 0.45 and 0.3 m deep, meeting at heights 0.3 and 0.7. The dark
        // foot is 1 cm larger on each side, so its faces do not coincide with the concrete. The
        // yellow plates straddle the middle step's front at z = −0.225 and stand 1.5 cm proud of
        // it.
        var b = new MeshBuilder()
            .AddBox(At(0f, 0.15f, 0f), new Vector3(2f, 0.3f, 0.7f), concrete)
            .AddBox(At(0f, 0.5f, 0f), new Vector3(2f, 0.4f, 0.45f), concrete)
            .AddBox(At(0f, 0.85f, 0f), new Vector3(2f, 0.3f, 0.3f), concrete)
            .AddBox(At(0f, 0.02f, 0f), new Vector3(2.02f, 0.04f, 0.72f), dark)
            .AddBox(At(-0.6f, 0.55f, -0.23f), new Vector3(0.3f, 0.08f, 0.02f), Color.FromHex("#D9C860"))
            .AddBox(At(0.6f, 0.55f, -0.23f), new Vector3(0.3f, 0.08f, 0.02f), Color.FromHex("#D9C860"));
        // Two boxes stand for the three steps. The lower one keeps the foot's full 0.7 m depth up
        // to y = 0.7, so it also encloses the narrower middle step.
        return new Piece(b.Build("Barrier"),
        [
            (new Vector3(0f, 0.35f, 0f), new Vector3(2f, 0.7f, 0.7f)),
            (new Vector3(0f, 0.85f, 0f), new Vector3(2f, 0.3f, 0.3f)),
        ]);
    }

    /// <summary>
    /// Heights are derived from the total so that the face ends where the cap begins: at height 1.2
    /// the face fills 0 to 1.12 and the 0.08 m cap fills the rest. The collider takes the cap's
    /// depth, 0.42 m, not the thinner face's.
    /// </summary>
    private static Piece BuildLowWall(float length, float height, Color face, Color cap, string name)
    {
        var b = new MeshBuilder()
            .AddBox(At(0f, height / 2f - 0.04f, 0f), new Vector3(length, height - 0.08f, 0.32f), face)
            .AddBox(At(0f, height - 0.04f, 0f), new Vector3(length + 0.06f, 0.08f, 0.42f), cap)
            .AddBox(At(0f, 0.08f, 0f), new Vector3(length + 0.02f, 0.16f, 0.36f), cap);
        // Coursing lines, so a long wall does not read as one flat slab.
        for (var y = 0.35f; y < height - 0.2f; y += 0.3f)
        {
            // The strips lie on the face, which ends at z = ±0.16, and stand out by 1 cm. A 1.2 m
            // wall gets them at 0.35, 0.65 and 0.95; a wall of 0.55 m or less would get none.
            b.AddBox(At(0f, y, -0.165f), new Vector3(length, 0.025f, 0.01f), cap);
            b.AddBox(At(0f, y, 0.165f), new Vector3(length, 0.025f, 0.01f), cap);
        }
        return Solid(b.Build(name), new Vector3(length, height, 0.42f));
    }

    /// <summary>A small saloon, 4.2 m long along x, 1.45 m high: body, cabin, windows, wheels and lights.</summary>
    private static Piece BuildCar(Color paint)
    {
        var dark = Color.FromHex("#2B2D2F");
        var glass = Color.FromHex("#3A4C58");
        var trim = Color.FromHex("#8C8F90");
        // The car points towards +x: pale lamps at x = 2.12, red ones at −2.12. A tapered cylinder
        // with four segments, turned by 45°, serves as a cabin with sloping sides. The thin
        // painted box through the glass is 2 cm wider on each side, so it shows as a pillar
        // dividing front and rear windows.
        var b = new MeshBuilder()
            .AddBox(At(0f, 0.62f, 0f), new Vector3(4.2f, 0.6f, 1.8f), paint)
            .AddBox(At(0.05f, 0.38f, 0f), new Vector3(4.25f, 0.14f, 1.84f), dark)
            .AddTaperedCylinder(MeshBuilder.At(new Vector3(-0.2f, 1.18f, 0f), new Vector3(0f, 45f, 0f), new Vector3(1.55f, 1f, 1.05f)), 1.05f, 0.8f, 0.52f, 4, paint)
            .AddBox(At(-0.2f, 1.16f, 0f), new Vector3(2.0f, 0.36f, 1.62f), glass)
            .AddBox(At(-0.2f, 1.16f, 0f), new Vector3(0.12f, 0.4f, 1.66f), paint)
            .AddBox(At(2.12f, 0.72f, 0.6f), new Vector3(0.04f, 0.12f, 0.3f), Color.FromHex("#E9E2C8"))
            .AddBox(At(2.12f, 0.72f, -0.6f), new Vector3(0.04f, 0.12f, 0.3f), Color.FromHex("#E9E2C8"))
            .AddBox(At(-2.12f, 0.74f, 0.62f), new Vector3(0.04f, 0.1f, 0.26f), Color.FromHex("#7A3A2E"))
            .AddBox(At(-2.12f, 0.74f, -0.62f), new Vector3(0.04f, 0.1f, 0.26f), Color.FromHex("#7A3A2E"))
            .AddBox(At(2.15f, 0.45f, 0f), new Vector3(0.1f, 0.16f, 1.7f), trim)
            .AddBox(At(-2.15f, 0.45f, 0f), new Vector3(0.1f, 0.16f, 1.7f), trim);
        foreach (var x in new[] { -1.35f, 1.35f })
            foreach (var z in new[] { -0.82f, 0.82f })
            {
                // Cylinders stand upright by default, so 90° about x lays the wheel's axis along
                // z. The centre height equals the radius, 0.33, which puts the tyre on the ground.
                b.AddCylinder(MeshBuilder.At(new Vector3(x, 0.33f, z), new Vector3(90f, 0f, 0f)), 0.33f, 0.24f, 10, dark);
                // The sign pushes the hub outwards on either side of the car. The tyre is 0.12 m
                // wide from its centre, so a hub centred at 0.125 shows 1.5 cm beyond it.
                b.AddCylinder(MeshBuilder.At(new Vector3(x, 0.33f, z + MathF.Sign(z) * 0.125f), new Vector3(90f, 0f, 0f)), 0.16f, 0.02f, 8, trim);
            }
        // The body box reaches 1.0 and the cabin box starts at 0.975, so no gap opens between
        // them. The cabin covers only x from −1.3 to 0.9, which leaves bonnet and boot low enough
        // to fire over.
        return new Piece(b.Build("Car"),
        [
            (new Vector3(0f, 0.5f, 0f), new Vector3(4.2f, 1f, 1.8f)),
            (new Vector3(-0.2f, 1.2f, 0f), new Vector3(2.2f, 0.45f, 1.6f)),
        ]);
    }

    private static Piece BuildVan()
    {
        var paint = Color.FromHex("#D8D4C8");
        var dark = Color.FromHex("#2B2D2F");
        var glass = Color.FromHex("#3A4C58");
        // The side bands are centred at z = ±0.985 and are 2 cm deep, so they begin exactly at the
        // body's side, 0.975. A change of body width has to move them too.
        var b = new MeshBuilder()
            .AddBox(At(-0.4f, 1.3f, 0f), new Vector3(3.8f, 1.9f, 1.95f), paint)
            .AddBox(At(1.9f, 0.95f, 0f), new Vector3(1.0f, 1.2f, 1.95f), paint)
            .AddBox(At(1.55f, 1.75f, 0f), new Vector3(0.5f, 0.7f, 1.8f), glass)
            .AddBox(At(0f, 0.42f, 0f), new Vector3(5.05f, 0.16f, 2f), dark)
            .AddBox(At(-0.4f, 1.2f, -0.985f), new Vector3(3.0f, 0.25f, 0.02f), Color.FromHex("#5E7A86"))
            .AddBox(At(-0.4f, 1.2f, 0.985f), new Vector3(3.0f, 0.25f, 0.02f), Color.FromHex("#5E7A86"));
        foreach (var x in new[] { -1.7f, 1.6f })
            foreach (var z in new[] { -0.88f, 0.88f })
                b.AddCylinder(MeshBuilder.At(new Vector3(x, 0.36f, z), new Vector3(90f, 0f, 0f)), 0.36f, 0.26f, 10, dark);
        // One box at the full 2.25 m height, so the space above the lower nose, which ends at
        // 1.55, is solid as well.
        return Solid(b.Build("Van"), new Vector3(5f, 2.25f, 1.95f));
    }

    private static Piece BuildBarrelGroup()
    {
        // The small cap on a barrel's lid sits off centre, so three different turns keep the
        // copies from looking stamped out.
        var b = new MeshBuilder()
            .AddMesh(PropMeshes.RustBarrel, At(-0.35f, 0f, 0f, 20f), Color.White)
            .AddMesh(PropMeshes.BlueBarrel, At(0.32f, 0f, -0.12f, 70f), Color.White)
            .AddMesh(PropMeshes.RustBarrel, At(0f, 0f, 0.5f, 140f), Color.White);
        return Solid(b.Build("BarrelGroup"), new Vector3(1.3f, 0.9f, 1.2f));
    }

    private static Piece BuildPallets()
    {
        var wood = Color.FromHex("#A88358");
        var dark = Color.FromHex("#765A3B");
        var b = new MeshBuilder();
        for (var i = 0; i < 6; i++)
        {
            var y = i * 0.16f;
            // The same yaw goes to both boxes of a layer, so a pallet turns as one. The angles
            // stay within ±4.8° and repeat on each build: layer 0 gives −4.8°, layer 1 gives 53 %
            // 9 = 8 and so 4.8°.
            var yaw = ((i * 53) % 9 - 4) * 1.2f;
            b.AddBox(MeshBuilder.At(new Vector3(0f, y + 0.04f, 0f), new Vector3(0f, yaw, 0f)), new Vector3(1.2f, 0.08f, 1.0f), i % 2 == 0 ? wood : dark);
            b.AddBox(MeshBuilder.At(new Vector3(0f, y + 0.12f, 0f), new Vector3(0f, yaw, 0f)), new Vector3(1.16f, 0.08f, 0.9f), dark);
        }
        // Wrapped load on top.
        b.AddBox(At(0f, 1.1f, 0f), new Vector3(1.1f, 0.3f, 0.9f), Color.FromHex("#B9B4A2"));
        return Solid(b.Build("Pallets"), new Vector3(1.2f, 1.25f, 1.0f));
    }

    private static Piece BuildDumpster()
    {
        var green = Color.FromHex("#4E6650");
        var dark = Color.FromHex("#33433A");
        // The lid is tilted by 8°, which is why it is placed with full angles. The collider stays
        // level at 1.3 m, near the lid's middle height.
        var b = new MeshBuilder()
            .AddBox(At(0f, 0.68f, 0f), new Vector3(2f, 1.1f, 1.2f), green)
            .AddBox(MeshBuilder.At(new Vector3(0f, 1.28f, 0.05f), new Vector3(-8f, 0f, 0f)), new Vector3(2.06f, 0.08f, 1.3f), dark)
            .AddBox(At(0f, 0.12f, 0f), new Vector3(1.8f, 0.24f, 1.0f), dark);
        return Solid(b.Build("Dumpster"), new Vector3(2f, 1.3f, 1.2f));
    }

    private static Piece BuildAcUnit()
    {
        var body = Color.FromHex("#B7B9B6");
        var dark = Color.FromHex("#5B5F62");
        var b = new MeshBuilder()
            .AddBox(At(0f, 0.55f, 0f), new Vector3(1.3f, 0.9f, 0.9f), body)
            .AddBox(At(0f, 0.05f, 0f), new Vector3(1.35f, 0.1f, 0.95f), dark)
            .AddCylinder(MeshBuilder.At(new Vector3(0f, 1.01f, 0f)), 0.34f, 0.04f, 12, dark);
        // Five slats from y = 0.3 to 0.74 on the −z side. The body's front is at −0.45, so
        // centring them at −0.455 lets them stand out by 1.5 cm.
        for (var i = 0; i < 5; i++) b.AddBox(At(0f, 0.3f + i * 0.11f, -0.455f), new Vector3(1.1f, 0.03f, 0.02f), dark);
        return Solid(b.Build("ACUnit"), new Vector3(1.35f, 1.05f, 0.95f));
    }

    private static Piece BuildGenerator()
    {
        var body = Color.FromHex("#6B7040");
        var dark = Color.FromHex("#3E4128");
        var b = new MeshBuilder()
            .AddBox(At(0f, 0.6f, 0f), new Vector3(2.2f, 0.95f, 1.1f), body)
            .AddBox(At(0f, 0.08f, 0f), new Vector3(2.3f, 0.16f, 1.2f), dark)
            .AddCylinder(MeshBuilder.At(new Vector3(0.8f, 1.25f, 0.2f)), 0.07f, 0.4f, 6, dark)
            .AddBox(At(-0.5f, 0.65f, -0.56f), new Vector3(0.8f, 0.5f, 0.02f), dark);
        // The box stops just above the body. The thin pipe on top reaches 1.45 and has no
        // collision above 1.1.
        return Solid(b.Build("Generator"), new Vector3(2.3f, 1.1f, 1.2f));
    }

    // ---- large pieces ----

    /// <summary>A 6 m shipping container lying along x, ribbed on the long sides, doors at +x.</summary>
    private static Piece BuildContainer(Color paint, Color rib)
    {
        const float l = 6f, h = 2.6f, d = 2.4f;
        var b = new MeshBuilder().AddBox(At(0f, h / 2f, 0f), new Vector3(l, h, d), paint);
        // Ribs start 0.3 m in from the end and repeat at 0.32 m, giving 18 per side, the last at x
        // = 2.74. The upper limit keeps them clear of the corner at 3.
        for (var x = -l / 2f + 0.3f; x < l / 2f - 0.2f; x += 0.32f)
        {
            b.AddBox(At(x, h / 2f, -d / 2f - 0.02f), new Vector3(0.12f, h - 0.2f, 0.04f), rib);
            b.AddBox(At(x, h / 2f, d / 2f + 0.02f), new Vector3(0.12f, h - 0.2f, 0.04f), rib);
        }
        b.AddBox(At(0f, h - 0.05f, 0f), new Vector3(l + 0.04f, 0.1f, d + 0.08f), rib);
        b.AddBox(At(0f, 0.05f, 0f), new Vector3(l + 0.04f, 0.1f, d + 0.08f), rib);
        b.AddBox(At(l / 2f + 0.02f, h / 2f, 0f), new Vector3(0.04f, h - 0.1f, 0.06f), rib);
        foreach (var z in new[] { -0.5f, 0.5f })
            b.AddBox(At(l / 2f + 0.05f, h / 2f, z), new Vector3(0.04f, h - 0.3f, 0.05f), Color.FromHex("#3A3A36"));
        // The ribs stand 4 cm out from each long side, so the box is 0.08 m deeper than the shell
        // and ends level with their outer faces.
        return Solid(b.Build("Container"), new Vector3(l, h, d + 0.08f));
    }

    private static Piece BuildWaterTank()
    {
        var metal = Color.FromHex("#8E9294");
        var dark = Color.FromHex("#55595C");
        var b = new MeshBuilder()
            .AddCylinder(MeshBuilder.At(0f, 2.6f, 0f), 1.1f, 1.8f, 12, metal)
            .AddCone(MeshBuilder.At(0f, 3.5f, 0f), 1.15f, 0.5f, 12, dark);
        foreach (var (x, z) in new[] { (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
            b.AddBox(At(x, 0.85f, z), new Vector3(0.1f, 1.7f, 0.1f), dark);
        b.AddBox(At(0f, 1.2f, 0f), new Vector3(1.5f, 0.06f, 0.06f), dark);
        b.AddBox(At(0f, 1.2f, 0f), new Vector3(0.06f, 0.06f, 1.5f), dark);
        // The lower box fills the space between the legs: their outer faces are at ±0.75, hence
        // 1.5 m. Nothing can pass under the tank. It overlaps the upper box between 1.65 and 1.7.
        return new Piece(b.Build("WaterTank"),
        [
            (new Vector3(0f, 2.6f, 0f), new Vector3(2.1f, 1.9f, 2.1f)),
            (new Vector3(0f, 0.85f, 0f), new Vector3(1.5f, 1.7f, 1.5f)),
        ]);
    }

    /// <summary>The little stair housing on a roof, with its door at −z.</summary>
    private static Piece BuildStairHouse()
    {
        var wall = Color.FromHex("#A4A29D");
        var cap = Color.FromHex("#77787A");
        var b = new MeshBuilder()
            .AddBox(At(0f, 1.4f, 0f), new Vector3(3f, 2.8f, 3.4f), wall)
            .AddBox(At(0f, 2.86f, 0f), new Vector3(3.2f, 0.12f, 3.6f), cap)
            .AddBox(At(0.4f, 1.05f, -1.71f), new Vector3(1f, 2.1f, 0.04f), Color.FromHex("#4E5A60"))
            .AddBox(At(0.4f, 2.16f, -1.72f), new Vector3(1.2f, 0.1f, 0.05f), cap)
            .AddBox(At(-0.9f, 2.0f, -1.72f), new Vector3(0.5f, 0.35f, 0.04f), Color.FromHex("#35505E"));
        // Takes its footprint from the roof cap, so the box stands 10 cm out from the walls on all
        // sides, and the door and window lie within it.
        return Solid(b.Build("StairHouse"), new Vector3(3.2f, 2.9f, 3.6f));
    }

    private static Piece BuildLampPost()
    {
        var metal = Color.FromHex("#4B5154");
        var b = new MeshBuilder()
            .AddCylinder(MeshBuilder.At(0f, 2.4f, 0f), 0.07f, 4.8f, 6, metal)
            .AddCylinder(MeshBuilder.At(0f, 0.2f, 0f), 0.14f, 0.4f, 6, metal)
            .AddBox(At(0f, 4.75f, -0.45f), new Vector3(0.1f, 0.08f, 0.9f), metal)
            .AddBox(At(0f, 4.68f, -0.85f), new Vector3(0.3f, 0.12f, 0.4f), Color.FromHex("#E9DDB0"));
        // Only the post is solid. The arm and lamp reach out to z = −1.05 at over 4.5 m up and are
        // left out, so the ground beneath stays walkable. The lamp is a coloured box and gives no
        // light.
        return Solid(b.Build("LampPost"), new Vector3(0.3f, 4.8f, 0.3f));
    }

    /// <summary>
    /// A three-storey town house 10 m wide and 8 m deep, its street face at −z: a shop front with a shutter and a
    /// door on the ground floor, rows of windows above, a cornice and a roof parapet.
    /// </summary>
    private static Piece BuildTownHouse(Color plaster, Color shade, Color shutter, string name)
    {
        const float w = 10f, h = 9.5f, d = 8f;
        var trim = Color.FromHex("#8E7B63");
        var frame = Color.FromHex("#5E4D3C");
        var glass = Color.FromHex("#35505E");
        var b = new MeshBuilder().AddBox(At(0f, h / 2f, 0f), new Vector3(w, h, d), plaster);
        // The plane of the street face, z = −4. The front's details are set at small offsets from
        // it, so they follow if the depth changes; a larger offset brings a part further towards
        // the street.
        const float f = -d / 2f;
        b.AddBox(At(0f, 0.2f, f - 0.02f), new Vector3(w, 0.4f, 0.06f), trim);
        b.AddBox(At(-2f, 1.4f, f - 0.03f), new Vector3(4.2f, 2.4f, 0.06f), shutter);
        // The slats are centred 0.07 m out and are 2 cm deep, so they rest on the shutter's outer
        // face at 0.06 and not inside it.
        for (var y = 0.5f; y < 2.5f; y += 0.2f) b.AddBox(At(-2f, y, f - 0.07f), new Vector3(4.2f, 0.03f, 0.02f), frame);
        b.AddBox(At(-2f, 2.75f, f - 0.25f), new Vector3(4.6f, 0.1f, 0.5f), shade);
        b.AddBox(At(2.8f, 1.2f, f - 0.03f), new Vector3(1.1f, 2.3f, 0.06f), frame);
        b.AddBox(At(2.8f, 2.45f, f - 0.1f), new Vector3(1.4f, 0.14f, 0.2f), trim);
        b.AddBox(At(0f, 3.2f, f - 0.06f), new Vector3(w + 0.1f, 0.16f, 0.14f), shade);
        // These are sill heights. The glass is 1.4 m high and centred 0.7 above the sill, so the
        // rows fill 3.9 to 5.3 and 6.6 to 8.0, under the 9.5 m wall top.
        foreach (var y in new[] { 3.9f, 6.6f })
            foreach (var x in new[] { -3.4f, -1.1f, 1.2f, 3.5f })
            {
                b.AddBox(At(x, y + 0.7f, f - 0.02f), new Vector3(1.1f, 1.4f, 0.04f), glass);
                b.AddBox(At(x, y + 0.7f, f - 0.04f), new Vector3(0.06f, 1.4f, 0.04f), frame);
                b.AddBox(At(x, y, f - 0.12f), new Vector3(1.3f, 0.08f, 0.24f), trim);
                b.AddBox(At(x, y + 1.46f, f - 0.06f), new Vector3(1.26f, 0.1f, 0.12f), trim);
            }
        // The offset of 0.15 with a depth of 0.3 sets the parapet's front level with the wall
        // face. It runs along the street side only.
        b.AddBox(At(0f, h + 0.3f, f + 0.15f), new Vector3(w + 0.2f, 0.6f, 0.3f), shade);
        b.AddBox(At(0f, h + 0.64f, f + 0.15f), new Vector3(w + 0.3f, 0.08f, 0.4f), trim);
        // Only the main block is solid; awning, sills and the parapet above 9.5 m stand outside
        // the box.
        return Solid(b.Build(name), new Vector3(w, h, d));
    }

    /// <summary>An 18 × 12 m corrugated shed with a low-pitched roof, a roller door and a side door on its −z face.</summary>
    private static Piece BuildWarehouse()
    {
        const float w = 18f, h = 7f, d = 12f;
        var rust = Color.FromHex("#9A5B36");
        var rib = Color.FromHex("#7E4A2C");
        var roof = Color.FromHex("#6E4A30");
        var door = Color.FromHex("#8E8A70");
        var b = new MeshBuilder().AddBox(At(0f, h / 2f, 0f), new Vector3(w, h, d), rust);
        // Gives 30 ribs per long side, from x = −8.6 to 8.8, inside the corners at ±9.
        for (var x = -w / 2f + 0.4f; x < w / 2f; x += 0.6f)
        {
            b.AddBox(At(x, h / 2f, -d / 2f - 0.03f), new Vector3(0.14f, h, 0.06f), rib);
            b.AddBox(At(x, h / 2f, d / 2f + 0.03f), new Vector3(0.14f, h, 0.06f), rib);
        }
        // Two slabs with opposite tilts meet in a ridge over z = 0. The lift of 0.45 belongs to
        // the pitch: 3 m × tan 8.5° is about 0.45, so the slab comes down to the wall top at 7 m
        // and rises to about 7.9 at the ridge. A new pitch needs a new lift.
        b.AddBox(MeshBuilder.At(new Vector3(0f, h + 0.45f, -d / 4f), new Vector3(-8.5f, 0f, 0f)), new Vector3(w + 0.6f, 0.15f, d / 2f + 0.4f), roof);
        b.AddBox(MeshBuilder.At(new Vector3(0f, h + 0.45f, d / 4f), new Vector3(8.5f, 0f, 0f)), new Vector3(w + 0.6f, 0.15f, d / 2f + 0.4f), roof);
        b.AddBox(At(-3f, 2.4f, -d / 2f - 0.08f), new Vector3(5f, 4.8f, 0.08f), door);
        for (var y = 0.3f; y < 4.8f; y += 0.3f) b.AddBox(At(-3f, y, -d / 2f - 0.13f), new Vector3(5f, 0.04f, 0.03f), rib);
        b.AddBox(At(-3f, 4.95f, -d / 2f - 0.12f), new Vector3(5.4f, 0.3f, 0.16f), roof);
        b.AddBox(At(4.5f, 1.1f, -d / 2f - 0.08f), new Vector3(1.1f, 2.2f, 0.08f), Color.FromHex("#4F5A3A"));
        b.AddBox(At(4.5f, 2.5f, -d / 2f - 0.3f), new Vector3(1.6f, 0.08f, 0.6f), roof);
        foreach (var x in new[] { 1.5f, 7f })
            b.AddBox(At(x, 5.6f, -d / 2f - 0.08f), new Vector3(1.6f, 0.7f, 0.06f), Color.FromHex("#4A5C58"));
        return Solid(b.Build("Warehouse"), new Vector3(w, h, d));
    }

    private static Piece BuildShed()
    {
        var olive = Color.FromHex("#6B7040");
        var dark = Color.FromHex("#4E522E");
        // The roof has a single slope, tilted with the same sign as the warehouse's −z half, so it
        // falls towards the side with the door.
        var b = new MeshBuilder()
            .AddBox(At(0f, 1.7f, 0f), new Vector3(6f, 3.4f, 5f), olive)
            .AddBox(MeshBuilder.At(new Vector3(0f, 3.55f, 0f), new Vector3(-6f, 0f, 0f)), new Vector3(6.4f, 0.14f, 5.6f), dark)
            .AddBox(At(1f, 1.1f, -2.52f), new Vector3(1.2f, 2.2f, 0.05f), dark)
            .AddBox(At(-1.6f, 2f, -2.52f), new Vector3(1.4f, 0.8f, 0.05f), Color.FromHex("#3C4A48"));
        return Solid(b.Build("Shed"), new Vector3(6f, 3.6f, 5f));
    }

    /// <summary>
    /// A block of the town below the roofs: 14 m square, its top 1–2 m under the roof deck and its walls falling 40 m
    /// to the street, with bands of windows.
    /// </summary>
    private static Piece BuildCityBlock(Color wall, string name)
    {
        const float w = 14f, h = 40f;
        var dark = Color.FromHex("#4C5057");
        var lit = Color.FromHex("#E2C58C");
        var cap = Color.FromHex("#6A6B6E");
        // The origin is at the top of the walls, not at the foot: the block fills y from −40 to 0,
        // with a 0.5 m cap above. Place it by roof height.
        var b = new MeshBuilder().AddBox(At(0f, -h / 2f, 0f), new Vector3(w, h, w), wall);
        b.AddBox(At(0f, 0.25f, 0f), new Vector3(w + 0.2f, 0.5f, w + 0.2f), cap);
        // A fixed seed keeps the lit windows the same on each build. It depends only on the name's
        // length, so CityBlockDark and CityBlockWarm, both 13 letters, start from the same 403.
        var random = new GameRandom(name.Length * 31);
        // Twelve rows, from −2.5 down to −37.7, with five windows on each of four sides: 240 in
        // all. The random draws follow this order, so a change to the loops also changes which
        // windows are lit.
        for (var y = -2.5f; y > -h + 2f; y -= 3.2f)
            foreach (var side in new[] { 0f, 90f, 180f, 270f })
                for (var i = 0; i < 5; i++)
                {
                    var x = -5.2f + i * 2.6f;
                    // The move comes before the turn, so the window is set on the −z face and then
                    // swung round the block's axis to its side. Turning first would only rotate it
                    // in place.
                    var m = Matrix4x4.CreateTranslation(x, y, -w / 2f - 0.02f) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(0f, side, 0f));
                    b.AddBox(m, new Vector3(1.3f, 1.5f, 0.04f), random.Range(0f, 1f) < 0.18f ? lit : dark);
                }
        // Far below the play area: no collider, so the walkable area stays the roofs.
        return new Piece(b.Build(name), [], CastShadows: false);
    }

    // ---- ground ----

    /// <summary>A street 120 m long along z: asphalt, lane marks, kerbs and pavements, plain ground beyond.</summary>
    private static Piece BuildStreetGround()
    {
        const float length = 140f;
        // The plain ground lies at −0.02, just under the asphalt's top at 0, so the two never
        // flicker against each other. It extends 20 m beyond the road at each end.
        var b = new MeshBuilder()
            .AddPlane(MeshBuilder.At(0f, -0.02f, 0f), 160f, length + 40f, 1, 1, Color.FromHex("#9A8E78"))
            .AddBox(At(0f, -0.05f, 0f), new Vector3(10f, 0.1f, length), Color.FromHex("#6A6A68"));
        for (var z = -length / 2f + 2f; z < length / 2f; z += 6f)
            b.AddBox(At(0f, 0.005f, z), new Vector3(0.18f, 0.01f, 2.6f), Color.FromHex("#D8D2BE"));
        foreach (var side in new[] { -1f, 1f })
        {
            // The kerb starts at x = ±5, where the asphalt ends, and meets the pavement at ±5.2.
            // Changing one width means shifting the others.
            b.AddBox(At(side * 5.1f, 0.06f, 0f), new Vector3(0.2f, 0.14f, length), Color.FromHex("#B5AEA2"));
            b.AddBox(At(side * 7.7f, 0.05f, 0f), new Vector3(5f, 0.1f, length), Color.FromHex("#B9AE98"));
            for (var z = -length / 2f + 1.25f; z < length / 2f; z += 2.5f)
                b.AddBox(At(side * 7.7f, 0.102f, z), new Vector3(5f, 0.005f, 0.04f), Color.FromHex("#A49A86"));
        }
        // The collider is flat with its top at y = 0 and is 60 m wide. The kerb and pavement, 0.13
        // and 0.1 m high, are visual only, so nothing trips or climbs there.
        return new Piece(b.Build("GroundStreet"), [(new Vector3(0f, -0.25f, 0f), new Vector3(60f, 0.5f, length))], CastShadows: false);
    }

    /// <summary>A packed-dirt yard with a concrete apron of slabs and a few oil stains.</summary>
    private static Piece BuildYardGround()
    {
        const float length = 140f, slab = 8f;
        var b = new MeshBuilder().AddPlane(MeshBuilder.At(0f, -0.02f, 0f), 180f, length + 40f, 1, 1, Color.FromHex("#8B7656"));
        // Slabs told apart by their shade: joint strips a few centimetres wide shrink to stray lines across the view.
        Color[] slabs = [Color.FromHex("#8F8A7E"), Color.FromHex("#89847A"), Color.FromHex("#928D82")];
        // The cast drops the remainder: 140 / 8 = 17.5 gives 17 slabs, which start at z = −70 and
        // end at 66. The last 4 m stay bare dirt.
        var count = (int)(length / slab);
        for (var i = 0; i < count; i++)
            b.AddBox(At(0f, -0.04f, -length / 2f + (i + 0.5f) * slab), new Vector3(14f, 0.1f, slab), slabs[i % slabs.Length]);
        // A fixed seed, so the stains lie in the same places on each build. Adding or reordering
        // draws in the loop moves the stains that follow.
        var random = new GameRandom(23);
        for (var i = 0; i < 24; i++)
        {
            var x = random.Range(-20f, 20f);
            var z = random.Range(-length / 2f, length / 2f);
            // The stain's underside is at 0.0125, a little above the slabs' top at 0.01, so the
            // two surfaces do not coincide.
            b.AddBox(MeshBuilder.At(new Vector3(x, 0.015f, z), new Vector3(0f, random.Range(0f, 90f), 0f)), new Vector3(random.Range(0.8f, 2.2f), 0.005f, random.Range(0.6f, 1.6f)), Color.FromHex("#6A5C45"));
        }
        return new Piece(b.Build("GroundYard"), [(new Vector3(0f, -0.25f, 0f), new Vector3(70f, 0.5f, length))], CastShadows: false);
    }

    /// <summary>A flat roof 24 m wide and 110 m long with a tar finish, drainage strips and a kerb round the edge.</summary>
    private static Piece BuildRoofDeck()
    {
        const float w = 24f, length = 110f;
        var b = new MeshBuilder()
            .AddBox(At(0f, -0.3f, 0f), new Vector3(w, 0.6f, length), Color.FromHex("#7C7D80"))
            .AddBox(At(0f, -1.6f, 0f), new Vector3(w - 0.4f, 2.2f, length - 0.4f), Color.FromHex("#8A8B8C"));
        // Drainage channels, wide enough to read as such from the cover points.
        for (var z = -length / 2f + 3f; z < length / 2f; z += 6f)
            b.AddBox(At(0f, 0.005f, z), new Vector3(w - 1f, 0.01f, 0.3f), Color.FromHex("#707174"));
        // The long channel's top is at 0.008 and the cross channels' at 0.01. The difference
        // settles which one shows where they cross.
        b.AddBox(At(0f, 0.004f, 0f), new Vector3(0.3f, 0.008f, length - 1f), Color.FromHex("#6B6C6F"));
        foreach (var side in new[] { -1f, 1f })
            b.AddBox(At(side * (w / 2f - 0.15f), 0.2f, 0f), new Vector3(0.3f, 0.4f, length), Color.FromHex("#9A9A98"));
        // The street far below, dark in the dusk.
        b.AddPlane(MeshBuilder.At(0f, -40f, 0f), 300f, 300f, 1, 1, Color.FromHex("#3F4148"));
        // The kerb boxes repeat the mesh's numbers: centred 0.15 m in from the edge, so their
        // outer faces are level with the deck's at x = ±12. They run along the long sides only.
        // The plane at −40 gets no collider.
        return new Piece(b.Build("RoofDeck"),
        [
            (new Vector3(0f, -0.3f, 0f), new Vector3(w, 0.6f, length)),
            (new Vector3(-w / 2f + 0.15f, 0.2f, 0f), new Vector3(0.3f, 0.4f, length)),
            (new Vector3(w / 2f - 0.15f, 0.2f, 0f), new Vector3(0.3f, 0.4f, length)),
        ], CastShadows: false);
    }

    /// <summary>The colours the pieces share.</summary>
    private static class Palette
    {
        /// <summary>
        /// The builders take these in pairs, a face colour and a second tone for cap and foot.
        /// Barrier and Parapet both use the concrete pair, so a change here recolours both.
        /// </summary>
        public static readonly Color Concrete = Color.FromHex("#A6A39C");
        public static readonly Color ConcreteDark = Color.FromHex("#85827C");
        public static readonly Color Plaster = Color.FromHex("#D6C6A8");
        public static readonly Color Trim = Color.FromHex("#9A8A72");
        public static readonly Color Brick = Color.FromHex("#8A5A40");
        public static readonly Color BrickDark = Color.FromHex("#6A4632");
    }
}
