using Engine.Core;

namespace Halvix;

/// <summary>Vibration for designer-wired events: <see cref="Vibrate"/> takes seconds.</summary>
public sealed class VibrationHandler : Component
{
    /// <summary>Vibrates for <paramref name="time"/> seconds, as whole milliseconds (truncated).</summary>
    public void Vibrate(float time) => Vibration.Vibrate((long)(time * 1000f));
}
