using System.Globalization;
using Engine.Logging;

namespace Halvix;

/// <summary>The device's vibration motor, as the vibration service uses it.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }

    /// <summary>Whether the strength can be chosen (1 to 255).</summary>
    bool HasAmplitudeControl { get; }

    /// <summary>Vibrates for the duration at the device's own strength.</summary>
    void Vibrate(long milliseconds);

    /// <summary>One vibration of the duration at the strength (1 to 255).</summary>
    void Vibrate(long milliseconds, int amplitude);

    void Cancel();
}

/// <summary>A desktop has no motor to shake: a vibration is a line in the log, at debug level.</summary>
public sealed class DesktopVibrator : IVibrator
{
    public static readonly DesktopVibrator Instance = new();

    private DesktopVibrator() { }

    public bool HasVibrator => true;

    public bool HasAmplitudeControl => false;

    public void Vibrate(long milliseconds) =>
        Log.Debug("[Vibration] " + milliseconds.ToString(CultureInfo.InvariantCulture) + " ms");

    public void Vibrate(long milliseconds, int amplitude) =>
        Log.Debug("[Vibration] " + milliseconds.ToString(CultureInfo.InvariantCulture) + " ms at " + amplitude.ToString(CultureInfo.InvariantCulture));

    public void Cancel() => Log.Debug("[Vibration] Cancel");
}
