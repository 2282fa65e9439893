using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Sound through raylib's device. Short clips are loaded whole and played as sounds (several instances of one clip
/// share its samples, so shots can overlap); long clips and loops are streamed. The engine sets every voice's
/// volume, pan and pitch each frame. A clip that will not load is reported once and stays silent.
/// </summary>
public sealed partial class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Overlapping plays of one short clip beyond this steal the oldest.</summary>
    private const int InstancesPerClip = 8;

    private sealed class ClipData
    {
        public bool Broken;
        public Sound[] Instances = [];
        public int[] Owners = [];
        public int Count;
    }

    private sealed class VoiceData
    {
        public ClipData? Clip;
        public int Instance;
        public bool Streamed;
        public Music Music;
        public Sound Sound;
    }

    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, VoiceData> voices = new();
    private readonly List<int> streams = new();
    private readonly Stack<VoiceData> pool = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private bool paused;
    private bool disposed;

    private RaylibAudioDevice() { }

    public string Name => "raylib";
    public bool IsSilent => false;

    public const string NoDeviceMessage = "no audio device, running silent";

    /// <summary>
    /// Opens the sound device, or answers the silent device when there is none. The sound library and ALSA beneath
    /// it print dozens of lines while they search for a card; those are held back, and one line says what happened.
    /// </summary>
    public static IAudioDevice Open()
    {
        try
        {
            bool ready;
            var alsaQuiet = QuietAlsa(true);
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            try
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                if (alsaQuiet) QuietAlsa(false);
            }
            if (ready) return new RaylibAudioDevice();
            Log.Warning(NoDeviceMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"{NoDeviceMessage} ({e.Message})");
        }
        return NullAudioDevice.Instance;
    }

    /// <summary>Swaps ALSA's error printer for one that prints nothing, or puts the default back; false without ALSA.</summary>
    private static unsafe bool QuietAlsa(bool quiet)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            _ = snd_lib_error_set_handler(quiet ? (nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&IgnoreAlsaError : 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA's handler is variadic; one that takes only the fixed leading arguments and ignores the rest is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(nint handler);

    public void Play(int voice, AudioClip clip, VoiceMix mix, bool loop)
    {
        if (clip.FilePath is null) return;
        VoiceData? v = null;
        if (clip.Streamed || loop)
        {
            var music = Raylib.LoadMusicStream(clip.FilePath);
            if (!Raylib.IsMusicValid(music))
            {
                Report(clip);
                return;
            }
            music.Looping = loop;
            v = Rent();
            v.Streamed = true;
            v.Music = music;
            streams.Add(voice);
        }
        else
        {
            var data = Load(clip);
            if (data is null) return;
            var instance = TakeInstance(data, voice);
            v = Rent();
            v.Streamed = false;
            v.Clip = data;
            v.Instance = instance;
            v.Sound = data.Instances[instance];
        }
        voices[voice] = v;
        Apply(v, mix);
        if (v.Streamed) Raylib.PlayMusicStream(v.Music);
        else Raylib.PlaySound(v.Sound);
        if (paused) Pause(v);
    }

    public void SetMix(int voice, VoiceMix mix)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v, mix);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            streams.Remove(voice);
        }
        else
        {
            if (v.Clip!.Owners[v.Instance] == voice)
            {
                Raylib.StopSound(v.Sound);
                v.Clip.Owners[v.Instance] = 0;
            }
        }
        v.Clip = null;
        pool.Push(v);
    }

    public void SetPaused(bool paused)
    {
        if (this.paused == paused) return;
        this.paused = paused;
        foreach (var v in voices.Values)
        {
            if (paused) Pause(v);
            else if (v.Streamed) Raylib.ResumeMusicStream(v.Music);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    public void Pump()
    {
        for (var i = 0; i < streams.Count; i++) Raylib.UpdateMusicStream(voices[streams[i]].Music);
    }

    private static void Pause(VoiceData v)
    {
        if (v.Streamed) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
    }

    private static void Apply(VoiceData v, VoiceMix mix)
    {
        var volume = Math.Clamp(mix.Gain, 0f, 4f);
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        var pan = 0.5f - 0.5f * Math.Clamp(mix.Pan, -1f, 1f);
        var pitch = Math.Clamp(mix.Pitch, 0.05f, 4f);
        if (v.Streamed)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPan(v.Music, pan);
            Raylib.SetMusicPitch(v.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPan(v.Sound, pan);
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    private ClipData? Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var data)) return data.Broken ? null : data;
        data = new ClipData();
        var sound = Raylib.LoadSound(clip.FilePath!);
        if (!Raylib.IsSoundValid(sound))
        {
            data.Broken = true;
            clips[clip] = data;
            Report(clip);
            return null;
        }
        data.Instances = new Sound[InstancesPerClip];
        data.Owners = new int[InstancesPerClip];
        data.Instances[0] = sound;
        data.Count = 1;
        clips[clip] = data;
        return data;
    }

    /// <summary>A free instance of the clip (making an alias of its samples when all are busy), else the oldest one.</summary>
    private static int TakeInstance(ClipData data, int voice)
    {
        var chosen = -1;
        for (var i = 0; i < data.Count; i++)
        {
            if (data.Owners[i] == 0)
            {
                chosen = i;
                break;
            }
        }
        if (chosen < 0 && data.Count < InstancesPerClip)
        {
            chosen = data.Count++;
            data.Instances[chosen] = Raylib.LoadSoundAlias(data.Instances[0]);
        }
        if (chosen < 0)
        {
            // Voice numbers grow, so the smallest owner started longest ago.
            chosen = 0;
            for (var i = 1; i < data.Count; i++)
                if (data.Owners[i] < data.Owners[chosen]) chosen = i;
            Raylib.StopSound(data.Instances[chosen]);
        }
        data.Owners[chosen] = voice;
        return chosen;
    }

    private VoiceData Rent() => pool.Count > 0 ? pool.Pop() : new VoiceData();

    private void Report(AudioClip clip)
    {
        if (reported.Add(clip.FilePath!)) Log.Error($"[Audio] {clip.FilePath}: the sound device cannot play this file.");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        foreach (var data in clips.Values)
        {
            for (var i = data.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(data.Instances[i]);
            if (data.Count > 0) Raylib.UnloadSound(data.Instances[0]);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
