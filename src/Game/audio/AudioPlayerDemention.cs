/*
 * Names two kinds of sound; identifiers cannot start with a digit.
 */
namespace Halvix.AudioPlayer;

public enum AudioPlayerDemention
{
    _2D = 0,
    _3D = 1,
}
