namespace Engine.Audio;

/// <summary>A named set of group levels the mixer can move to over time.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly float[] volumes;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, float[] volumes)
    {
        Mixer = mixer;
        Name = name;
        this.volumes = volumes;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>This snapshot's level (dB) for a group.</summary>
    public float VolumeOf(AudioMixerGroup group) => volumes[group.Index];

    internal float this[int groupIndex] => volumes[groupIndex];

    /// <summary>Blends the mixer from where it is now to this snapshot over <paramref name="seconds"/> (0 = at once).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => $"AudioMixerSnapshot '{Name}'";
}
