using Engine.Core;
using Halvix;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>
/// What the player sees and hears when a shot lands on an enemy: the part flashes white, bright sparks fly back
/// from it, a hit sound plays (a sharper one for a head shot, a metallic one on a vehicle) and the crosshair pops
/// (red for a head shot). The bullet's own
/// ricochet sound is left out, so a body hit does not also sound like a wall.
/// </summary>
public static class HitFeedback
{
    public const string BodySound = "Audio/EnemyHit";
    public const string HeadSound = "Audio/EnemyHeadshot";
    public const string MetalSound = "Audio/MetalHit";

    private static AudioPlayerProfile? body, head, metal;
    private static bool loaded;

    private static void Load()
    {
        if (loaded) return;
        loaded = true;
        body = ContentAssets.TryLoad<AudioPlayerProfile>(BodySound);
        head = ContentAssets.TryLoad<AudioPlayerProfile>(HeadSound);
        metal = ContentAssets.TryLoad<AudioPlayerProfile>(MetalSound);
    }

    /// <summary>A bullet on a body part (a ragdoll bone); <paramref name="headshot"/> for the head.</summary>
    public static void Body(Component part, Bullet bullet, bool headshot)
    {
        Load();
        bullet.QuietImpact = true;
        HitFlash.On(part);
        var at = bullet.Transform.Position;
        ShotEffects.BodyHit(part.World, at, -bullet.Transform.Forward, headshot ? 22 : 12);
        AudioPlayer.Play(headshot ? head : body, at);
        UiCrosshair.OnHit(headshot);
    }

    /// <summary>A bullet on a vehicle: the hull flashes and rings.</summary>
    public static void Vehicle(Component vehicle, Bullet bullet)
    {
        Load();
        bullet.QuietImpact = true;
        HitFlash.On(vehicle);
        var at = bullet.Transform.Position;
        ShotEffects.Sparks(vehicle.World, at, -bullet.Transform.Forward, 20);
        AudioPlayer.Play(metal, at);
        UiCrosshair.OnHit(false);
    }
}
