using Engine.Core;

namespace Halvix.AudioPlayer;

/// <summary>A designer-placed switch of the mixer snapshot, by the snapshot's name.</summary>
public sealed class AudioTransition : Component
{
    public float timeToReach = 1f;

    public void TransitionTo(AudioPlayerSnapshots snapshot) => AudioPlayer.TransitionTo(snapshot.ToString(), timeToReach);

    public void TransitionToImmediate(AudioPlayerSnapshots snapshot) => AudioPlayer.TransitionTo(snapshot.ToString(), 0f);
}
