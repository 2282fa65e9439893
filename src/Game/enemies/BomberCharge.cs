using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Halvix;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>
/// The charge a bomber carries: a strapped pack with a blinking lamp that blows up when its bomber reaches the
/// player, hurting and throwing everything around it, the player included.
/// </summary>
public class BomberCharge : Base
{
    public float radius = 4f;
    public float damageValue = 20f;
    public float throwForce = 80f;
    public string explosionSound = "Audio/ExplosionLarge";
    public string fuseSound = "Audio/BomberFuse";

    /// <summary>Lamp blinks per second while the bomber runs; faster once the fuse is lit.</summary>
    public float blinkRate = 2f;

    private MeleeEnemy? bomber;
    private MeshRenderer? lamp;
    private float blinkTimer;
    private bool fuseLit;
    private bool exploded;
    private AudioPlayerProfile? boom;
    private AudioPlayerProfile? fuse;

    private static readonly Material PackMaterial = new() { Name = "Charge" };
    private static readonly Lazy<Mesh> PackMesh = new(BuildPack);
    private static readonly Lazy<Mesh> LampMesh = new(() => new MeshBuilder().AddSphere(Matrix4x4.Identity, 0.045f, 8, 6, Color.White).Build("Charge lamp"));
    private static readonly Color LampOn = Color.FromHex("#FF2A1A");
    private static readonly Color LampOff = Color.FromHex("#3A0C08");

    public bool Exploded => exploded;

    protected override void OnCreate()
    {
        boom = ContentAssets.TryLoad<AudioPlayerProfile>(explosionSound);
        fuse = ContentAssets.TryLoad<AudioPlayerProfile>(fuseSound);
    }

    /// <summary>Straps the pack on the chest and listens for the bomber's arrival.</summary>
    public void Arm(MeleeEnemy owner)
    {
        if (bomber == owner) return;
        bomber = owner;
        owner.onArriveTarget.AddListener(Explode);
        owner.onDie.AddListener(OnBomberDie);
        var spine = owner.Transform.FindDeep(Engine.Animation.HumanoidRig.BoneName(Engine.Animation.HumanoidBone.Spine));
        var pack = World.CreateObject("Charge", spine ?? owner.Transform);
        pack.Transform.LocalPosition = spine is null ? new Vector3(0f, 1.2f, -0.2f) : new Vector3(0f, 0.24f, -0.2f);
        pack.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PackMesh.Value;
            r.Material = PackMaterial;
        });
        var lampObject = World.CreateObject("Lamp", pack.Transform);
        lampObject.Transform.LocalPosition = new Vector3(0.09f, 0.11f, -0.07f);
        lamp = lampObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LampMesh.Value;
            r.Material = new Material(LampOn) { Emission = LampOn, Lit = false };
            r.CastShadows = false;
        });
    }

    private void OnBomberDie()
    {
        // Shot dead on the way: the lamp goes out; the fuse of one that already arrived burns on.
        if (bomber is { HasArrived: false } && lamp is not null) SetLamp(false);
    }

    protected override void OnUpdate()
    {
        if (lamp is null || exploded || bomber is null) return;
        if (bomber.state == EnemyBase.State.Dead && !bomber.HasArrived) return;
        if (bomber.HasArrived && !fuseLit)
        {
            fuseLit = true;
            AudioPlayer.Play(fuse, Transform.Position);
        }
        var rate = fuseLit ? blinkRate * 4f : blinkRate;
        blinkTimer += Time.DeltaTime * rate;
        SetLamp(blinkTimer % 1f < 0.5f);
    }

    private void SetLamp(bool on)
    {
        if (lamp?.Material is { } m) m.Emission = on ? LampOn : LampOff;
    }

    /// <summary>Once: the blast, then the fireball where the pack was.</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        var at = Transform.FindDeep("Charge")?.Position ?? Transform.Position;
        if (lamp is not null) lamp.Owner.SetActive(false);
        Blast.Effect(World, at, 1.4f, boom);
        Blast.Apply(World, at, radius, damageValue, throwForce, HitSource.Bomber);
    }

    private static Mesh BuildPack()
    {
        var khaki = Color.FromHex("#8A7A4A");
        var strap = Color.FromHex("#2A2622");
        var stick = Color.FromHex("#C23A22");
        var m = new MeshBuilder()
            .AddBox(MeshBuilder.At(0f, 0f, 0f), new Vector3(0.34f, 0.26f, 0.1f), khaki)
            .AddBox(MeshBuilder.At(0f, 0.0f, 0.02f), new Vector3(0.42f, 0.05f, 0.12f), strap);
        for (var i = -1; i <= 1; i++)
            m.AddCylinder(MeshBuilder.At(new Vector3(i * 0.09f, 0.02f, -0.07f)), 0.035f, 0.24f, 6, stick);
        m.AddBox(MeshBuilder.At(0.09f, 0.11f, -0.06f), new Vector3(0.08f, 0.05f, 0.04f), strap);
        return m.Build("Charge pack");
    }
}
