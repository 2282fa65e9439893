namespace Halvix;

/// <summary>
/// Device vibration with a persisted switch ("Vibration.Enabled", on unless switched off). The device is asked once,
/// on first use, whether it has a motor and whether the strength can be chosen.
/// </summary>
public static class Vibration
{
    public const string EnabledKey = "Vibration.Enabled";

    /// <summary>Strongest amplitude a device takes.</summary>
    public const int MaxAmplitude = 255;

    private static IVibrator device = DesktopVibrator.Instance;
    private static (bool Has, bool Amplitude)? asked;

    static Vibration()
    {
        GameWorld.RegisterReset(static () =>
        {
            device = DesktopVibrator.Instance;
            asked = null;
        });
    }

    /// <summary>The platform's motor; tests put their own.</summary>
    public static IVibrator Device
    {
        get => device;
        set
        {
            device = value ?? DesktopVibrator.Instance;
            asked = null;
        }
    }

    public static bool Enabled
    {
        get => GameWorld.World.Settings.GetInt(EnabledKey, 1) > 0;
        set => GameWorld.World.Settings.SetInt(EnabledKey, value ? 1 : 0);
    }

    public static bool HasVibrator => Ask().Has;

    /// <summary>Whether the device can vary the strength.</summary>
    public static bool HasAmplfire => Ask().Amplitude;

    public static void Vibrate(long milliseconds) => Vibrate(milliseconds, 0, false);

    /// <summary>
    /// Nothing without a motor or with the switch off. <paramref name="cancel"/> stops a running vibration first; an
    /// amplitude of 1 or more is used (at most 255) where the device can vary the strength.
    /// </summary>
    public static void Vibrate(long milliseconds, int amplitude, bool cancel)
    {
        if (!HasVibrator || !Enabled) return;
        if (cancel) device.Cancel();
        if (amplitude >= 1 && HasAmplfire) device.Vibrate(milliseconds, Math.Min(amplitude, MaxAmplitude));
        else device.Vibrate(milliseconds);
    }

    public static void Cancel()
    {
        if (HasVibrator) device.Cancel();
    }

    private static (bool Has, bool Amplitude) Ask() => asked ??= (device.HasVibrator, device.HasAmplitudeControl);
}
