using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A tree of groups (the root is the master), each with a level in dB; named snapshots of those levels with timed
/// blends between them; and exposed parameters, names by which code sets a group's level directly. A set parameter
/// overrides the snapshots for its group until cleared. Levels are blended linearly in dB, so fades sound even.
/// Read from a ".mixer.json" content file (see <see cref="AudioMixerFile"/>) or built in code.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = new();
    private readonly List<AudioMixerSnapshot> snapshots = new();
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);
    private float[] from = [];
    private float[] to = [];
    private float?[] overrides = [];
    private float elapsed;
    private float duration;

    internal AudioMixer(string name, bool unscaledTime)
    {
        Name = name;
        UnscaledTime = unscaledTime;
    }

    public string Name { get; }

    /// <summary>Whether blends run on real time (the default, so a paused game still fades) or on scaled game time.</summary>
    public bool UnscaledTime { get; }

    public AudioMixerGroup Master => groups[0];
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;
    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>The snapshot last moved to (the blend may still be under way).</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public bool InTransition => elapsed < duration;

    /// <summary>The mixer of a content file, e.g. "GameMixer" for "GameMixer.mixer.json", read once per world.</summary>
    public static AudioMixer? Load(World world, string path) => AudioSystem.Of(world).LoadMixer(path);

    /// <summary>Reads a mixer from the text of a ".mixer.json" file; errors name the file and field.</summary>
    public static AudioMixer Parse(string json, string fileName) => AudioMixerFile.Parse(json, fileName);

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>
    /// Groups whose path ends with <paramref name="subPath"/> ("Music", or "Master/VFX"), in tree order; every group
    /// for an empty path.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        if (string.IsNullOrEmpty(subPath)) return groups.ToArray();
        var found = new List<AudioMixerGroup>();
        foreach (var g in groups)
        {
            var path = g.Path;
            if (path == subPath || path.EndsWith("/" + subPath, StringComparison.Ordinal)) found.Add(g);
        }
        return found.ToArray();
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in snapshots)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Sets an exposed parameter (dB, clamped to −80..20); false when there is no parameter of that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!exposed.TryGetValue(name, out var g)) return false;
        overrides[g.Index] = Math.Clamp(decibels, Decibels.Silent, Decibels.Max);
        return true;
    }

    /// <summary>The current value of an exposed parameter (dB); false when there is no parameter of that name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        decibels = 0f;
        if (!exposed.TryGetValue(name, out var g)) return false;
        decibels = GetVolume(g);
        return true;
    }

    /// <summary>Hands an exposed parameter's group back to the snapshots.</summary>
    public bool ClearFloat(string name)
    {
        if (!exposed.TryGetValue(name, out var g)) return false;
        overrides[g.Index] = null;
        return true;
    }

    /// <summary>Blends from the current levels to the snapshot's over <paramref name="seconds"/>; 0 or less jumps at once.</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this) throw new ArgumentException($"{snapshot} belongs to mixer '{snapshot.Mixer.Name}', not '{Name}'.", nameof(snapshot));
        for (var i = 0; i < groups.Count; i++)
        {
            from[i] = BlendedVolume(i);
            to[i] = snapshot[i];
        }
        CurrentSnapshot = snapshot;
        elapsed = 0f;
        duration = MathF.Max(0f, seconds);
    }

    /// <summary>Moves blends on by <paramref name="deltaSeconds"/>; the audio system calls it once a frame.</summary>
    public void Update(float deltaSeconds)
    {
        if (elapsed >= duration) return;
        elapsed += MathF.Max(0f, deltaSeconds);
        // Frame times summed in floats fall a hair short of a whole blend; finish it rather than linger.
        if (elapsed > duration - 1e-4f) elapsed = duration;
    }

    /// <summary>A group's own level now (dB).</summary>
    public float GetVolume(AudioMixerGroup group) => overrides[group.Index] ?? BlendedVolume(group.Index);

    /// <summary>The linear gain from the group up to the master.</summary>
    public float GetGain(AudioMixerGroup group)
    {
        var gain = 1f;
        for (var g = group; g is not null; g = g.Parent) gain *= Decibels.ToGain(GetVolume(g));
        return gain;
    }

    private float BlendedVolume(int i)
    {
        if (elapsed >= duration) return to[i];
        var t = elapsed / duration;
        return from[i] + (to[i] - from[i]) * t;
    }

    // ---- building ----

    internal AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent, float volume)
    {
        var g = new AudioMixerGroup(this, name, parent, groups.Count, volume);
        groups.Add(g);
        return g;
    }

    internal AudioMixerSnapshot AddSnapshot(string name, float[] volumes)
    {
        var s = new AudioMixerSnapshot(this, name, volumes);
        snapshots.Add(s);
        return s;
    }

    internal void Expose(string name, AudioMixerGroup group) => exposed[name] = group;

    /// <summary>Sizes the level tables once every group exists, and starts at <paramref name="start"/> or the groups' own levels.</summary>
    internal void Complete(AudioMixerSnapshot? start)
    {
        from = new float[groups.Count];
        to = new float[groups.Count];
        overrides = new float?[groups.Count];
        for (var i = 0; i < groups.Count; i++) to[i] = start?[i] ?? groups[i].BaseVolume;
        CurrentSnapshot = start;
    }
}
