namespace Engine.Audio;

/// <summary>A bus of the mixer: sources routed here are scaled by its level and by every group above it.</summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> children = new();

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index, float volume)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
        BaseVolume = volume;
        parent?.children.Add(this);
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public IReadOnlyList<AudioMixerGroup> Children => children;

    /// <summary>The level the file gives the group (dB), used where a snapshot does not set it.</summary>
    public float BaseVolume { get; }

    internal int Index { get; }

    /// <summary>"Master/Effects/Shooting": the names from the root down.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>The group's own level now (dB): an exposed parameter's value when set, else the snapshot blend.</summary>
    public float Volume => Mixer.GetVolume(this);

    /// <summary>The linear gain a source routed here gets from the mixer: this group's and all its parents' levels.</summary>
    public float Gain => Mixer.GetGain(this);

    public override string ToString() => $"AudioMixerGroup '{Path}'";
}
