/*
 * Forwards the profile its caller hands in to the static AudioPlayer, ignores a null one, and
 * keeps no state of its own.
 */
using Engine.Core;

namespace Halvix.AudioPlayer;

/// <summary>Designer-wired sounds: 2D, positional at this object, or stopping a profile's channel.</summary>
public sealed class PlaySound : Component
{
    public void Play(AudioPlayerProfile? audioPlayerProfile)
    {
        if (audioPlayerProfile is null) return;
        AudioPlayer.Play(audioPlayerProfile);
    }

    public void Play3D(AudioPlayerProfile? audioPlayerProfile)
    {
        if (audioPlayerProfile is null) return;
        // Passes the position this object has at the moment of the call.
        AudioPlayer.Play(audioPlayerProfile, Transform.Position);
    }

    public void Stop(AudioPlayerProfile? audioPlayerProfile)
    {
        if (audioPlayerProfile is null) return;
        AudioPlayer.Stop(audioPlayerProfile);
    }
}
