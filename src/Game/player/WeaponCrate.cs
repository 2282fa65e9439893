using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Halvix;
using Halvix.AudioPlayer;
using Tova;

namespace Drovane;

/// <summary>
/// A crate with a weapon's rounds inside: shot open by the player, it hands them out for this level, unlocking the
/// weapon for the level if the player has not bought it. A crate tagged "Plane" gives nothing in a bonus level.
/// </summary>
public class WeaponCrate : MortalBase, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const string PlaneTag = "Plane";
    public const string Placement = "crate";

    public WeaponBase.Type type;
    public int magAmount = 20;
    public string openSound = "Audio/CrateBreak";

    private bool opened;

    public bool Opened => opened;

    protected override void OnCreate()
    {
        if (currentHealth <= 0f) currentHealth = 1f;
        if (GetComponent<MeshRenderer>() is null) Look();
        if (GetComponent<Collider>() is null) Owner.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.9f, 0.7f, 0.6f));
    }

    /// <summary>Only the player's bullets open it.</summary>
    public void OnCollisionEnter(in CollisionContact contact) => Hit(contact.Other);

    public void OnTriggerEnter(Collider other) => Hit(other);

    private void Hit(Collider other)
    {
        if (opened || other.GetComponent<Bullet>() is not { Spent: false, IsPlayerBullet: true } bullet) return;
        Damage(bullet);
    }

    protected override void Die()
    {
        base.Die();
        OpenCrate();
    }

    /// <summary>Once: the crate breaks, then the rounds go to the inventory (and the weapon into the hand if so set).</summary>
    public virtual void OpenCrate()
    {
        if (opened) return;
        opened = true;
        Log.Info($"{Name}: Open {type} crate, {magAmount} rounds");
        Break();
        if (PlayInfo.level.IsBonus && Owner.CompareTag(PlaneTag)) return;
        WeaponInventory.IncreaseWeaponMagDuringLevel(type, magAmount, Placement, true);
        if (Config.Gameplay.equipNewWeaponInstantly) WeaponInventory.SetCurrentWeapon(type);
    }

    private void Break()
    {
        var at = Transform.Position + Vector3.UnitY * 0.3f;
        var sparks = World.CreateObject("Crate Splinters", Playground.Instance.Transform);
        sparks.Transform.Position = at;
        sparks.Transform.Rotation = MathEx.Euler(90f, 0f, 0f);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            ParticleEffects.Sparks(p);
            p.StartColorRange = Gradient.Between(Color.FromHex("#B9874E"), Color.FromHex("#7A5530"));
            p.Blend = BlendMode.Opaque;
            p.DestroyWhenDone = true;
        });
        AudioPlayer.Play(ContentAssets.TryLoad<AudioPlayerProfile>(openSound), at);
        World.Destroy(Owner);
    }

    private void Look()
    {
        var wood = Color.FromHex("#7C6A3E");
        var band = type switch
        {
            WeaponBase.Type.Blaster => Color.FromHex("#3FA9F5"),
            WeaponBase.Type.Horizontal => Color.FromHex("#9B59D0"),
            WeaponBase.Type.Shotgun => Color.FromHex("#E0B030"),
            WeaponBase.Type.Rocket => Color.FromHex("#D83A2A"),
            _ => Color.FromHex("#C8C8C8"),
        };
        var mesh = new MeshBuilder()
            .AddBox(MeshBuilder.At(0f, 0.35f, 0f), new Vector3(0.9f, 0.7f, 0.6f), wood)
            .AddBox(MeshBuilder.At(0f, 0.35f, 0f), new Vector3(0.92f, 0.14f, 0.62f), band)
            .AddBox(MeshBuilder.At(0f, 0.71f, 0f), new Vector3(0.8f, 0.03f, 0.5f), Color.FromHex("#5A4B2A"))
            .Build("Weapon crate " + type);
        Owner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(Color.White);
        });
    }
}
