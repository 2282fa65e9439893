using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Routines;
using Tova;

namespace Halvix.AudioPlayer;

/// <summary>
/// The game's sound and music player. Every sound goes through the mixer "AudioPlayerMixer": one group, one 2D source
/// and (with 3D sound on) one positional source per channel. Screen changes move the mixer between snapshots; channel
/// levels in dB are stored per channel and applied to the mixer at start-up, so a muted game stays muted.
/// </summary>
public sealed class AudioPlayer : Component
{
    public const string ObjectName = "AudioPlayer";
    public const string MixerPath = "AudioPlayerMixer";
    public const string VolumeKeyPrefix = "AudioPlayer_";
    public const string VolumeKeySuffix = "Volume";

    private static readonly Wait waitForFrame = Wait.EndOfFrame;
    private static readonly AudioPlayerChannel[] Channels = Enum.GetValues<AudioPlayerChannel>();
    private static AudioPlayer? instance;
    private static float? overridePitch;
    private static float? overrideVolume;
    private static readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);

    private AudioMixer? mixer;
    private readonly Dictionary<string, AudioSource> audioSources2D = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioSource> audioSources3D = new(StringComparer.Ordinal);
    private AudioSource? musicTempSource;

    static AudioPlayer()
    {
        GameWorld.RegisterReset(static () =>
        {
            instance = null;
            overridePitch = null;
            overrideVolume = null;
            lock (warnedMissing) warnedMissing.Clear();
        });
    }

    public static AudioPlayer? Instance => instance;
    public AudioMixer? Mixer => mixer;
    public AudioSource? MusicTempSource => musicTempSource;

    /// <summary>The 2D or positional source of a channel, if it has one.</summary>
    public AudioSource? SourceOf(AudioPlayerChannel channel, bool is3D = false) =>
        (is3D ? audioSources3D : audioSources2D).TryGetValue(channel.ToString(), out var s) ? s : null;

    /// <summary>Start-up: the persistent "AudioPlayer" object with the player, which loads its mixer.</summary>
    public static void Initialize()
    {
        if (instance is not null && !instance.IsDestroyed) return;
        var world = GameWorld.World;
        var obj = world.CreateObject(ObjectName);
        world.MakePersistent(obj);
        obj.AddComponent<AudioPlayer>();
    }

    protected override void OnCreate()
    {
        instance = this;
        mixer = AudioMixer.Load(World, MixerPath);
        ApplyStoredVolumes();
    }

    protected override void OnStart()
    {
        CreateSources(is3D: false);
        if (Config.Active3DSound) CreateSources(is3D: true);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The stored levels would otherwise only reach the mixer when the settings popup next changes them.
    private void ApplyStoredVolumes()
    {
        if (mixer is null) return;
        foreach (var channel in Channels)
        {
            var key = VolumeKey(channel);
            if (World.Settings.HasKey(key)) mixer.SetFloat(channel + VolumeKeySuffix, World.Settings.GetFloat(key));
        }
    }

    private void CreateSources(bool is3D)
    {
        if (mixer is null) return;
        var map = is3D ? audioSources3D : audioSources2D;
        foreach (var channel in Channels)
        {
            var name = channel.ToString();
            var groups = mixer.FindMatchingGroups(name);
            if (groups.Length == 0) continue;
            var child = World.CreateObject((is3D ? "AudioSource3D_" : "AudioSource2D_") + name, Transform);
            var source = child.AddComponent<AudioSource>(s =>
            {
                s.Output = groups[0];
                s.SpatialBlend = is3D ? 1f : 0f;
                if (is3D) s.Rolloff = AudioRolloff.Linear;
            });
            map[name] = source;
        }
    }

    // ---- levels and snapshots ----

    public static string VolumeKey(AudioPlayerChannel channel) => VolumeKeyPrefix + channel + VolumeKeySuffix;

    /// <summary>Stores a channel's level (dB, −80 is silent) and sets the mixer's exposed parameter to it.</summary>
    public static void SetVolume(AudioPlayerChannel channel, float value)
    {
        GameWorld.World.Settings.SetFloat(VolumeKey(channel), value);
        instance?.mixer?.SetFloat(channel + VolumeKeySuffix, value);
    }

    public static float GetVolume(AudioPlayerChannel channel) => GameWorld.World.Settings.GetFloat(VolumeKey(channel), 0f);

    public static void TransitionTo(AudioPlayerSnapshots state, float timeToReach) => TransitionTo(state.ToString(), timeToReach);

    public static void TransitionTo(string state, float timeToReach)
    {
        var mixer = instance?.mixer;
        if (mixer is null) return;
        var snapshot = mixer.FindSnapshot(state);
        if (snapshot is null)
        {
            Log.Warning($"[AudioPlayer] No mixer snapshot named '{state}'.");
            return;
        }
        mixer.TransitionTo(snapshot, timeToReach);
    }

    // ---- sounds ----

    public static AudioPlayer? WithPich(float? value)
    {
        overridePitch = value;
        return instance;
    }

    public static AudioPlayer? WithVolume(float? value)
    {
        overrideVolume = value;
        return instance;
    }

    /// <summary>A positional sound at <paramref name="position"/> on the profile's channel.</summary>
    public static AudioPlayer? Play(AudioPlayerProfile? audioProfile, Vector3 position, float? pitch = null, float? volume = null) =>
        PlayCore(audioProfile, position, pitch, volume);

    /// <summary>A two-dimensional sound on the profile's channel.</summary>
    public static AudioPlayer? Play(AudioPlayerProfile? audioProfile, float? pitch = null, float? volume = null) =>
        PlayCore(audioProfile, null, pitch, volume);

    private static AudioPlayer? PlayCore(AudioPlayerProfile? profile, Vector3? position, float? pitch, float? volume)
    {
        var player = instance;
        if (profile?.Clip is not { } clip || player is null) return player;
        overridePitch = pitch;
        overrideVolume = volume;
        var source = player.FindSource(profile.channel, position is not null);
        if (source is null) return player;
        if (position is { } p) source.Transform.Position = p;
        source.Pitch = overridePitch ?? CalculateMinMaxValue(profile.pitch);
        var scale = overrideVolume ?? CalculateMinMaxValue(profile.volume);
        source.PlayOneShot(clip, scale);
        overridePitch = null;
        overrideVolume = null;
        return player;
    }

    /// <summary>The channel's source; a missing one is logged once and skipped rather than failing the caller.</summary>
    private AudioSource? FindSource(AudioPlayerChannel channel, bool is3D)
    {
        var name = channel.ToString();
        if ((is3D ? audioSources3D : audioSources2D).TryGetValue(name, out var s) && !s.IsDestroyed) return s;
        // With 3D sound switched off, positional sounds are silent by design: nothing to warn about.
        if (is3D && !Config.Active3DSound) return null;
        var key = (is3D ? "3D:" : "2D:") + name;
        bool first;
        lock (warnedMissing) first = warnedMissing.Add(key);
        if (first) Log.Warning($"[AudioPlayer] Channel {name} has no {(is3D ? "positional" : "2D")} source; its sounds are skipped.");
        return null;
    }

    public static AudioPlayer? Stop(AudioPlayerProfile? profile, bool is3D = false)
    {
        if (profile is null) return instance;
        return StopSound(profile.channel, is3D);
    }

    /// <summary>Cuts everything playing on the channel's source of that kind.</summary>
    public static AudioPlayer? StopSound(AudioPlayerChannel channel, bool is3D = false)
    {
        instance?.SourceOf(channel, is3D)?.Stop();
        return instance;
    }

    public static AudioPlayer? PlayWithRandomPitch(AudioPlayerProfile? audioProfile, float overridePitchFrom, float overridePitchTo)
    {
        if (audioProfile is null) return instance;
        audioProfile.pitch = MinMaxCurve.FromConstant(GameWorld.World.Random.Range(overridePitchFrom, overridePitchTo));
        return Play(audioProfile);
    }

    public static AudioPlayer? PlayRandom(IReadOnlyList<AudioPlayerProfile>? audioProfiles, Vector3 position)
    {
        if (audioProfiles is null || audioProfiles.Count == 0) return instance;
        return Play(audioProfiles[GameWorld.World.Random.Range(0, audioProfiles.Count)], position);
    }

    public static AudioPlayer? PlayRandom(IReadOnlyList<AudioPlayerProfile>? audioProfiles)
    {
        if (audioProfiles is null || audioProfiles.Count == 0) return instance;
        return Play(audioProfiles[GameWorld.World.Random.Range(0, audioProfiles.Count)]);
    }

    /// <summary>A random pick between the two constants, or the constant of any other kind of value.</summary>
    public static float CalculateMinMaxValue(MinMaxCurve minMaxVolume) =>
        minMaxVolume.Mode == MinMaxMode.TwoConstants
            ? GameWorld.World.Random.Range(minMaxVolume.ConstantMin, minMaxVolume.ConstantMax)
            : minMaxVolume.Constant;

    // ---- music ----

    /// <summary>Cross-fades to a new track on the music channel.</summary>
    public static AudioPlayer? PlayMusic(AudioPlayerProfile? musicProfile, float fadeInTime, float fadeOutTime, bool isLoop)
    {
        var player = instance;
        if (musicProfile?.Clip is null || player is null) return player;
        player.StartRoutine(player.MusicRoutine(musicProfile, fadeInTime, fadeOutTime, isLoop));
        return player;
    }

    private IEnumerable<Wait> MusicRoutine(AudioPlayerProfile profile, float fadeInTime, float fadeOutTime, bool isLoop)
    {
        var channel = AudioPlayerChannel.Music.ToString();
        audioSources2D.TryGetValue(channel, out var current);
        musicTempSource = current;
        if (current is { IsDestroyed: false }) StartRoutine(DoFadeOut(current, fadeOutTime));

        var holder = current is { IsDestroyed: false } ? current.Owner : FindSource(AudioPlayerChannel.Music, false)?.Owner;
        if (holder is null)
        {
            // No music channel object: play from the player's own object, still through the music group.
            holder = Owner;
        }
        var group = mixer?.FindMatchingGroups(channel) is { Length: > 0 } g ? g[0] : null;
        var source = holder.AddComponent<AudioSource>(s =>
        {
            s.IgnoreListenerVolume = true;
            s.Output = group;
            s.Clip = profile.Clip;
            s.Pitch = CalculateMinMaxValue(profile.pitch);
            s.Loop = isLoop;
            s.Volume = 0f;
        });
        audioSources2D[channel] = source;
        source.Play();

        var target = CalculateMinMaxValue(profile.volume);
        while (!source.IsDestroyed && source.Volume < target)
        {
            yield return waitForFrame;
            if (source.IsDestroyed) yield break;
            source.Volume = AudioManager.Step(source.Volume, target, Time.DeltaTime / MathF.Max(fadeInTime, 1e-4f));
        }
    }

    private IEnumerable<Wait> DoFadeOut(AudioSource source, float fadeOutTime)
    {
        World.Destroy(source, fadeOutTime + 0.2f);
        while (!source.IsDestroyed && source.Volume > 0f)
        {
            yield return waitForFrame;
            if (source.IsDestroyed) yield break;
            source.Volume = AudioManager.Step(source.Volume, 0f, Time.DeltaTime / MathF.Max(fadeOutTime, 1e-4f));
        }
    }
}
