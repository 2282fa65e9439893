using Engine.Core;
using Engine.Mathematics;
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
        var at = Transform.FindDeep(Shots.FirePointName) ?? Transform;
        flash = World.CreateObject("MuzzleFlash", at).AddComponent<ParticleSystem>(p =>
        {
            ParticleEffects.MuzzleFlash(p);
            // Seen from 10 to 25 m away: larger and a little longer than the flash of a gun in the player's hand.
            p.StartSize = MinMaxCurve.Between(0.3f, 0.6f);
            p.StartLifetime = MinMaxCurve.Between(0.08f, 0.13f);
            p.PlayOnEnable = false;
        });
        GetComponent<PistolWeapon>()?.onShooting.AddListener(OnShot);
    }

    private void OnShot()
    {
        flash?.Play();
        AudioPlayer.Play(shot, Transform.Position);
    }
}
