using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Halvix;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>
/// What a weapon template looks and sounds like: a low-poly model built in code by style and colours, a muzzle
/// flash at the fire point and a shot sound on every shot, a reload sound.
/// </summary>
public class WeaponLook : Base
{
    /// <summary>"Pistol", "Blaster", "Fan", "Shotgun" or "Rocket".</summary>
    public string model = "Pistol";
    public string body = "#2E3136";
    public string accent = "#8A8F96";
    public string glow = "#FFB347";

    /// <summary>Model scale: upgrades grow a little.</summary>
    public float size = 1f;

    /// <summary>Upgrade level 0–3: each adds parts (barrel, brake, sight, cells, trim) to the model.</summary>
    public int tier;

    /// <summary>Recoil of one shot in degrees of camera tip; negative: the kind's usual kick.</summary>
    public float kick = -1f;

    /// <summary>Sound profile of a shot ("Audio/..."), and of a reload.</summary>
    public string shotSound = "Audio/PistolShot";
    public string reloadSound = "Audio/Reload";

    private ParticleSystem? flash;
    private AudioPlayerProfile? shot;
    private AudioPlayerProfile? reload;
    private WeaponBase? weapon;
    private Transform? modelObject;

    protected override void OnCreate()
    {
        weapon = GetComponent<WeaponBase>();
        var firePoint = Transform.FindDeep(Shots.FirePointName);
        var length = Build();
        if (firePoint is null)
        {
            firePoint = World.CreateObject(Shots.FirePointName, Transform).Transform;
        }
        firePoint.LocalPosition = new Vector3(0f, 0.04f * size, -length);
        var flashObject = World.CreateObject("MuzzleFlash", firePoint);
        flash = flashObject.AddComponent<ParticleSystem>(p =>
        {
            ParticleEffects.MuzzleFlash(p);
            p.PlayOnEnable = false;
            p.Space = ParticleSpace.World;
        });
        shot = ContentAssets.TryLoad<AudioPlayerProfile>(shotSound);
        reload = ContentAssets.TryLoad<AudioPlayerProfile>(reloadSound);
        if (weapon is not null)
        {
            weapon.OnShootingAction += OnShot;
            weapon.onReload.AddListener(OnReload);
        }
    }

    protected override void OnDestroy()
    {
        if (weapon is not null) weapon.OnShootingAction -= OnShot;
    }

    private float recoil;

    /// <summary>The kick of one shot by kind: light for the blaster, heavy for the shotgun and the launcher.</summary>
    public float Kick => kick >= 0f ? kick : model switch
    {
        "Blaster" => 0.45f,
        "Fan" => 0.9f,
        "Shotgun" => 1.6f,
        "Rocket" => 2.4f,
        "MiniGun" => 0.2f,
        _ => 0.6f,
    };

    private void OnShot()
    {
        flash?.Play();
        AudioPlayer.Play(shot, Transform.Position);
        // The gun jumps back in the hand and the view tips up a little; both settle in the frame hook.
        recoil = 1f;
        if (weapon is { npc: false }) ThirdPersonCameraController.Current?.Kick(Kick);
    }

    protected override void OnUpdate()
    {
        if (recoil <= 0f || !modelObject.IsAlive()) return;
        recoil = MathF.Max(0f, recoil - Time.UnscaledDeltaTime * 9f);
        var k = recoil * recoil;
        var back = Kick * 0.018f * size;
        modelObject!.SetLocalPositionAndRotation(new Vector3(0f, 0f, back * k), MathEx.Euler(Kick * 2.5f * k, 0f, 0f));
    }

    private void OnReload() => AudioPlayer.Play(reload, Transform.Position);

    /// <summary>Builds the model along −z from the grip; answers the barrel's length (where the muzzle is).</summary>
    private float Build()
    {
        var m = new MeshBuilder();
        var length = BuildModel(m, model, Math.Clamp(tier, 0, 3), Color.FromHex(body), Color.FromHex(accent), Color.FromHex(glow));
        var modelObject = World.CreateObject("Model", Transform);
        modelObject.Transform.LocalScale = Vector3.One * size;
        modelObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = m.Build("Weapon " + model + " " + tier);
            r.Material = new Material(Color.White) { Emission = Color.FromHex(glow) * (0.05f * tier) };
        });
        this.modelObject = modelObject.Transform;
        return length * size;
    }

    // Trim colours by upgrade level: none, the weapon's own accent, steel, then gold.
    private static readonly Color Steel = Color.FromHex("#C9CED4");
    private static readonly Color Gold = Color.FromHex("#E2B64B");
    private static readonly Color Dark = Color.FromHex("#1C1E21");

    private static Color Trim(int tier, Color accent) => tier switch { >= 3 => Gold, 2 => Steel, _ => accent };

    /// <summary>
    /// The model of one kind at one upgrade level (0–3). Each level keeps the last one's parts and adds some: a
    /// longer barrel or a muzzle brake, then a sight, then glowing cells and gold trim, so a stronger gun reads as
    /// stronger at a glance. Answers the muzzle's distance along −z.
    /// </summary>
    public static float BuildModel(MeshBuilder m, string model, int tier, Color b, Color a, Color g)
    {
        var trim = Trim(tier, a);
        float length;
        switch (model)
        {
            case "Blaster":
            {
                var barrel = 0.14f + 0.04f * tier;
                m.AddBox(MeshBuilder.At(0, 0.04f, -0.12f), new Vector3(0.09f, 0.1f, 0.3f), b);
                m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.05f, -0.27f - barrel * 0.5f), new Vector3(90, 0, 0)), 0.03f, barrel, 8, a);
                m.AddBox(MeshBuilder.At(0, 0.1f, -0.1f), new Vector3(0.05f, 0.03f, 0.2f), g);
                m.AddBox(MeshBuilder.At(0, -0.06f, -0.02f), new Vector3(0.06f, 0.14f, 0.07f), b);
                // Coil rings round the emitter, one more per level.
                for (var i = 0; i < tier + 1; i++)
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.05f, -0.29f - i * 0.05f), new Vector3(90, 0, 0)), 0.042f, 0.018f, 10, i == tier ? g : trim);
                if (tier >= 1)
                {
                    // Cooling fins along the sides.
                    for (var i = 0; i < 3; i++)
                    {
                        m.AddBox(MeshBuilder.At(0.055f, 0.04f, -0.06f - i * 0.07f), new Vector3(0.02f, 0.08f, 0.03f), trim);
                        m.AddBox(MeshBuilder.At(-0.055f, 0.04f, -0.06f - i * 0.07f), new Vector3(0.02f, 0.08f, 0.03f), trim);
                    }
                }
                if (tier >= 2) Scope(m, new Vector3(0, 0.15f, -0.12f), 0.022f, 0.14f, Dark, trim, g);
                if (tier >= 3)
                {
                    // Energy cells either side and a second emitter under the first.
                    m.AddCylinder(MeshBuilder.At(new Vector3(0.07f, 0.0f, -0.14f), new Vector3(90, 0, 0)), 0.022f, 0.16f, 8, g);
                    m.AddCylinder(MeshBuilder.At(new Vector3(-0.07f, 0.0f, -0.14f), new Vector3(90, 0, 0)), 0.022f, 0.16f, 8, g);
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, -0.005f, -0.3f), new Vector3(90, 0, 0)), 0.022f, 0.16f, 8, trim);
                }
                length = 0.27f + barrel;
                break;
            }
            case "Fan":
            {
                // One barrel per bullet of the volley at this level: 3, 4, 5, 5.
                var barrels = Math.Min(3 + tier, 5);
                var width = 0.17f + 0.03f * (barrels - 3);
                m.AddBox(MeshBuilder.At(0, 0.04f, -0.18f), new Vector3(width + 0.03f, 0.08f, 0.36f), b);
                for (var i = 0; i < barrels; i++)
                {
                    var x = (i - (barrels - 1) / 2f) * (width / Math.Max(barrels - 1, 1));
                    var yaw = (i - (barrels - 1) / 2f) * 6f;
                    m.AddCylinder(MeshBuilder.At(new Vector3(x, 0.05f, -0.4f), new Vector3(90, yaw, 0)), 0.022f, 0.1f + 0.02f * tier, 6, a);
                }
                m.AddBox(MeshBuilder.At(0, 0.1f, -0.16f), new Vector3(width - 0.01f, 0.02f, 0.2f), g);
                m.AddBox(MeshBuilder.At(0, -0.06f, -0.04f), new Vector3(0.06f, 0.14f, 0.07f), b);
                if (tier >= 1)
                {
                    // A front guard joining the barrels.
                    m.AddBox(MeshBuilder.At(0, 0.05f, -0.37f), new Vector3(width + 0.05f, 0.03f, 0.025f), trim);
                    m.AddBox(MeshBuilder.At(0, -0.02f, -0.22f), new Vector3(0.05f, 0.08f, 0.06f), trim);
                }
                if (tier >= 2) Scope(m, new Vector3(0, 0.14f, -0.12f), 0.02f, 0.12f, Dark, trim, g);
                if (tier >= 3)
                {
                    m.AddBox(MeshBuilder.At(width * 0.5f + 0.03f, 0.04f, -0.18f), new Vector3(0.02f, 0.05f, 0.26f), g);
                    m.AddBox(MeshBuilder.At(-width * 0.5f - 0.03f, 0.04f, -0.18f), new Vector3(0.02f, 0.05f, 0.26f), g);
                    m.AddBox(MeshBuilder.At(0, 0.0f, -0.05f), new Vector3(width + 0.04f, 0.02f, 0.05f), Gold);
                }
                length = 0.45f + 0.02f * tier;
                break;
            }
            case "Shotgun":
            {
                var barrel = 0.3f + 0.04f * tier;
                m.AddBox(MeshBuilder.At(0, 0.03f, 0.06f), new Vector3(0.07f, 0.09f, 0.24f), a);
                m.AddBox(MeshBuilder.At(0, 0.04f, -0.16f), new Vector3(0.09f, 0.1f, 0.26f), b);
                m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.06f, -0.27f - barrel * 0.5f), new Vector3(90, 0, 0)), 0.03f, barrel, 8, b);
                // The pump grip under the barrel.
                m.AddBox(MeshBuilder.At(0, 0.0f, -0.36f), new Vector3(0.06f, 0.05f, 0.16f), tier >= 1 ? trim : a);
                if (tier >= 1)
                {
                    // A vented heat shield over the barrel.
                    m.AddBox(MeshBuilder.At(0, 0.095f, -0.27f - barrel * 0.45f), new Vector3(0.05f, 0.012f, barrel * 0.8f), trim);
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.06f, -0.27f - barrel), new Vector3(90, 0, 0)), 0.038f, 0.04f, 8, Dark);
                }
                if (tier >= 2)
                {
                    // A second barrel beside the first, and shells on the stock.
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.0f, -0.3f - barrel * 0.4f), new Vector3(90, 0, 0)), 0.024f, barrel * 0.7f, 8, b);
                    for (var i = 0; i < 3; i++)
                        m.AddCylinder(MeshBuilder.At(new Vector3(0.045f, 0.04f, 0.02f + i * 0.045f), new Vector3(0, 0, 90)), 0.014f, 0.03f, 6, Color.FromHex("#C0392B"));
                    m.AddBox(MeshBuilder.At(0, 0.1f, -0.12f), new Vector3(0.02f, 0.03f, 0.02f), g);
                }
                if (tier >= 3)
                {
                    // A drum magazine and gold bands.
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, -0.06f, -0.16f), new Vector3(0, 0, 90)), 0.07f, 0.06f, 12, Dark);
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, -0.06f, -0.16f), new Vector3(0, 0, 90)), 0.04f, 0.065f, 12, g);
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.06f, -0.3f), new Vector3(90, 0, 0)), 0.036f, 0.03f, 8, Gold);
                }
                length = 0.27f + barrel + (tier >= 1 ? 0.02f : 0f);
                break;
            }
            case "Rocket":
            {
                var tube = 0.8f + 0.05f * tier;
                m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.08f, -0.2f), new Vector3(90, 0, 0)), 0.08f, tube, 10, b);
                m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.08f, -0.2f - tube * 0.5f), new Vector3(90, 0, 0)), 0.095f, 0.08f, 10, a);
                m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.08f, -0.2f + tube * 0.5f), new Vector3(90, 0, 0)), 0.09f, 0.05f, 10, tier >= 1 ? trim : a);
                m.AddBox(MeshBuilder.At(0, -0.04f, -0.12f), new Vector3(0.06f, 0.14f, 0.07f), a);
                m.AddBox(MeshBuilder.At(0.09f, 0.14f, -0.1f), new Vector3(0.04f, 0.06f, 0.12f), g);
                if (tier >= 1)
                {
                    // A front grip and warning bands.
                    m.AddBox(MeshBuilder.At(0, -0.03f, -0.38f), new Vector3(0.05f, 0.12f, 0.06f), b);
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.08f, -0.45f), new Vector3(90, 0, 0)), 0.084f, 0.03f, 10, trim);
                }
                if (tier >= 2)
                {
                    // A targeting scope on the left and a blast shield.
                    Scope(m, new Vector3(-0.12f, 0.14f, -0.18f), 0.026f, 0.2f, Dark, trim, g);
                    m.AddBox(MeshBuilder.At(-0.12f, 0.11f, -0.18f), new Vector3(0.04f, 0.03f, 0.06f), b);
                    m.AddBox(MeshBuilder.At(0, 0.08f, 0.02f), new Vector3(0.22f, 0.2f, 0.015f), a);
                }
                if (tier >= 3)
                {
                    // A second tube on top of the first, glowing at its mouth.
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.225f, -0.25f), new Vector3(90, 0, 0)), 0.055f, tube * 0.8f, 10, b);
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.225f, -0.25f - tube * 0.4f), new Vector3(90, 0, 0)), 0.063f, 0.05f, 10, Gold);
                    m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.225f, -0.25f - tube * 0.4f), new Vector3(90, 0, 0)), 0.04f, 0.055f, 10, g);
                    m.AddBox(MeshBuilder.At(0, 0.165f, -0.25f), new Vector3(0.05f, 0.03f, 0.3f), Gold);
                }
                length = 0.24f + tube * 0.5f;
                break;
            }
            default:
            {
                var barrel = 0.22f + 0.03f * tier;
                m.AddBox(MeshBuilder.At(0, 0.04f, -0.08f), new Vector3(0.06f, 0.08f, 0.22f), b);
                m.AddBox(MeshBuilder.At(0, 0.085f, -0.08f), new Vector3(0.05f, 0.02f, 0.2f), tier >= 1 ? trim : a);
                m.AddBox(MeshBuilder.At(new Vector3(0, -0.05f, 0.0f), new Vector3(-12, 0, 0)), new Vector3(0.055f, 0.13f, 0.07f), b);
                m.AddBox(MeshBuilder.At(0, 0.04f, -0.2f), new Vector3(0.03f, 0.03f, 0.03f), g);
                if (tier >= 1)
                {
                    // A compensator past the slide and a longer magazine.
                    m.AddBox(MeshBuilder.At(0, 0.045f, -0.2f - 0.015f * tier), new Vector3(0.065f, 0.07f, 0.05f + 0.01f * tier), Dark);
                    m.AddBox(MeshBuilder.At(new Vector3(0, -0.13f, 0.02f), new Vector3(-12, 0, 0)), new Vector3(0.045f, 0.05f, 0.05f), trim);
                }
                if (tier >= 2)
                {
                    // A red-dot sight and a laser under the barrel.
                    m.AddBox(MeshBuilder.At(0, 0.115f, -0.06f), new Vector3(0.04f, 0.035f, 0.06f), Dark);
                    m.AddBox(MeshBuilder.At(0, 0.12f, -0.09f), new Vector3(0.03f, 0.025f, 0.005f), Color.FromHex("#FF3B30"));
                    m.AddBox(MeshBuilder.At(0, -0.005f, -0.15f), new Vector3(0.035f, 0.03f, 0.08f), trim);
                    m.AddBox(MeshBuilder.At(0, -0.005f, -0.19f), new Vector3(0.012f, 0.012f, 0.005f), g);
                }
                if (tier >= 3)
                {
                    // Gold slide trim and glowing vents.
                    m.AddBox(MeshBuilder.At(0.032f, 0.05f, -0.09f), new Vector3(0.006f, 0.03f, 0.18f), Gold);
                    m.AddBox(MeshBuilder.At(-0.032f, 0.05f, -0.09f), new Vector3(0.006f, 0.03f, 0.18f), Gold);
                    for (var i = 0; i < 3; i++)
                        m.AddBox(MeshBuilder.At(0, 0.096f, -0.03f - i * 0.04f), new Vector3(0.03f, 0.004f, 0.015f), g);
                }
                length = barrel + (tier >= 1 ? 0.02f * tier : 0f);
                break;
            }
        }
        return length;
    }

    /// <summary>A sight: a tube with lenses, on two mounts.</summary>
    private static void Scope(MeshBuilder m, Vector3 at, float radius, float length, Color tube, Color mount, Color lens)
    {
        m.AddCylinder(MeshBuilder.At(at, new Vector3(90, 0, 0)), radius, length, 10, tube);
        m.AddCylinder(MeshBuilder.At(at + new Vector3(0, 0, -length * 0.5f), new Vector3(90, 0, 0)), radius * 1.25f, 0.012f, 10, mount);
        m.AddCylinder(MeshBuilder.At(at + new Vector3(0, 0, -length * 0.5f - 0.004f), new Vector3(90, 0, 0)), radius * 0.9f, 0.006f, 10, lens);
        m.AddBox(MeshBuilder.At(at + new Vector3(0, -radius - 0.012f, length * 0.25f)), new Vector3(radius, 0.024f, 0.02f), mount);
        m.AddBox(MeshBuilder.At(at + new Vector3(0, -radius - 0.012f, -length * 0.25f)), new Vector3(radius, 0.024f, 0.02f), mount);
    }
}

/// <summary>
/// What a bullet template looks like and does at its impact: a glowing slug with a short trail, sparks and an impact
/// sound where it struck, and removal of the spent bullet. An enemy's slug flies at the camera: near it, it thins and
/// shortens, so one that reaches the character is a bright streak, never a slab over the view.
/// </summary>
public class BulletLook : Base
{
    public const string TracerName = "Tracer";

    /// <summary>Widest an incoming slug may look, in metres of width per metre from the camera (about 8 pixels in a 960-pixel window).</summary>
    public const float NearWidthPerMetre = 0.0075f;

    /// <summary>Longest an incoming slug may be, in metres per metre from the camera.</summary>
    public const float NearLengthPerMetre = 0.4f;

    public string color = "#FFD27A";
    public float length = 0.35f;
    public float width = 0.05f;
    public string impactSound = "Audio/ImpactHit";

    private Bullet? bullet;
    private AudioPlayerProfile? impact;

    /// <summary>The drawn slug, a child, so that thinning it leaves the bullet's collider as it is.</summary>
    public Transform? tracer;

    [NotCopied] private bool incoming;

    protected override void OnCreate()
    {
        bullet = GetComponent<Bullet>();
        impact = ContentAssets.TryLoad<AudioPlayerProfile>(impactSound);
        // A copy of a made bullet comes with its slug.
        if (!tracer.IsAlive()) tracer = Transform.Find(TracerName);
        if (tracer is not null) return;
        var (mesh, material) = Looks.GetOrAdd((color, length, width), static key =>
        {
            var c = Color.FromHex(key.Color);
            var m = new MeshBuilder();
            m.AddBox(MeshBuilder.At(0, 0, key.Length * 0.5f), new Vector3(key.Width, key.Width, key.Length), c);
            return (m.Build("Bullet"), new Material(Color.White) { Emission = c, Lit = false });
        });
        var slug = World.CreateObject(TracerName, Transform);
        slug.Layer = Owner.Layer;
        slug.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });
        tracer = slug.Transform;
    }

    protected override void OnLateUpdate()
    {
        if (!incoming || tracer is null || Camera.GetMain(World) is not { } cam) return;
        tracer.LocalScale = NearScale(Vector3.Distance(cam.Transform.Position, Transform.Position), width, length);
    }

    /// <summary>The slug's scale at <paramref name="distance"/> metres from the camera: whole far off, thinner and shorter near.</summary>
    public static Vector3 NearScale(float distance, float width, float length)
    {
        var d = MathF.Max(distance, 0.05f);
        var across = width > 0f ? MathF.Min(1f, d * NearWidthPerMetre / width) : 1f;
        var along = length > 0f ? MathF.Min(1f, d * NearLengthPerMetre / length) : 1f;
        return new Vector3(across, across, along);
    }

    // Every gun of a kind makes its bullet template when it is made (each enemy's too): they share one mesh and
    // material, as the copies of one template already do.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Color, float Length, float Width), (Mesh Mesh, Material Material)> Looks = new();

    [NotCopied] private Action? impactHandler;

    [NotCopied] private bool listening;

    // Listening once, from the first enabling on: a copy may or may not bring its original's listener along. The
    // handler stays on while the bullet is put away and ignores impacts then, since taking it off and putting it
    // back would make a new listener array at every reuse.
    protected override void OnEnable()
    {
        bullet ??= GetComponent<Bullet>();
        incoming = bullet is { IsPlayerBullet: false };
        if (tracer is not null) tracer.LocalScale = Vector3.One;
        impactHandler ??= OnImpact;
        if (!listening && bullet is not null)
        {
            bullet.onImpact.RemoveListener(impactHandler);
            bullet.onImpact.AddListener(impactHandler);
            listening = true;
        }
    }

    private void OnImpact()
    {
        if (!IsActiveAndEnabled) return;
        var at = Transform.Position;
        ShotEffects.Sparks(World, at, -Transform.Forward);
        if (bullet is not { QuietImpact: true }) AudioPlayer.Play(impact, at);
        if (bullet is not null) bullet.Release();
        else World.Destroy(Owner);
    }
}
