using Engine.Audio;
using Game.Tests.Harness;

namespace Game.Tests.Audio;

/// <summary>The game booted to its first screen over a recording sound device.</summary>
internal sealed class AudioHarness : IDisposable
{
    public AudioHarness(string dataRoot)
    {
        // Stands in for a sound card: what it is told to play counts as heard.
        Device = new RecordingAudioDevice { IsSilent = false };
        Game = new GameHarness(dataRoot, beforeSceneLoad: w => AudioSystem.Install(w, Device));
        Game.BootToFirstScreen();
    }

    public GameHarness Game { get; }
    public RecordingAudioDevice Device { get; }

    /// <summary>The gain the device was last told for the main clip of a source.</summary>
    public float GainOf(AudioSource source) => Device.MixOf(AudioSystem.VoiceIdOf(source)).Gain;

    public void Dispose()
    {
        Game.Dispose();
        Device.Dispose();
    }
}
