using Halvix;

namespace Drovane;

/// <summary>
/// How far a drag turns the view, as a factor on the camera's base rate, kept in the settings. The settings slider
/// runs on a logarithmic scale with the base rate at its middle, so halving and doubling are equally far from it.
/// </summary>
public static class AimSensitivity
{
    public const string Key = "Aim.Sensitivity";

    /// <summary>The slider's ends: a third of the base rate to three times it.</summary>
    public const float MinFactor = 1f / 3f;
    public const float MaxFactor = 3f;

    /// <summary>
    /// A mouse on the desktop is steadier and travels further than a thumb on a phone: at the base rate a 20-pixel
    /// move swings the scene about 70 pixels and players overshoot their target.
    /// </summary>
    public const float DefaultFactor = 0.6f;

    /// <summary>The stored factor, kept within the slider's range (a damaged value reads as the default).</summary>
    public static float Factor
    {
        get => Clean(GameWorld.World.Settings.GetFloat(Key, DefaultFactor));
        set => GameWorld.World.Settings.SetFloat(Key, Clean(value));
    }

    /// <summary>The slider's position (0..1) for a factor.</summary>
    public static float ToSlider(float factor) =>
        MathF.Log(Clean(factor) / MinFactor) / MathF.Log(MaxFactor / MinFactor);

    /// <summary>The factor at a slider position (0..1).</summary>
    public static float FromSlider(float position)
    {
        var p = float.IsFinite(position) ? Math.Clamp(position, 0f, 1f) : ToSlider(DefaultFactor);
        return Clean(MinFactor * MathF.Pow(MaxFactor / MinFactor, p));
    }

    private static float Clean(float factor) =>
        float.IsFinite(factor) ? Math.Clamp(factor, MinFactor, MaxFactor) : DefaultFactor;
}
