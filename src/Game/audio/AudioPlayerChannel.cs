namespace Halvix.AudioPlayer;

/// <summary>Mixer channels; a member's name is its mixer group's name and the key of its sources.</summary>
public enum AudioPlayerChannel
{
    Master = 0,
    VFX = 1,
    UI = 2,
    Music = 3,
    VFX_Shooting = 4,
    VFX_Character = 5,
}
