using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Tova;

namespace Drovane;

/// <summary>
/// A crate with a weapon's rounds inside: shot open by the player, it hands them out for this level, unlocking the
/// weapon for the level if the player has not bought it. A crate tagged "Plane" gives nothing in a bonus level.
/// </summary>
public class WeaponCrate : Crate
{
    public const string PlaneTag = "Plane";
    public const string Placement = "crate";

    public WeaponBase.Type type;
    public int magAmount = 20;

    protected override void OnCreate()
    {
        if (GetComponent<MeshRenderer>() is null) Look();
        if (GetComponent<Collider>() is null) Owner.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.9f, 0.7f, 0.6f);
            b.Center = new Vector3(0f, 0.35f, 0f);
        });
        if (GetComponent<CrateEffects>() is null) Owner.AddComponent<CrateEffects>(e => e.kind = CrateEffects.Kind.Wood);
    }

    /// <summary>Once: the crate's own opening (score, effects), then the rounds (and the weapon into the hand if so set).</summary>
    public override void OpenCrate()
    {
        if (opened) return;
        base.OpenCrate();
        Log.Info($"{Name}: Open {type} crate, {magAmount} rounds");
        CrateAnalytics.Opened("weapon");
        if (PlayInfo.level.IsBonus && Owner.CompareTag(PlaneTag)) return;
        WeaponInventory.IncreaseWeaponMagDuringLevel(type, magAmount, Placement, true);
        if (Config.Gameplay.equipNewWeaponInstantly) WeaponInventory.SetCurrentWeapon(type);
    }

    /// <summary>A wooden crate with a band in the weapon's colour.</summary>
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
