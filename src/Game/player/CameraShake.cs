using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Halvix;
using Halvix.Widgets;

namespace Drovane;

/// <summary>
/// Shakes for what hits hard: explosions (stronger the nearer the camera), tank shells and heavy hits on the
/// character. The camera shakes only while the "camera shake" setting is on; the HUD's shakers (tagged
/// <see cref="HudTag"/>) shake on heavy hits and near blasts either way. Shakes are for the eye only: they move the
/// picture and the HUD, never the aim, and draw nothing from the game's random generator.
/// </summary>
public static class CameraShake
{
    public const string SettingKey = "CameraShake.Enabled";
    public const string CameraTag = "CameraShake";
    public const string HudTag = "HudShake";

    /// <summary>Damage at or above which a hit on the character shakes.</summary>
    public const float HeavyHit = 10f;

    /// <summary>Blasts farther than this from the camera do not shake it.</summary>
    public const float BlastReach = 36f;

    /// <summary>The persisted switch (on unless switched off).</summary>
    public static bool Enabled
    {
        get => GameWorld.World.Settings.GetInt(SettingKey, 1) > 0;
        set => GameWorld.World.Settings.SetInt(SettingKey, value ? 1 : 0);
    }

    /// <summary>A blast at <paramref name="at"/> of the given size (1 is a rocket's).</summary>
    public static void Explosion(World world, Vector3 at, float scale)
    {
        if (Camera.GetMain(world) is not { } camera) return;
        var distance = Vector3.Distance(camera.Transform.Position, at);
        var share = Math.Clamp((BlastReach - distance) / (BlastReach - 5f), 0f, 1f) * Math.Clamp(scale, 0.3f, 1.5f);
        if (share <= 0.05f) return;
        Shake(world, share, 0.35f + 0.5f * share, hud: share > 0.5f);
    }

    /// <summary>A hit of <paramref name="damage"/> on the character.</summary>
    public static void Hit(World world, float damage)
    {
        if (!(damage >= HeavyHit)) return;
        var share = Math.Clamp(damage / 40f, 0.4f, 1f);
        Shake(world, share, 0.4f + 0.4f * share, hud: true);
    }

    public static void Shake(World world, float share, float seconds, bool hud)
    {
        if (Enabled && Camera.GetMain(world)?.GetComponent<CameraViewShake>() is { } view) view.Shake(share, seconds);
        if (hud) ShakerBase.ShakeAll(seconds, HudTag);
    }
}
