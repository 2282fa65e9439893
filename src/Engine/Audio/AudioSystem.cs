using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Audio;

/// <summary>
/// A world's sound: the device, every playing voice, the listener's volume and pause, and the mixers in use. Once a
/// frame, before drawing, it moves mixer blends on and sets each voice's gain (source volume × mixer groups ×
/// listener volume × distance), pan and pitch on the device. Voices keep their own clock, so headless runs with the
/// null device know when a clip has ended just as a real device would.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    /// <summary>One sounding clip of a source.</summary>
    public sealed class Voice
    {
        internal int Id;
        internal AudioSource Source = null!;
        internal AudioClip Clip = null!;
        internal float VolumeScale;
        internal bool Loop;

        /// <summary>Seconds played (wrapped for loops).</summary>
        public float Elapsed { get; internal set; }
    }

    private readonly World world;
    private readonly List<Voice> voices = new(32);
    private readonly Stack<Voice> pool = new();
    private readonly List<AudioListener> listeners = new(1);
    private readonly List<AudioMixer> mixers = new(2);
    private readonly Dictionary<string, AudioMixer?> mixerFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> clipFiles = new(StringComparer.Ordinal);
    private float listenerVolume = 1f;
    private int nextVoiceId = 1;
    private bool devicePaused;

    private AudioSystem(World world, IAudioDevice device)
    {
        this.world = world;
        Device = device;
    }

    /// <summary>The world's audio, made on first use with the silent device unless one was installed.</summary>
    public static AudioSystem Of(World world)
    {
        var audio = world.GetService<AudioSystem>();
        if (audio is null)
        {
            audio = new AudioSystem(world, NullAudioDevice.Instance);
            world.SetService(audio);
            world.AddSystem(audio);
        }
        return audio;
    }

    /// <summary>Puts <paramref name="device"/> under the world's sound; the host owns and disposes it.</summary>
    public static AudioSystem Install(World world, IAudioDevice device)
    {
        var audio = Of(world);
        audio.StopAll();
        audio.Device = device;
        audio.devicePaused = false;
        Log.Info($"[Audio] Device: {device.Name}");
        return audio;
    }

    /// <summary>Late in the frame, after everything has moved.</summary>
    public int Order => 1000;

    public IAudioDevice Device { get; private set; }

    /// <summary>0..1, scales everything except sources that ignore the listener volume.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every voice (on top of the automatic pause while the app is suspended).</summary>
    public bool ListenerPaused { get; set; }

    public int VoiceCount => voices.Count;
    public IReadOnlyList<AudioMixer> Mixers => mixers;

    /// <summary>The device number of the main clip a source plays, or 0; tests read the device's record with it.</summary>
    public static int VoiceIdOf(AudioSource source) => source.MainVoice?.Id ?? 0;

    /// <summary>The mixer of "&lt;path&gt;.mixer.json", read once; null (and a logged error) when missing or bad.</summary>
    public AudioMixer? LoadMixer(string path)
    {
        if (mixerFiles.TryGetValue(path, out var cached)) return cached;
        AudioMixer? mixer = null;
        var file = world.Resources.ResolveFile(path + AudioMixerFile.Extension);
        if (file is null) Log.Error($"[Audio] No mixer at '{path}' (looked for {path}{AudioMixerFile.Extension}).");
        else
        {
            try
            {
                mixer = AudioMixerFile.Parse(File.ReadAllText(file), world.Resources.RelativeName(file));
                Register(mixer);
            }
            catch (ContentException e)
            {
                Log.Error($"[Audio] {e.Message}");
            }
        }
        mixerFiles[path] = mixer;
        return mixer;
    }

    /// <summary>Keeps a mixer made elsewhere blending with the frames.</summary>
    public void Register(AudioMixer mixer)
    {
        if (!mixers.Contains(mixer)) mixers.Add(mixer);
    }

    /// <summary>The clip at a content path, tried as given, then with ".ogg" and ".wav"; read once.</summary>
    public AudioClip? LoadClip(string path)
    {
        if (clipFiles.TryGetValue(path, out var cached)) return cached;
        var r = world.Resources;
        var file = (Path.HasExtension(path) ? r.ResolveFile(path) : null) ?? r.ResolveFile(path + ".ogg") ?? r.ResolveFile(path + ".wav");
        AudioClip? clip = null;
        if (file is null) Log.Error($"[Audio] No sound at '{path}' (.ogg or .wav).");
        else
        {
            try
            {
                clip = AudioClip.FromFile(file, Path.GetFileNameWithoutExtension(path), r.RelativeName(file));
            }
            catch (ContentException e)
            {
                Log.Error($"[Audio] {e.Message}");
            }
        }
        clipFiles[path] = clip;
        return clip;
    }

    /// <summary>How loud a positional sound is at <paramref name="distance"/>, 0..1.</summary>
    public static float Attenuation(AudioRolloff rolloff, float minDistance, float maxDistance, float distance)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (distance <= minDistance) return 1f;
        if (rolloff == AudioRolloff.Linear)
            return maxDistance <= minDistance ? 0f : MathF.Max(0f, 1f - (distance - minDistance) / (maxDistance - minDistance));
        return minDistance / MathF.Min(distance, maxDistance);
    }

    // ---- frame ----

    void IWorldSystem.BeforeDraw() => Mix();

    void IWorldSystem.Shutdown() => StopAll();

    private void Mix()
    {
        var dt = world.Time.UnscaledDeltaTime;
        var paused = world.IsPaused || ListenerPaused;
        if (paused != devicePaused)
        {
            Device.SetPaused(paused);
            devicePaused = paused;
        }
        for (var i = 0; i < mixers.Count; i++) mixers[i].Update(mixers[i].UnscaledTime ? dt : world.Time.DeltaTime);

        GetListener(out var ear, out var right, out var hasEar);
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var s = v.Source;
            if (!paused)
            {
                v.Elapsed += dt * MathF.Abs(s.Pitch);
                if (v.Elapsed >= v.Clip.Length)
                {
                    if (!v.Loop)
                    {
                        Finish(i);
                        continue;
                    }
                    v.Elapsed = v.Clip.Length > 0f ? v.Elapsed % v.Clip.Length : 0f;
                }
            }
            Device.SetMix(v.Id, MixOf(s, v.VolumeScale, ear, right, hasEar));
        }
        Device.Pump();
    }

    private VoiceMix MixOf(AudioSource s, float volumeScale, Vector3 ear, Vector3 right, bool hasEar)
    {
        var gain = s.Mute ? 0f : s.Volume * volumeScale;
        if (s.Output is { } group) gain *= group.Gain;
        if (!s.IgnoreListenerVolume) gain *= listenerVolume;
        var pan = 0f;
        var blend = s.SpatialBlend;
        if (blend > 0f && hasEar)
        {
            var offset = s.Transform.Position - ear;
            var distance = offset.Length();
            var attenuation = Attenuation(s.Rolloff, s.MinDistance, s.MaxDistance, distance);
            gain *= 1f + (attenuation - 1f) * blend;
            if (distance > 1e-4f) pan = Vector3.Dot(offset / distance, right) * blend;
        }
        return new VoiceMix(gain, pan, s.Pitch);
    }

    private void GetListener(out Vector3 position, out Vector3 right, out bool found)
    {
        // Only looks the render scene up: making it here would add a system while the systems are being called.
        Transform? t = listeners.Count > 0 ? listeners[0].Transform : world.GetService<RenderScene>()?.MainCamera?.Transform;
        found = t is not null;
        position = t?.Position ?? Vector3.Zero;
        right = t?.Right ?? Vector3.UnitX;
    }

    // ---- voices ----

    internal Voice StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        if (source.Output is { } group) Register(group.Mixer);
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Id = nextVoiceId++;
        v.Source = source;
        v.Clip = clip;
        v.VolumeScale = volumeScale;
        v.Loop = loop && !oneShot;
        v.Elapsed = 0f;
        voices.Add(v);
        source.VoiceCount++;
        GetListener(out var ear, out var right, out var hasEar);
        Device.Play(v.Id, clip, MixOf(source, volumeScale, ear, right, hasEar), v.Loop);
        return v;
    }

    internal void StopVoice(Voice voice)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0) Finish(i);
    }

    internal void StopVoicesOf(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source) Finish(i);
    }

    private void StopAll()
    {
        for (var i = voices.Count - 1; i >= 0; i--) Finish(i);
    }

    private void Finish(int index)
    {
        var v = voices[index];
        Device.Stop(v.Id);
        var s = v.Source;
        s.VoiceCount--;
        if (s.MainVoice == v) s.MainVoice = null;
        var last = voices.Count - 1;
        voices[index] = voices[last];
        voices.RemoveAt(last);
        v.Source = null!;
        v.Clip = null!;
        pool.Push(v);
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);
}
