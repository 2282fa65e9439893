/*
 * Tests how audio sources turn play calls, settings and positions into voices on a device. Each
 * test gets a fresh headless host and a recording device, installed before any source exists. It
 * creates sources, advances time with host.Step, and then reads the device's call log, its live
 * voices or a voice's mix. A step is 1/60 s, so clip lengths translate into frame counts, and gain
 * and pan are read after a step.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingAudioDevice device = new();

    public AudioSourceTests() => AudioSystem.Install(host.World, device);

    public void Dispose() => host.Dispose();

    private AudioSource Source(string name, Action<AudioSource>? init = null) =>
        host.World.CreateObject(name).AddComponent<AudioSource>(init);

    [Fact]
    public void A_one_shot_ends_after_its_clip_and_overlapping_ones_play_side_by_side()
    {
        // Half a second is 30 frames. The first shot is over after 10 + 21 = 31 frames, when the
        // second has run 21; ten more bring that one to 31 too.
        var shot = AudioClip.CreateSilent("Shot", 0.5f);
        var source = Source("Gun");
        source.PlayOneShot(shot);
        host.Step(10);
        source.PlayOneShot(shot, 0.5f);
        Assert.Equal(2, device.VoicesOf("Shot").Count());
        Assert.True(source.IsPlaying);

        host.Step(21);
        Assert.Single(device.VoicesOf("Shot"));
        host.Step(10);
        Assert.Empty(device.VoicesOf("Shot"));
        Assert.False(source.IsPlaying);
        // Voice ids count up from 1, and each voice is stopped once.
        Assert.Equal(["play 1 Shot", "play 2 Shot", "stop 1", "stop 2"], device.Calls);
    }

    [Fact]
    public void Pitch_shortens_a_clip_and_a_loop_keeps_going_until_stopped()
    {
        var source = Source("Engine", s =>
        {
            s.Clip = AudioClip.CreateSilent("Hum", 1f);
            // At double pitch the 1 s clip lasts 0.5 s, or 30 frames: still playing after 29, over
            // after 31.
            s.Pitch = 2f;
        });
        source.Play();
        host.Step(29);
        Assert.True(source.IsPlaying);
        host.Step(2);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // 200 frames at double pitch run through about 6.7 s of clip, so a time within 0..1 shows
        // that it wraps with the loop.
        host.Step(200);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 1f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(device.PlayingVoices);
    }

    [Fact]
    public void Playing_again_restarts_the_main_clip_but_leaves_one_shots_and_disabling_stops_all()
    {
        var source = Source("Radio", s => s.Clip = AudioClip.CreateSilent("Song", 30f));
        source.Play();
        source.PlayOneShot(AudioClip.CreateSilent("Beep", 2f));
        host.Step(30);
        source.Play();
        Assert.Single(device.VoicesOf("Song"));
        Assert.Single(device.VoicesOf("Beep"));
        // The song had reached 0.5 s, so a time near zero means it began again rather than played
        // on.
        Assert.True(source.PlaybackTime < 0.1f);

        source.Enabled = false;
        Assert.Empty(device.PlayingVoices);
        source.Play();
        Assert.Empty(device.PlayingVoices);
    }

    /// <summary>
    /// Linear gain is (11 - distance) / 10 held to 0..1: 6 m gives 0.5 and 3.5 m gives 0.75. Pan
    /// follows direction alone, so 0.5 m to the right is already fully right, and points straight
    /// ahead or behind are centred.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> Positions => new()
    {
        // Camera at the origin looking down −z; linear fade from 1 m (full) to 11 m (silent).
        { "beside the ear", new(0.5f, 0f, 0f), 1f, 1f },
        { "right, 6 m", new(6f, 0f, 0f), 0.5f, 1f },
        { "left, 6 m", new(-6f, 0f, 0f), 0.5f, -1f },
        { "ahead, 3.5 m", new(0f, 0f, -3.5f), 0.75f, 0f },
        { "beyond the fade", new(0f, 0f, 20f), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_positional_source_pans_and_fades_with_its_place_relative_to_the_camera(string where, Vector3 position, float gain, float pan)
    {
        var cam = host.World.CreateObject("Camera");
        cam.AddComponent<Camera>();
        var source = Source("Buzz", s =>
        {
            s.Clip = AudioClip.CreateSilent("Buzz", 10f);
            s.SpatialBlend = 1f;
            s.Rolloff = AudioRolloff.Linear;
            s.MinDistance = 1f;
            s.MaxDistance = 11f;
        });
        source.Transform.Position = position;
        source.Play();
        host.Step();
        var mix = device.MixOf(AudioSystem.VoiceIdOf(source));
        Assert.True(MathF.Abs(mix.Gain - gain) < 1e-3f, $"{where}: gain {mix.Gain}");
        Assert.True(MathF.Abs(mix.Pan - pan) < 1e-3f, $"{where}: pan {mix.Pan}");

        // Half positional: halfway between the flat level and the positional one, and half the pan.
        source.SpatialBlend = 0.5f;
        host.Step();
        mix = device.MixOf(AudioSystem.VoiceIdOf(source));
        // A source 6 m to the right goes from gain 0.5 to 0.75 and from pan 1 to 0.5.
        Assert.Equal((1f + gain) / 2f, mix.Gain, 3);
        Assert.Equal(pan / 2f, mix.Pan, 3);
    }

    [Fact]
    public void A_listener_takes_over_from_the_camera_and_turning_it_swaps_the_sides()
    {
        host.World.CreateObject("Camera").AddComponent<Camera>();
        var ears = host.World.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        ears.Transform.Position = new Vector3(10f, 0f, 0f);
        ears.Transform.Rotation = Engine.Mathematics.MathEx.Euler(0f, 180f, 0f);
        var source = Source("Bell", s => { s.Clip = AudioClip.CreateSilent("Bell", 5f); s.SpatialBlend = 1f; });
        // This is 2 m from the ears along world +x, which is their left after the half turn. Heard
        // from the camera it would be 12 m away on the right, so the result depends on both the
        // listener's place and its rotation.
        source.Transform.Position = new Vector3(12f, 0f, 0f);
        source.Play();
        host.Step();
        Assert.Equal(-1f, device.MixOf(AudioSystem.VoiceIdOf(source)).Pan, 3);
        Assert.Equal(0.5f, device.MixOf(AudioSystem.VoiceIdOf(source)).Gain, 3);
    }

    [Fact]
    public void The_listener_volume_scales_everything_but_sources_that_ignore_it_and_mute_silences()
    {
        var audio = AudioSystem.Of(host.World);
        var effect = Source("Effect", s => { s.Clip = AudioClip.CreateSilent("Fx", 5f); s.Volume = 0.6f; });
        var music = Source("Music", s => { s.Clip = AudioClip.CreateSilent("Track", 5f); s.IgnoreListenerVolume = true; });
        effect.Play();
        music.Play();
        audio.ListenerVolume = 0.5f;
        host.Step();
        // 0.6 x 0.5 = 0.3, while the music stays at full level.
        Assert.Equal(0.3f, device.MixOf(AudioSystem.VoiceIdOf(effect)).Gain, 4);
        Assert.Equal(1f, device.MixOf(AudioSystem.VoiceIdOf(music)).Gain, 4);
        music.Mute = true;
        host.Step();
        Assert.Equal(0f, device.MixOf(AudioSystem.VoiceIdOf(music)).Gain);
    }

    [Fact]
    public void A_suspended_app_pauses_the_device_and_the_clips_wait()
    {
        var source = Source("Voice", s => s.Clip = AudioClip.CreateSilent("Line", 1f));
        source.Play();
        host.Step(30);
        host.Input.Suspended = true;
        // Twice the clip's length passes while suspended, yet none of it counts: the clip has run
        // 30 frames here, 59 after the next 29, and ends within the last 3.
        host.Step(120);
        Assert.True(device.Paused);
        Assert.True(source.IsPlaying);
        host.Input.Suspended = false;
        host.Step(29);
        Assert.False(device.Paused);
        Assert.True(source.IsPlaying);
        host.Step(3);
        Assert.False(source.IsPlaying);
        // The 120 suspended frames log a single pause and a single resume.
        Assert.Equal(["play 1 Line", "pause", "resume", "stop 1"], device.Calls);
    }

    [Fact]
    public void Without_a_device_the_silent_one_keeps_the_same_timing()
    {
        // No device is installed on this second host, so its audio system has a silent one. The
        // 0.25 s clip is 15 frames long and is over after 16.
        using var headless = new HeadlessHost();
        var source = headless.World.CreateObject("Quiet").AddComponent<AudioSource>(s => s.Clip = AudioClip.CreateSilent("Clip", 0.25f));
        source.Play();
        Assert.True(AudioSystem.Of(headless.World).Device.IsSilent);
        Assert.True(source.IsPlaying);
        headless.Step(16);
        Assert.False(source.IsPlaying);
    }
}
