/*
 * Assembles a tank from generated meshes and reacts to the events of the Tank beside it. OnCreate
 * builds the parts, loads the two sounds and then subscribes OnShot and OnWrecked. The parts are
 * nested so that the barrel, fire point and muzzle flash follow the turret, while the hull and the
 * shell template hang from the root. The model faces negative Z, so the front plate, barrel and
 * muzzle have negative Z offsets.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Halvix;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>
/// Builds a tank's vehicle: hull on two tracks with road wheels, a turret that turns on its own, a long barrel with
/// the fire point at its muzzle, the shell kept inactive as the template for shots, and the hull's hit volume.
/// List it first among the template's components so the <see cref="Tank"/> finds its parts. A dead tank burns out.
/// </summary>
public sealed class TankBody : Base
{
    public const string HullName = "Hull";
    public const string BarrelName = "Barrel";
    public const string ShellName = "Shell";

    /// <summary>
    /// The colours, like shellSpeed and shellDamage below, are read only while the parts are being
    /// built, so a later change does not reach finished meshes or the shell template.
    /// </summary>
    public Color hull = Color.FromHex("#5B6447");
    public Color hullDark = Color.FromHex("#434A34");
    public Color track = Color.FromHex("#2A2826");
    public Color wheel = Color.FromHex("#3B3A36");

    /// <summary>The enemy accent: a band round the turret and the barrel's tip.</summary>
    public Color accent = Color.FromHex("#E8461E");

    public float shellSpeed = 6f;
    public float shellDamage = 10f;
    public string cannonSound = "Audio/TankCannon";
    public string wreckSound = "Audio/ExplosionLarge";

    /// <summary>
    /// Shared by the hull, turret and barrel; their different colours are given to the mesh
    /// builder, not set on the material.
    /// </summary>
    private static readonly Material VehicleMaterial = new() { Name = "Vehicle" };
    private AudioPlayerProfile? cannon;
    private AudioPlayerProfile? wreck;
    private Tank? tank;
    private ParticleSystem? muzzle;

    protected override void OnCreate()
    {
        Build();
        cannon = ContentAssets.TryLoad<AudioPlayerProfile>(cannonSound);
        wreck = ContentAssets.TryLoad<AudioPlayerProfile>(wreckSound);
        tank = GetComponent<Tank>();
        // Without a Tank on the same object the model still stands, but nothing triggers its
        // recoil or wreck.
        if (tank is null) return;
        tank.onShooting.AddListener(OnShot);
        tank.onDie.AddListener(OnWrecked);
    }

    /// <summary>Builds the parts unless they are there already (a copied tank brings its own).</summary>
    public void Build()
    {
        // The hull stands for the whole set: if it is found, no other part is checked or built.
        if (Transform.Find(HullName) is not null) return;
        Owner.Layer = PhysicsLayers.EnemyBody;

        var hullObject = World.CreateObject(HullName, Transform);
        Renderer(hullObject, BuildHull());

        var turret = World.CreateObject(Tank.TurretName, Transform);
        turret.Transform.LocalPosition = new Vector3(0f, 1.42f, 0.15f);
        Renderer(turret, BuildTurret());

        // A separate object under the turret, so that it turns with the turret and OnShot can
        // slide it back alone.
        var barrel = World.CreateObject(BarrelName, turret.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 0.12f, -0.75f);
        barrel.Transform.LocalRotation = MathEx.Euler(4f, 0f, 0f);
        Renderer(barrel, BuildBarrel());

        var fire = World.CreateObject(Tank.FirePointName, barrel.Transform);
        // Matches the end of the barrel mesh, whose tip reaches 1.95 + 0.11 = 2.06 along negative
        // Z.
        fire.Transform.LocalPosition = new Vector3(0f, 0f, -2.05f);
        var flash = World.CreateObject("MuzzleFlash", fire.Transform);
        muzzle = flash.AddComponent<ParticleSystem>(p =>
        {
            // The preset goes first so that the two settings after it win; with PlayOnEnable off,
            // the flash waits for OnShot.
            ParticleEffects.MuzzleFlash(p);
            p.PlayOnEnable = false;
            p.StartSize = MinMaxCurve.Between(0.6f, 0.9f);
        });

        var volume = Owner.GetComponent<BoxCollider>() ?? Owner.AddComponent<BoxCollider>();
        // Has to be a trigger, because Tank takes its bullet hits in OnTriggerEnter. The box runs
        // from the ground to 2.2 and 1.95 to the front and back, so a forward-facing barrel sticks
        // out of it.
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.7f, 2.2f, 3.9f);
        volume.Center = new Vector3(0f, 1.1f, 0f);

        BuildShell();
    }

    private void BuildShell()
    {
        var shell = World.CreateObject(ShellName, Transform);
        shell.Layer = PhysicsLayers.EnemyBullet;
        shell.AddComponent<SphereCollider>(c => c.Radius = 0.14f);
        shell.AddComponent<SweptCollider>();
        // Curve and random directions are switched off here, which leaves the noise added in
        // Tank.Shoot as the spread set for a shell.
        shell.AddComponent<BulletMovement>(m =>
        {
            m.speed = shellSpeed;
            m.curveFactor = 0f;
            m.randomDirectionX = false;
            m.randomDirectionY = false;
        });
        shell.AddComponent<Bullet>(b =>
        {
            b.damageValue = shellDamage;
            b.forceFactor = 3f;
            b.impactOnTarget = false;
        });
        // Added after Bullet, because RocketTrail looks up the Bullet on its own object when it is
        // created.
        shell.AddComponent<RocketTrail>(r =>
        {
            r.length = 0.5f;
            r.width = 0.16f;
            r.explosionScale = 1.2f;
        });
        // Switched off once it is complete; Tank.LoadComponents still finds it because it searches
        // inactive children too.
        shell.SetActive(false);
    }

    private static void Renderer(SceneObject obj, Mesh mesh) =>
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = VehicleMaterial;
        });

    private Mesh BuildHull()
    {
        var m = new MeshBuilder()
            .AddBox(MeshBuilder.At(0f, 0.78f, 0.1f), new Vector3(2.0f, 0.62f, 3.3f), hull)
            // Sloped front plate and a flat rear deck with engine grilles.
            .AddBox(MeshBuilder.At(new Vector3(0f, 0.86f, -1.62f), new Vector3(-32f, 0f, 0f)), new Vector3(1.96f, 0.5f, 0.7f), hullDark)
            .AddBox(MeshBuilder.At(0f, 1.12f, 1.2f), new Vector3(1.7f, 0.08f, 0.9f), hullDark);
        // Four slats at Z 0.85, 1.07, 1.29 and 1.51, all within the rear deck, which spans 0.75 to
        // 1.65; they rise slightly above its top at 1.16.
        for (var i = 0; i < 4; i++)
            m.AddBox(MeshBuilder.At(0f, 1.17f, 0.85f + i * 0.22f), new Vector3(1.4f, 0.03f, 0.08f), track);
        foreach (var side in new[] { -1f, 1f })
        {
            // Mirrors one side onto the other: side is -1 or 1, so the tracks are centred at X
            // -1.18 and 1.18, and adding side * 0.29 moves a part outwards on both.
            var x = side * 1.18f;
            m.AddBox(MeshBuilder.At(x, 0.42f, 0f), new Vector3(0.56f, 0.7f, 3.75f), track);
            m.AddBox(MeshBuilder.At(x, 0.82f, 0f), new Vector3(0.64f, 0.06f, 3.9f), hull);
            // Five wheels from Z -1.4 to 1.4 in steps of 0.7. The 90 degree turn lays their axles
            // across the tank, and at X 1.47 they show just outside the track's face at 1.46.
            for (var w = 0; w < 5; w++)
                m.AddCylinder(MeshBuilder.At(new Vector3(x + side * 0.29f, 0.36f, -1.4f + w * 0.7f), new Vector3(0f, 0f, 90f)), 0.27f, 0.06f, 10, wheel);
            // Drive sprocket and idler at the ends.
            m.AddCylinder(MeshBuilder.At(new Vector3(x + side * 0.29f, 0.5f, -1.78f), new Vector3(0f, 0f, 90f)), 0.2f, 0.07f, 8, hullDark);
            m.AddCylinder(MeshBuilder.At(new Vector3(x + side * 0.29f, 0.5f, 1.78f), new Vector3(0f, 0f, 90f)), 0.2f, 0.07f, 8, hullDark);
            // Stowage boxes on the fenders.
            m.AddBox(MeshBuilder.At(x, 0.97f, 1.1f), new Vector3(0.5f, 0.25f, 0.8f), hullDark);
        }
        // Headlights.
        m.AddBox(MeshBuilder.At(-0.75f, 1.05f, -1.75f), new Vector3(0.16f, 0.12f, 0.1f), Color.FromHex("#D8D2B0"));
        m.AddBox(MeshBuilder.At(0.75f, 1.05f, -1.75f), new Vector3(0.16f, 0.12f, 0.1f), Color.FromHex("#D8D2B0"));
        return m.Build("Tank hull");
    }

    /// <summary>
    /// Offsets are measured from the turret's pivot, about which Tank turns it. The accent band is
    /// 0.04 wider than the body, so it stands out 0.02 on each flank instead of being hidden
    /// inside.
    /// </summary>
    private Mesh BuildTurret()
    {
        var m = new MeshBuilder()
            .AddBox(MeshBuilder.At(0f, 0.18f, 0f), new Vector3(1.5f, 0.5f, 1.8f), hull)
            .AddBox(MeshBuilder.At(new Vector3(0f, 0.2f, -0.95f), new Vector3(-20f, 0f, 0f)), new Vector3(1.2f, 0.42f, 0.35f), hullDark)
            .AddBox(MeshBuilder.At(0f, 0.12f, 0.02f), new Vector3(1.54f, 0.12f, 1.84f), accent)
            .AddCylinder(MeshBuilder.At(0.38f, 0.5f, 0.3f), 0.26f, 0.18f, 10, hullDark)
            .AddCylinder(MeshBuilder.At(0.38f, 0.62f, 0.3f), 0.2f, 0.05f, 10, hull)
            .AddBox(MeshBuilder.At(0f, 0.2f, 1.05f), new Vector3(1.2f, 0.36f, 0.35f), hullDark);
        // Antenna.
        m.AddCylinder(MeshBuilder.At(-0.55f, 1.0f, 0.7f), 0.015f, 1.2f, 4, track);
        return m.Build("Tank turret");
    }

    /// <summary>
    /// The cylinders are turned 90 degrees to lie along Z and overlap, so no gap shows between
    /// sleeve, tube and tip.
    /// </summary>
    private Mesh BuildBarrel()
    {
        return new MeshBuilder()
            .AddCylinder(MeshBuilder.At(new Vector3(0f, 0f, -0.1f), new Vector3(90f, 0f, 0f)), 0.16f, 0.4f, 10, hullDark)
            .AddCylinder(MeshBuilder.At(new Vector3(0f, 0f, -1.0f), new Vector3(90f, 0f, 0f)), 0.085f, 1.9f, 10, hull)
            .AddCylinder(MeshBuilder.At(new Vector3(0f, 0f, -1.95f), new Vector3(90f, 0f, 0f)), 0.12f, 0.22f, 10, accent)
            .Build("Tank barrel");
    }

    private void OnShot()
    {
        muzzle?.Play();
        var at = muzzle?.Transform.Position ?? Transform.Position;
        AudioPlayer.Play(cannon, at);
        // A little recoil on the barrel.
        if (Transform.FindDeep(BarrelName) is { } barrel)
        {
            // The resting place is read at the moment of the shot, so the barrel must be back from
            // the last recoil by then. It returns after 0.12 s, and Tank.AttackingRoutine waits at
            // least 0.3 s before a shot. The later call checks IsAlive because the tank may be
            // destroyed in between.
            var rest = barrel.LocalPosition;
            barrel.LocalPosition = rest + new Vector3(0f, 0f, 0.25f);
            DelayCall(0.12f, () => { if (barrel.IsAlive()) barrel.LocalPosition = rest; });
        }
    }

    /// <summary>A burnt-out hull that keeps smoking: the turret is knocked askew and every part goes dark.</summary>
    private void OnWrecked()
    {
        var at = Transform.Position + Vector3.UnitY * 1.4f;
        Blast.Effect(World, at, 2f, wreck);
        // Leaves out inactive objects, and with them the shell template. The colour is set through
        // OwnMaterial, not through VehicleMaterial, which other tanks use as well.
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
            r.OwnMaterial.Color = Color.FromHex("#3A3633");
        if (Transform.Find(Tank.TurretName) is { } turret)
        {
            // Lifts the turret from 1.42 to 1.54 and tilts it. The pose lasts because
            // Tank.OnUpdate no longer turns the turret once the tank is dead.
            turret.LocalPosition += new Vector3(0.1f, 0.12f, 0f);
            turret.LocalRotation *= MathEx.Euler(-6f, 25f, 8f);
        }
        // A child of the tank, so the smoke stays with the wreck and goes when the wreck is
        // destroyed.
        var smoke = World.CreateObject("Wreck Smoke", Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.8f, 0.6f);
        smoke.Transform.LocalRotation = MathEx.Euler(90f, 0f, 0f);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            ParticleEffects.Smoke(p);
            p.StartColorRange = Gradient.Between(Color.FromHex("#2A2724"), Color.FromHex("#45403B"));
            p.EmissionRate = MinMaxCurve.FromConstant(10f);
        });
    }
}
