using Engine.Audio;
using Engine.Mathematics;

namespace Halvix.AudioPlayer;

/// <summary>
/// A stored sound description: which clip, on which channel, at what volume and pitch (each a constant or a random
/// pick between two constants). Read from content JSON, e.g.
/// <c>{ "clip": "Sounds/ui_click", "channel": 2, "volume": { "mode": "TwoConstants", "constantMin": 0.8, "constantMax": 1 } }</c>.
/// </summary>
public sealed class AudioPlayerProfile
{
    /// <summary>Content path of the clip (".wav" or ".ogg" may be left off).</summary>
    public string clip = string.Empty;
    public AudioPlayerChannel channel;
    public MinMaxCurve volume = MinMaxCurve.FromConstant(1f);
    public MinMaxCurve pitch = MinMaxCurve.FromConstant(1f);

    private AudioClip? loaded;

    /// <summary>The clip itself: one set in code, else loaded from <see cref="clip"/> on first use.</summary>
    // Not part of the file: its name would collide with "clip" when the file is read.
    [System.Text.Json.Serialization.JsonIgnore]
    public AudioClip? Clip
    {
        get
        {
            if (loaded is null && !string.IsNullOrEmpty(clip) && GameWorld.HasWorld) loaded = AudioClip.Load(GameWorld.World, clip);
            return loaded;
        }
        set => loaded = value;
    }

    /// <summary>A profile loaded by resource path (cached by the content library), or null.</summary>
    public static AudioPlayerProfile? Load(string path) => GameWorld.World.Resources.Load<AudioPlayerProfile>(path);
}
