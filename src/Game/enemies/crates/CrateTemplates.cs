using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Explosion;

namespace Drovane;

/// <summary>
/// The breakable crates, registered as prop templates: "Props/CrateWood" (score only), "Props/CrateHealth" (heals
/// the player) and "Props/CrateTnt" (blows up). Each stands on the ground at its centre, kinematic until a blast
/// throws it, and breaks into pieces with its effects when it opens.
/// </summary>
public static class CrateTemplates
{
    public const string Wood = PropTemplates.Folder + "CrateWood";
    public const string Health = PropTemplates.Folder + "CrateHealth";
    public const string Tnt = PropTemplates.Folder + "CrateTnt";

    /// <summary>
    /// Side of each cube in metres. It feeds both the mesh and the collider, so the two stay in
    /// step, but details with fixed sizes, such as the red cross and the warning plate, do not
    /// scale with it.
    /// </summary>
    public const float WoodSize = 0.8f;
    public const float HealthSize = 0.7f;
    public const float TntSize = 0.75f;

    /// <summary>Score per kind when opened.</summary>
    public const int WoodScore = 10, HealthScore = 10, TntScore = 20;

    public const int HealthAmount = 15;

    /// <summary>The explosive crate's blast: radius in metres, damage (a soldier in full armour has 3 health) and throw force.</summary>
    public const float TntRadius = 4.5f, TntThrowForce = 60f;
    public const int TntDamage = 5;

    /// <summary>
    /// Built when first read, then reused. `Lazy` lets only one thread run the builder, so
    /// simultaneous first reads still end up with the same mesh.
    /// </summary>
    private static readonly Lazy<Mesh> woodMesh = new(BuildWood);
    private static readonly Lazy<Mesh> healthMesh = new(BuildHealth);
    private static readonly Lazy<Mesh> tntMesh = new(BuildTnt);
    /// <summary>
    /// One material serves all crates, because the colours are given to the boxes of each mesh.
    /// </summary>
    private static readonly Material Plain = new() { Name = "Crate" };

    // The crates' colours, kept clear of the enemies' red: hazard yellow and black for the blast, white and green for
    // the healing. The break effects use them too.
    public static readonly Color TntYellow = Color.FromHex("#EDC01F");
    public static readonly Color TntBlack = Color.FromHex("#1F1E1C");
    public static readonly Color TntWhite = Color.FromHex("#F2EFE6");
    public static readonly Color HealthWhite = Color.FromHex("#ECEFEA");
    public static readonly Color HealthFrame = Color.FromHex("#6B7472");
    public static readonly Color HealthGreen = Color.FromHex("#2FA84F");

    public static Mesh WoodMesh => woodMesh.Value;
    public static Mesh HealthMesh => healthMesh.Value;
    public static Mesh TntMesh => tntMesh.Value;

    /// <summary>The weapon crates by the weapon inside, with the rounds each hands out.</summary>
    public static readonly (WeaponBase.Type Type, string Path, int Rounds)[] WeaponCrates =
    [
        (WeaponBase.Type.Blaster, PropTemplates.Folder + "CrateBlaster", 30),
        (WeaponBase.Type.Horizontal, PropTemplates.Folder + "CrateHorizontal", 16),
        (WeaponBase.Type.Shotgun, PropTemplates.Folder + "CrateShotgun", 12),
        (WeaponBase.Type.Rocket, PropTemplates.Folder + "CrateRocket", 3),
    ];

    /// <summary>
    /// X is the long side. The weapon on the lid is scaled to at most 0.8 long, so it fits within
    /// this 0.9.
    /// </summary>
    public static readonly Vector3 WeaponCrateSize = new(0.9f, 0.7f, 0.6f);

    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(Wood, BuildWoodCrate);
        world.Resources.RegisterTemplate(Health, BuildHealthCrate);
        world.Resources.RegisterTemplate(Tnt, BuildTntCrate);
        // The loop variables are new in each pass, so every lambda keeps its own type and rounds.
        foreach (var (type, path, rounds) in WeaponCrates)
            world.Resources.RegisterTemplate(path, w => BuildWeaponCrate(w, type, rounds));
    }

    /// <summary>A long wooden crate with a band in the weapon's colour and the weapon itself strapped to the lid.</summary>
    public static SceneObject BuildWeaponCrate(World world, WeaponBase.Type type, int rounds)
    {
        var o = world.CreateObject("Crate" + type);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = WeaponCrateMesh(type);
            r.Material = Plain;
        });
        o.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.Mass = 20f;
        });
        // Covers the wooden box only; the weapon and straps on the lid rise above it and have no
        // collision.
        o.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, WeaponCrateSize.Y / 2f, 0f);
            c.Size = WeaponCrateSize;
        });
        // `ExplodeSystem.Explode` looks for this component on the target and uses it in place of
        // its own defaults. The force of the hit that opened the crate is added to the 4 given
        // here.
        o.AddComponent<ExplodeOptionComponent>(e =>
        {
            e.explodeOption = new ExplodeOption { destroySelf = true, explosionForce = 4f, targetFragment = 6 };
            e.fragmentOption = new FragmentOption { mass = 0.5f };
        });
        var crate = o.AddComponent<WeaponCrate>(c =>
        {
            c.type = type;
            c.magAmount = rounds;
            c.scoreValue = WoodScore;
        });
        var fx = o.AddComponent<CrateEffects>(e => e.kind = CrateEffects.Kind.Wood);
        Wire(o, crate, fx);
        return o;
    }

    /// <summary>
    /// One mesh per weapon type, read and filled only under the lock in `WeaponCrateMesh`.
    /// </summary>
    private static readonly Dictionary<WeaponBase.Type, Mesh> weaponCrateMeshes = new();

    public static Color WeaponColour(WeaponBase.Type type) => type switch
    {
        WeaponBase.Type.Blaster => Color.FromHex("#3FA9F5"),
        WeaponBase.Type.Horizontal => Color.FromHex("#9B59D0"),
        WeaponBase.Type.Shotgun => Color.FromHex("#E0B030"),
        // Not red: red is the enemies' colour, and no prop wears it.
        WeaponBase.Type.Rocket => Color.FromHex("#8CC63F"),
        _ => Color.FromHex("#C8C8C8"),
    };

    private static Mesh WeaponCrateMesh(WeaponBase.Type type)
    {
        lock (weaponCrateMeshes)
        {
            if (weaponCrateMeshes.TryGetValue(type, out var made)) return made;
            var size = WeaponCrateSize;
            var wood = Color.FromHex("#7C6A3E");
            var dark = Color.FromHex("#4E4124");
            var band = WeaponColour(type);
            var b = new MeshBuilder()
                .AddBox(MeshBuilder.At(0f, size.Y / 2f, 0f), size, wood)
                .AddBox(MeshBuilder.At(0f, size.Y * 0.45f, 0f), new Vector3(size.X + 0.02f, 0.14f, size.Z + 0.02f), band)
                .AddBox(MeshBuilder.At(0f, size.Y + 0.01f, 0f), new Vector3(size.X - 0.1f, 0.02f, size.Z - 0.1f), dark);
            // Straps over the lid, and the weapon on it, muzzle to the right, enlarged so it reads from afar.
            b.AddBox(MeshBuilder.At(-0.28f, size.Y + 0.02f, 0f), new Vector3(0.05f, 0.02f, size.Z + 0.03f), band);
            b.AddBox(MeshBuilder.At(0.28f, size.Y + 0.02f, 0f), new Vector3(0.05f, 0.02f, size.Z + 0.03f), band);
            var (model, body, accent, glow) = type switch
            {
                WeaponBase.Type.Blaster => ("Blaster", "#26313F", "#5C7A99", "#4FD2FF"),
                WeaponBase.Type.Horizontal => ("Fan", "#3A3226", "#9C8566", "#FFE066"),
                WeaponBase.Type.Shotgun => ("Shotgun", "#3B2A20", "#6E5A48", "#FFC36B"),
                WeaponBase.Type.Rocket => ("Rocket", "#37402E", "#7B8A5E", "#FFD23F"),
                _ => ("Pistol", "#2E3136", "#8A8F96", "#FFB347"),
            };
            var gun = new MeshBuilder();
            var length = WeaponLook.BuildModel(gun, model, 0, Color.FromHex(body), Color.FromHex(accent), Color.FromHex(glow));
            var scale = MathF.Min(2f, 0.8f / MathF.Max(length, 0.1f));
            // The lowest part of each model (the grip) reaches this far below its origin.
            var lift = type == WeaponBase.Type.Rocket ? 0.11f : 0.13f;
            // Standing on the lid along the crate, muzzle (−z) turned to +x.
            var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(-MathF.PI / 2f, 0f, 0f)
                            * Matrix4x4.CreateTranslation(-length * scale * 0.5f, size.Y + 0.02f + lift * scale, 0f);
            b.AddMesh(gun.Build("Crate weapon"), placement, Color.White);
            made = b.Build("Crate" + type);
            weaponCrateMeshes[type] = made;
            return made;
        }
    }

    public static SceneObject BuildWoodCrate(World world)
    {
        var o = Shell(world, "CrateWood", WoodMesh, WoodSize, 6, 4f);
        var crate = o.AddComponent<Crate>(c => c.scoreValue = WoodScore);
        var fx = o.AddComponent<CrateEffects>(e => e.kind = CrateEffects.Kind.Wood);
        Wire(o, crate, fx);
        return o;
    }

    public static SceneObject BuildHealthCrate(World world)
    {
        // The last two arguments are the number of pieces and the force that throws them.
        var o = Shell(world, "CrateHealth", HealthMesh, HealthSize, 5, 3f);
        var crate = o.AddComponent<HealthCrate>(c =>
        {
            c.scoreValue = HealthScore;
            c.healthAmount = HealthAmount;
        });
        var fx = o.AddComponent<CrateEffects>(e => e.kind = CrateEffects.Kind.Health);
        Wire(o, crate, fx);
        return o;
    }

    public static SceneObject BuildTntCrate(World world)
    {
        // Breaks into more pieces, and with more force, than the other crates.
        var o = Shell(world, "CrateTnt", TntMesh, TntSize, 8, 9f);
        var crate = o.AddComponent<TntCrate>(c =>
        {
            // These replace the defaults of `TntCrate`, whose radius is 10, damage 1 and throw
            // force 0.
            c.scoreValue = TntScore;
            c.radius = TntRadius;
            c.damageValue = TntDamage;
            c.throwForce = TntThrowForce;
        });
        var fx = o.AddComponent<CrateEffects>(e => e.kind = CrateEffects.Kind.Tnt);
        var slow = o.AddComponent<SlowMotionBroadcaster>(s =>
        {
            s.timeScale = SlowMotionTriggers.Blast.TimeScale;
            s.slowMotionTime = SlowMotionTriggers.Blast.SlowTime;
            s.fadingTime = SlowMotionTriggers.Blast.FadingTime;
        });
        // `Wire` is not used here because it ties the break to `onDamage`. This crate must break
        // on `onExplode`, which `TntCrate.OpenCrate` raises only after the blast has been applied.
        // `fromInside` sends the pieces out from 0.15 above the base instead of away from the hit.
        var explodable = o.AddComponent<ExplodableObject>(e => e.fromInside = true);
        // The blast goes first, then the crate bursts from inside with the fireball.
        crate.onDamage.AddListener(fx.Play);
        crate.onExplode.AddListener(explodable.Explode);
        crate.onExplode.AddListener(slow.DoSlowMotion);
        return o;
    }

    private static void Wire(SceneObject o, Crate crate, CrateEffects fx)
    {
        // `fromInside` stays false, so the pieces fly from the crate's `OpenedFrom`, or from the
        // middle of its mesh when that is null.
        var explodable = o.AddComponent<ExplodableObject>();
        // The effects are added before the break because `Play` reads the crate's position, and
        // the break then removes the crate through `destroySelf`.
        crate.onDamage.AddListener(fx.Play);
        crate.onDamage.AddListener(explodable.Explode);
    }

    /// <summary>The crate's look, solid box and kinematic body, and how it breaks.</summary>
    private static SceneObject Shell(World world, string name, Mesh mesh, float size, int pieces, float force)
    {
        var o = world.CreateObject(name);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = Plain;
        });
        o.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.Mass = 20f;
        });
        o.AddComponent<BoxCollider>(c =>
        {
            // Raised by half the side so that the box rests on the ground: for 0.8 the centre is
            // at 0.4 and the box spans 0 to 0.8.
            c.Center = new Vector3(0f, size / 2f, 0f);
            c.Size = new Vector3(size);
        });
        o.AddComponent<ExplodeOptionComponent>(e =>
        {
            // `ExplodeSystem` clamps the piece count to between 1 and the fracturer's maximum
            // before it cuts.
            e.explodeOption = new ExplodeOption { destroySelf = true, explosionForce = force, targetFragment = pieces };
            e.fragmentOption = new FragmentOption { mass = 0.5f };
        });
        return o;
    }

    // ---- looks ----

    private static Mesh BuildWood() =>
        new MeshBuilder().AddMesh(PropMeshes.Crate, Matrix4x4.CreateScale(WoodSize), Color.White).Build("CrateWood");

    /// <summary>
    /// A white medical chest with grey corner beams and a green cross on every side and the lid: white and green, so
    /// that nothing of it reads as an enemy's red peeking over cover.
    /// </summary>
    private static Mesh BuildHealth()
    {
        const float s = HealthSize, t = 0.07f;
        var b = new MeshBuilder().AddBox(MeshBuilder.At(0f, s / 2f, 0f), new Vector3(s - 0.02f), HealthWhite);
        Beams(b, s, t, HealthFrame);
        const float arm = 0.4f, bar = 0.13f;
        for (var side = 0; side < 4; side++)
        {
            var yaw = side * 90f;
            var at = Vector3.Transform(new Vector3(0f, s / 2f, s / 2f), MathEx.Euler(0f, yaw, 0f));
            b.AddBox(MeshBuilder.At(at, new Vector3(0f, yaw, 0f)), new Vector3(arm, bar, 0.02f), HealthGreen);
            b.AddBox(MeshBuilder.At(at, new Vector3(0f, yaw, 0f)), new Vector3(bar, arm, 0.02f), HealthGreen);
        }
        b.AddBox(MeshBuilder.At(0f, s, 0f), new Vector3(arm, 0.02f, bar), HealthGreen);
        b.AddBox(MeshBuilder.At(0f, s, 0f), new Vector3(bar, 0.02f, arm), HealthGreen);
        // A carrying handle on the lid.
        b.AddBox(MeshBuilder.At(0f, s + 0.03f, 0f), new Vector3(0.22f, 0.04f, 0.05f), HealthFrame);
        return b.Build("CrateHealth");
    }

    /// <summary>
    /// An explosives crate in the hazard look: a yellow body, black beams, black-and-yellow diagonal stripes round the
    /// middle and a white warning diamond with a black exclamation mark front and back. No red: red is the enemies' colour.
    /// </summary>
    private static Mesh BuildTnt()
    {
        const float s = TntSize, t = 0.08f;
        var b = new MeshBuilder().AddBox(MeshBuilder.At(0f, s / 2f, 0f), new Vector3(s - 0.02f), TntYellow);
        Beams(b, s, t, TntBlack);
        // The hazard band: black slanted bars on the yellow, on every side.
        const int stripes = 4;
        var w = (s - 2 * t) / stripes;
        for (var side = 0; side < 4; side++)
        {
            var yaw = side * 90f;
            for (var i = 0; i < stripes; i++)
            {
                var x = -s / 2f + t + w * (i + 0.5f);
                var at = Vector3.Transform(new Vector3(x, s * 0.26f, s / 2f), MathEx.Euler(0f, yaw, 0f));
                b.AddBox(MeshBuilder.At(at, new Vector3(0f, yaw, 35f)), new Vector3(w * 0.45f, 0.2f, 0.02f), TntBlack);
            }
            if (side % 2 == 1) continue;
            // The warning plate: a white diamond with a black exclamation mark.
            var plate = Vector3.Transform(new Vector3(0f, s * 0.64f, s / 2f + 0.005f), MathEx.Euler(0f, yaw, 0f));
            b.AddBox(MeshBuilder.At(plate, new Vector3(0f, yaw, 45f)), new Vector3(0.24f, 0.24f, 0.02f), TntWhite);
            var bang = Vector3.Transform(new Vector3(0f, s * 0.64f + 0.025f, s / 2f + 0.016f), MathEx.Euler(0f, yaw, 0f));
            b.AddBox(MeshBuilder.At(bang, new Vector3(0f, yaw, 0f)), new Vector3(0.04f, 0.11f, 0.01f), TntBlack);
            var dot = Vector3.Transform(new Vector3(0f, s * 0.64f - 0.065f, s / 2f + 0.016f), MathEx.Euler(0f, yaw, 0f));
            b.AddBox(MeshBuilder.At(dot, new Vector3(0f, yaw, 0f)), new Vector3(0.04f, 0.04f, 0.01f), TntBlack);
        }
        // Black and yellow on the lid too, so it reads from above.
        b.AddBox(MeshBuilder.At(0f, s + 0.01f, 0f), new Vector3(0.36f, 0.02f, 0.12f), TntBlack);
        return b.Build("CrateTnt");
    }

    /// <summary>The twelve edge beams of a cube of side <paramref name="s"/> standing on the ground.</summary>
    private static void Beams(MeshBuilder b, float s, float t, Color color)
    {
        // Distance from the crate's axis to a beam's centre, chosen so that the outer faces land
        // exactly at `s` / 2: for 0.7 and 0.07 it is 0.315, and half a beam more makes 0.35.
        var h = (s - t) / 2f;
        foreach (var x in new[] { -h, h })
            foreach (var z in new[] { -h, h })
                b.AddBox(MeshBuilder.At(x, s / 2f, z), new Vector3(t, s, t), color);
        // The four posts run the full height, so the eight horizontal beams are shortened by two
        // thicknesses to fit between them without overlapping. Their centres lie half a thickness
        // inside the bottom and the top.
        foreach (var y in new[] { t / 2f, s - t / 2f })
        {
            foreach (var z in new[] { -h, h }) b.AddBox(MeshBuilder.At(0f, y, z), new Vector3(s - 2 * t, t, t), color);
            foreach (var x in new[] { -h, h }) b.AddBox(MeshBuilder.At(x, y, 0f), new Vector3(t, t, s - 2 * t), color);
        }
    }
}
