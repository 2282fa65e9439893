/*
 * Builds the minigun's model in code and answers each shot with a flash, a sound and a camera
 * kick. On creation it builds the meshes unless a "Model" child exists, hangs a particle system on
 * the fire point, then listens to the onShooting event of the MiniGun on the same object. The gun
 * and this look share the barrel and fire point objects, which both find by name.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Halvix;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>
/// The minigun's model: a body with a handle, a six-barrel cluster on the "Barrel" object that the gun spins, and
/// the fire point at the muzzles; a flash and a sound on each shot.
/// </summary>
public class MiniGunLook : Base
{
    /// <summary>
    /// The colours are read only while Build makes the meshes, so later changes do not recolour a
    /// built model.
    /// </summary>
    public Color body = Color.FromHex("#3A3D42");
    public Color metal = Color.FromHex("#8C9096");
    public Color glow = Color.FromHex("#FFB347");
    public string shotSound = "Audio/MiniGunShot";

    private ParticleSystem? flash;
    private AudioPlayerProfile? shot;

    protected override void OnCreate()
    {
        // Must come before the fire point search below, since Build creates that object when the
        // gun has none.
        if (Transform.Find("Model") is null) Build();
        shot = ContentAssets.TryLoad<AudioPlayerProfile>(shotSound);
        var fire = Transform.FindDeep(Shots.FirePointName);
        if (fire is not null && fire.Find("MuzzleFlash") is null)
        {
            flash = World.CreateObject("MuzzleFlash", fire).AddComponent<ParticleSystem>(p =>
            {
                ParticleEffects.MuzzleFlash(p);
                // Keeps the flash from playing when the object is enabled; only OnShot starts it.
                p.PlayOnEnable = false;
            });
        }
        if (GetComponent<MiniGun>() is { } gun) gun.onShooting.AddListener(OnShot);
    }

    private void OnShot()
    {
        flash?.Play();
        AudioPlayer.Play(shot, Transform.Position);
        // A steady judder of the view while it fires.
        ThirdPersonCameraController.Current?.Kick(0.2f);
    }

    private void Build()
    {
        var model = World.CreateObject("Model", Transform);
        var m = new MeshBuilder()
            .AddBox(MeshBuilder.At(0f, 0.02f, 0.05f), new Vector3(0.16f, 0.16f, 0.34f), body)
            .AddBox(MeshBuilder.At(0f, -0.1f, 0.12f), new Vector3(0.06f, 0.16f, 0.07f), body)
            .AddBox(MeshBuilder.At(0f, 0.13f, 0.02f), new Vector3(0.05f, 0.05f, 0.24f), metal)
            .AddCylinder(MeshBuilder.At(new Vector3(0.1f, -0.02f, 0.05f), new Vector3(0f, 0f, 90f)), 0.07f, 0.06f, 10, metal);
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = m.Build("Minigun body");
            r.Material = new Material(Color.White);
        });

        // An existing barrel is reused, so its mesh lands on the object MiniGun turns.
        var barrel = Transform.Find(MiniGun.BarrelName)?.Owner ?? World.CreateObject(MiniGun.BarrelName, Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 0.02f, -0.12f);
        var b = new MeshBuilder()
            .AddCylinder(MeshBuilder.At(new Vector3(0f, 0f, -0.05f), new Vector3(90f, 0f, 0f)), 0.075f, 0.06f, 10, body)
            .AddCylinder(MeshBuilder.At(new Vector3(0f, 0f, -0.42f), new Vector3(90f, 0f, 0f)), 0.075f, 0.04f, 10, body);
        for (var i = 0; i < 6; i++)
        {
            // Steps of 60° on a circle of radius 0.05 around the barrel's Z axis, the one MiniGun
            // spins it about; i = 1 gives about (0.025, 0.043).
            var a = i * MathF.PI / 3f;
            b.AddCylinder(MeshBuilder.At(new Vector3(MathF.Cos(a) * 0.05f, MathF.Sin(a) * 0.05f, -0.26f), new Vector3(90f, 0f, 0f)), 0.016f, 0.5f, 6, metal);
        }
        b.AddCylinder(MeshBuilder.At(new Vector3(0f, 0f, -0.5f), new Vector3(90f, 0f, 0f)), 0.02f, 0.02f, 6, glow);
        barrel.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = b.Build("Minigun barrels");
            r.Material = new Material(Color.White);
        });
        var fire = Transform.FindDeep(Shots.FirePointName) ?? World.CreateObject(Shots.FirePointName, Transform).Transform;
        // Just ahead of the glowing tip, whose centre is at -0.12 - 0.5 = -0.62 along Z. A newly
        // made fire point hangs on the gun, not the barrel, so it does not spin.
        fire.LocalPosition = new Vector3(0f, 0.02f, -0.66f);
    }
}
