namespace Engine.Audio;

/// <summary>A silent device that remembers what it was told, for tests: which voices play, their last mix, the calls made.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (AudioClip Clip, bool Loop)> playing = new();
    private readonly Dictionary<int, VoiceMix> mixes = new();

    public string Name => "recording";
    /// <summary>Silent by default; tests that stand it in for a sound card set false.</summary>
    public bool IsSilent { get; init; } = true;
    public bool Paused { get; private set; }

    /// <summary>Every call as a line: "play 1 Shot", "play 2 Music loop", "stop 1", "pause", "resume".</summary>
    public List<string> Calls { get; } = new();

    public IReadOnlyCollection<int> PlayingVoices => playing.Keys;

    public int PumpCount { get; private set; }

    public void Play(int voice, AudioClip clip, VoiceMix mix, bool loop)
    {
        playing[voice] = (clip, loop);
        mixes[voice] = mix;
        Calls.Add(loop ? $"play {voice} {clip.Name} loop" : $"play {voice} {clip.Name}");
    }

    public void SetMix(int voice, VoiceMix mix)
    {
        if (playing.ContainsKey(voice)) mixes[voice] = mix;
    }

    public void Stop(int voice)
    {
        if (playing.Remove(voice)) Calls.Add($"stop {voice}");
    }

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Calls.Add(paused ? "pause" : "resume");
    }

    public void Pump() => PumpCount++;

    public bool IsPlaying(int voice) => playing.ContainsKey(voice);

    /// <summary>The last mix of a voice still playing.</summary>
    public VoiceMix MixOf(int voice) =>
        playing.ContainsKey(voice) ? mixes[voice] : throw new InvalidOperationException($"Voice {voice} is not playing.");

    /// <summary>The voices now playing a clip of this name.</summary>
    public IEnumerable<int> VoicesOf(string clipName) =>
        playing.Where(p => p.Value.Clip.Name == clipName).Select(p => p.Key).OrderBy(v => v);

    public void Dispose() => playing.Clear();
}
