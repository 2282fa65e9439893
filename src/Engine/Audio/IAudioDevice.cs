namespace Engine.Audio;

/// <summary>
/// The sound output. The engine decides every voice's gain, pan and pitch (mixer, listener, distance) and tells the
/// device; the device only plays. Voices are numbered by the engine. A device must never throw for a clip it cannot
/// play: it logs once and stays quiet.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (no sound hardware, headless runs).</summary>
    bool IsSilent { get; }

    void Play(int voice, AudioClip clip, VoiceMix mix, bool loop);

    void SetMix(int voice, VoiceMix mix);

    void Stop(int voice);

    /// <summary>Holds or resumes every voice (the app was minimised or came back).</summary>
    void SetPaused(bool paused);

    /// <summary>Called once a frame after the mixes are set: streams refill their buffers here.</summary>
    void Pump();
}
