namespace Engine.Audio;

/// <summary>How a positional sound gets quieter with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full level up to the minimum distance, then falling as min ÷ distance (natural), held from the maximum distance on.</summary>
    Logarithmic = 0,

    /// <summary>Full level up to the minimum distance, then straight down to silence at the maximum distance.</summary>
    Linear = 1,
}
