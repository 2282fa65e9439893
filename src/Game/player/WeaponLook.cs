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

    /// <summary>Sound profile of a shot ("Audio/..."), and of a reload.</summary>
    public string shotSound = "Audio/PistolShot";
    public string reloadSound = "Audio/Reload";

    private ParticleSystem? flash;
    private AudioPlayerProfile? shot;
    private AudioPlayerProfile? reload;
    private WeaponBase? weapon;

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

    private void OnShot()
    {
        flash?.Play();
        AudioPlayer.Play(shot, Transform.Position);
    }

    private void OnReload() => AudioPlayer.Play(reload, Transform.Position);

    /// <summary>Builds the model along −z from the grip; answers the barrel's length (where the muzzle is).</summary>
    private float Build()
    {
        var b = Color.FromHex(body);
        var a = Color.FromHex(accent);
        var g = Color.FromHex(glow);
        var m = new MeshBuilder();
        float length;
        switch (model)
        {
            case "Blaster":
                m.AddBox(MeshBuilder.At(0, 0.04f, -0.12f), new Vector3(0.09f, 0.1f, 0.3f), b);
                m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.05f, -0.3f), new Vector3(90, 0, 0)), 0.03f, 0.14f, 8, a);
                m.AddBox(MeshBuilder.At(0, 0.1f, -0.1f), new Vector3(0.05f, 0.03f, 0.2f), g);
                m.AddBox(MeshBuilder.At(0, -0.06f, -0.02f), new Vector3(0.06f, 0.14f, 0.07f), b);
                length = 0.38f;
                break;
            case "Fan":
                m.AddBox(MeshBuilder.At(0, 0.04f, -0.18f), new Vector3(0.2f, 0.08f, 0.36f), b);
                for (var i = -1; i <= 1; i++)
                    m.AddCylinder(MeshBuilder.At(new Vector3(i * 0.07f, 0.05f, -0.4f), new Vector3(90, 0, 0)), 0.022f, 0.1f, 6, a);
                m.AddBox(MeshBuilder.At(0, 0.1f, -0.16f), new Vector3(0.16f, 0.02f, 0.2f), g);
                m.AddBox(MeshBuilder.At(0, -0.06f, -0.04f), new Vector3(0.06f, 0.14f, 0.07f), b);
                length = 0.45f;
                break;
            case "Shotgun":
                m.AddBox(MeshBuilder.At(0, 0.03f, 0.06f), new Vector3(0.07f, 0.09f, 0.24f), a);
                m.AddBox(MeshBuilder.At(0, 0.04f, -0.16f), new Vector3(0.09f, 0.1f, 0.26f), b);
                m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.06f, -0.42f), new Vector3(90, 0, 0)), 0.03f, 0.3f, 8, b);
                m.AddBox(MeshBuilder.At(0, 0.0f, -0.36f), new Vector3(0.06f, 0.05f, 0.16f), a);
                length = 0.57f;
                break;
            case "Rocket":
                m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.08f, -0.2f), new Vector3(90, 0, 0)), 0.08f, 0.8f, 10, b);
                m.AddCylinder(MeshBuilder.At(new Vector3(0, 0.08f, -0.6f), new Vector3(90, 0, 0)), 0.095f, 0.08f, 10, a);
                m.AddBox(MeshBuilder.At(0, -0.04f, -0.12f), new Vector3(0.06f, 0.14f, 0.07f), a);
                m.AddBox(MeshBuilder.At(0.09f, 0.14f, -0.1f), new Vector3(0.04f, 0.06f, 0.12f), g);
                length = 0.64f;
                break;
            default:
                m.AddBox(MeshBuilder.At(0, 0.04f, -0.08f), new Vector3(0.06f, 0.08f, 0.22f), b);
                m.AddBox(MeshBuilder.At(0, 0.085f, -0.08f), new Vector3(0.05f, 0.02f, 0.2f), a);
                m.AddBox(MeshBuilder.At(new Vector3(0, -0.05f, 0.0f), new Vector3(-12, 0, 0)), new Vector3(0.055f, 0.13f, 0.07f), b);
                m.AddBox(MeshBuilder.At(0, 0.04f, -0.2f), new Vector3(0.03f, 0.03f, 0.03f), g);
                length = 0.22f;
                break;
        }
        var modelObject = World.CreateObject("Model", Transform);
        modelObject.Transform.LocalScale = Vector3.One * size;
        modelObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = m.Build("Weapon " + model);
            r.Material = new Material(Color.White);
        });
        return length * size;
    }
}

/// <summary>
/// What a bullet template looks like and does at its impact: a glowing slug with a short trail, sparks and an impact
/// sound where it struck, and removal of the spent bullet.
/// </summary>
public class BulletLook : Base
{
    public string color = "#FFD27A";
    public float length = 0.35f;
    public float width = 0.05f;
    public string impactSound = "Audio/ImpactHit";

    private Bullet? bullet;
    private AudioPlayerProfile? impact;

    protected override void OnCreate()
    {
        bullet = GetComponent<Bullet>();
        impact = ContentAssets.TryLoad<AudioPlayerProfile>(impactSound);
        // A copy of a made bullet comes with its mesh.
        if (GetComponent<MeshRenderer>() is not null) return;
        var c = Color.FromHex(color);
        var m = new MeshBuilder();
        m.AddBox(MeshBuilder.At(0, 0, length * 0.5f), new Vector3(width, width, length), c);
        Owner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = m.Build("Bullet");
            r.Material = new Material(Color.White) { Emission = c, Lit = false };
            r.CastShadows = false;
        });
    }

    [NotCopied] private Action? impactHandler;

    // Listening while active, and once: a copy may or may not bring its original's listener along. The handler is
    // made once, so a pooled bullet's re-enabling allocates nothing.
    protected override void OnEnable()
    {
        bullet ??= GetComponent<Bullet>();
        impactHandler ??= OnImpact;
        bullet?.onImpact.RemoveListener(impactHandler);
        bullet?.onImpact.AddListener(impactHandler);
    }

    protected override void OnDisable()
    {
        if (impactHandler is not null) bullet?.onImpact.RemoveListener(impactHandler);
    }

    private void OnImpact()
    {
        var at = Transform.Position;
        ShotEffects.Sparks(World, at, -Transform.Forward);
        AudioPlayer.Play(impact, at);
        if (bullet is not null) bullet.Release();
        else World.Destroy(Owner);
    }
}
