using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips at its object: one main clip (<see cref="Play"/>, looping or not) and any number of overlapping
/// one-shots. Its output goes through a mixer group; <see cref="SpatialBlend"/> moves it from a flat 2D sound (0)
/// to one panned and faded by distance from the listener (1). Disabling the source stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float spatialBlend;
    [NotCopied] internal AudioSystem.Voice? MainVoice;
    [NotCopied] internal int VoiceCount;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1, applied to the main clip and every one-shot.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed ratio; also raises or lowers the tone.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 = 2D (same everywhere), 1 = fully positional.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 60f;

    /// <summary>The mixer group this source plays into; none plays straight out.</summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>Not scaled by the listener's volume (music that has its own volume setting).</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>The main clip or a one-shot is sounding.</summary>
    public bool IsPlaying => VoiceCount > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => MainVoice?.Elapsed ?? 0f;

    /// <summary>(Re)starts <see cref="Clip"/> from its beginning; one-shots go on.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null) return;
        var audio = AudioSystem.Of(World);
        if (MainVoice is not null) audio.StopVoice(MainVoice);
        MainVoice = audio.StartVoice(this, Clip, 1f, Loop, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever else this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip is null) return;
        AudioSystem.Of(World).StartVoice(this, clip, MathF.Max(0f, volumeScale), loop: false, oneShot: true);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (VoiceCount == 0 || Owner is null) return;
        AudioSystem.Of(World).StopVoicesOf(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable && Clip is not null) Play();
    }

    protected override void OnDisable() => Stop();
}
