/*
 * Prepares a particle flash and a sound once at creation, then plays both whenever the weapon on
 * the same object raises its shooting event.
 */
using Engine.Core;
using Engine.Rendering;
using Halvix;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>The muzzle flash and report of an enemy's gun, on each of its shots.</summary>
public class EnemyGunEffects : Base
{
    public string shotSound = "Audio/EnemyRifleShot";

    private ParticleSystem? flash;
    private AudioPlayerProfile? shot;

    protected override void OnCreate()
    {
        shot = ContentAssets.TryLoad<AudioPlayerProfile>(shotSound);
        // With no fire point below, the flash sits at this object's own origin.
        var at = Transform.FindDeep(Shots.FirePointName) ?? Transform;
        flash = World.CreateObject("MuzzleFlash", at).AddComponent<ParticleSystem>(p =>
        {
            ParticleEffects.MuzzleFlash(p);
            p.PlayOnEnable = false;
        });
        // Without a PistolWeapon here nothing subscribes, so neither flash nor sound ever plays.
        GetComponent<PistolWeapon>()?.onShooting.AddListener(OnShot);
    }

    private void OnShot()
    {
        flash?.Play();
        AudioPlayer.Play(shot, Transform.Position);
    }
}
