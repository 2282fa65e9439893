namespace Engine.Audio;

/// <summary>No sound: used headless and when the machine has no sound device. Every call succeeds and does nothing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public string Name => "none";
    public bool IsSilent => true;

    public void Play(int voice, AudioClip clip, VoiceMix mix, bool loop) { }
    public void SetMix(int voice, VoiceMix mix) { }
    public void Stop(int voice) { }
    public void SetPaused(bool paused) { }
    public void Pump() { }
    public void Dispose() { }
}
