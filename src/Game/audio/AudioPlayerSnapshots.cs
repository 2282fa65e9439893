namespace Halvix.AudioPlayer;

/// <summary>Mixer snapshots, one per kind of screen; a member's name is the snapshot's name in the mixer.</summary>
public enum AudioPlayerSnapshots
{
    StateMain = 0,
    StatePlaying = 1,
    StateWin = 2,
    StateLose = 3,
    StatePrelose = 4,
}
