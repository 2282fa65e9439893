using Engine.Audio;
using Engine.Core;
using Engine.Routines;

namespace Halvix;

/// <summary>
/// The framework's simple audio service: persisted music and sound volumes, one shared source for interface sounds,
/// and music picked by tag from "Musics", rotated across runs, cross-faded, and kept going by a check every five
/// seconds; the rotation advances once per track that really started (never on a silent device). Its sources play through the game's mixer ("Music" and "UI" groups), so the master level governs them too.
/// </summary>
public static partial class AudioManager
{
    public const string MusicVolumeKey = "AudioManager.MusicVolume";
    public const string MusicVolumeFactorKey = "AudioManager.MusicVolumeFactor";
    public const string SoundVolumeKey = "AudioManager.SoundVolume";
    public const string MusicIndexKeyPrefix = "AudioManager.MusicIndex.";
    public const string ObjectName = "AudioManager";
    public const string MusicFolder = "Musics";
    public const string MixerPath = "AudioPlayerMixer";

    private static Driver? driver;
    private static AudioSource? soundSource;
    private static MusicSource currentSource = new();
    private static string currentTag = "menu";
    private static float currentVolume = 1f;

    static AudioManager()
    {
        GameWorld.RegisterReset(static () =>
        {
            driver = null;
            soundSource = null;
            currentSource = new MusicSource();
            currentTag = "menu";
            currentVolume = 1f;
        });
    }

    /// <summary>The music source now playing and the volume it was asked for.</summary>
    public sealed class MusicSource
    {
        public float targetVolume = 1f;
        public AudioSource? source;
    }

    public static Driver? Instance => driver;
    public static MusicSource CurrentSource => currentSource;
    public static string CurrentTag => currentTag;
    public static AudioSource? SoundSource => soundSource;

    private static World World => GameWorld.World;

    /// <summary>The player's music volume, 0 to 1; a change applies to the playing track at once.</summary>
    public static float MusicVolume
    {
        get => World.Settings.GetFloat(MusicVolumeKey, 1f);
        set
        {
            World.Settings.SetFloat(MusicVolumeKey, value);
            ApplyMusicVolume();
        }
    }

    public static float MusicVolumeFactor
    {
        get => World.Settings.GetFloat(MusicVolumeFactorKey, 1f);
        set
        {
            World.Settings.SetFloat(MusicVolumeFactorKey, value);
            ApplyMusicVolume();
        }
    }

    /// <summary>The listener volume: everything but music.</summary>
    public static float SoundVolume
    {
        get => World.Settings.GetFloat(SoundVolumeKey, 1f);
        set
        {
            World.Settings.SetFloat(SoundVolumeKey, value);
            AudioSystem.Of(World).ListenerVolume = value;
        }
    }

    /// <summary>The level a track asked for at <paramref name="volume"/> plays at now.</summary>
    public static float MusicLevel(float volume) => volume * MusicVolume * MusicVolumeFactor;

    /// <summary>Start-up: the persistent "AudioManager" object with its driver.</summary>
    public static void Initialize()
    {
        if (driver is not null && !driver.IsDestroyed) return;
        var obj = World.CreateObject(ObjectName);
        World.MakePersistent(obj);
        driver = obj.AddComponent<Driver>();
    }

    /// <summary>Asks for music of a tag; the same tag again changes nothing.</summary>
    public static void PlayMusic(string tag, float volume)
    {
        if (tag == currentTag) return;
        currentTag = tag;
        currentVolume = volume;
        driver?.Play(tag, volume, 1f, 1f);
    }

    public static void PlaySound(AudioClip? clip, float pitch = 1f)
    {
        if (clip is null || soundSource is null) return;
        soundSource.PlayOneShot(clip);
        soundSource.Pitch = pitch;
    }

    public static void PlaySound(AudioClip[]? clips, float pitch = 1f)
    {
        if (clips is null || clips.Length == 0) return;
        var r = World.Random.Range(0, 100);
        PlaySound(clips[r % clips.Length], pitch);
    }

    private static void ApplyMusicVolume()
    {
        var source = currentSource.source;
        if (source is not null && !source.IsDestroyed) source.Volume = MusicLevel(currentSource.targetVolume);
    }

    /// <summary>The manager's component: owns the sources and runs the fades.</summary>
    public sealed class Driver : Component
    {
        private static readonly Wait waitForFrame = Wait.EndOfFrame;
        private AudioMixer? mixer;

        protected override void OnCreate()
        {
            AudioSystem.Of(World).ListenerVolume = SoundVolume;
            mixer = AudioMixer.Load(World, MixerPath);
            soundSource = Owner.AddComponent<AudioSource>(s => s.Output = Group("UI"));
        }

        protected override void OnStart() => StartRoutine(KeepMusicGoing());

        private AudioMixerGroup? Group(string name)
        {
            if (mixer is null) return null;
            var found = mixer.FindMatchingGroups(name);
            return found.Length > 0 ? found[0] : null;
        }

        /// <summary>Plays the next track of a tag with the given fades.</summary>
        public void Play(string tag, float volume, float fadeInTime, float fadeOutTime)
        {
            var files = ResourceFiles.FindAll(MusicFolder, false, f => f.tags.Contains(tag));
            if (files.Count == 0) return;
            var key = MusicIndexKeyPrefix + tag;
            var n = World.Settings.GetInt(key, 0);
            var file = files[(int)((uint)n % (uint)files.Count)];
            var clip = AudioClip.Load(World, file.path);
            if (clip is null) return;
            StartRoutine(DoPlay(clip, volume, fadeInTime, fadeOutTime));
            // The rotation moves on only for a track that is heard: on a silent device the keep-going check would
            // otherwise count (and store) a track every time one ends, without anyone listening.
            if (!AudioSystem.Of(World).Device.IsSilent && currentSource.source is { IsPlaying: true })
                World.Settings.SetInt(key, n + 1);
        }

        private IEnumerable<Wait> DoPlay(AudioClip clip, float volume, float fadeInTime, float fadeOutTime)
        {
            if (currentSource.source is { IsDestroyed: false } old) StartRoutine(DoFadeOut(old, fadeOutTime));
            var source = Owner.AddComponent<AudioSource>(s =>
            {
                s.IgnoreListenerVolume = true;
                s.Clip = clip;
                s.Loop = false;
                s.Volume = 0f;
                s.Output = Group("Music");
            });
            source.Play();
            currentSource = new MusicSource { targetVolume = volume, source = source };
            var mine = currentSource;
            while (true)
            {
                yield return waitForFrame;
                if (source.IsDestroyed || currentSource != mine) yield break;
                // The target follows the player's volume as it is now, so a change made during the fade holds.
                var target = MusicLevel(mine.targetVolume);
                if (source.Volume >= target) yield break;
                source.Volume = Step(source.Volume, target, Time.DeltaTime / MathF.Max(fadeInTime, 1e-4f));
            }
        }

        private IEnumerable<Wait> DoFadeOut(AudioSource source, float fadeOutTime)
        {
            while (!source.IsDestroyed && source.Volume > 0f)
            {
                yield return waitForFrame;
                if (source.IsDestroyed) yield break;
                source.Volume = Step(source.Volume, 0f, Time.DeltaTime / MathF.Max(fadeOutTime, 1e-4f));
            }
            if (!source.IsDestroyed) World.Destroy(source);
        }

        private IEnumerable<Wait> KeepMusicGoing()
        {
            while (true)
            {
                yield return Wait.RealSeconds(5f);
                var source = currentSource.source;
                if (source is null || source.IsDestroyed || !source.IsPlaying)
                {
                    SafeInvoke.Run(static m => m.Play(currentTag, currentVolume, 1f, 1f), this, "[AudioManager] Could not start music");
                }
            }
        }
    }

    /// <summary>Moves toward a target by at most <paramref name="maxStep"/>, never past it.</summary>
    internal static float Step(float current, float target, float maxStep) =>
        current < target ? MathF.Min(target, current + maxStep) : MathF.Max(target, current - maxStep);
}
