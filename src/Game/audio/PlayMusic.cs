using Engine.Core;

namespace Halvix.AudioPlayer;

/// <summary>Designer-wired music: plays its profile with its own fades, on its first frame when asked to.</summary>
public sealed class PlayMusic : Component
{
    public AudioPlayerProfile? musicProfile;
    public bool isLoop = true;
    public bool playOnStart;
    public float fadeOutTime = 1f;
    public float fadeInTime = 1f;

    protected override void OnStart()
    {
        if (playOnStart && musicProfile is not null) Play();
    }

    public void Play() => AudioPlayer.PlayMusic(musicProfile, fadeInTime, fadeOutTime, isLoop);

    public void PlayCustomMusic(AudioPlayerProfile? audioPlayerProfile)
    {
        if (audioPlayerProfile is null) return;
        AudioPlayer.PlayMusic(audioPlayerProfile, fadeInTime, fadeOutTime, isLoop);
    }
}
