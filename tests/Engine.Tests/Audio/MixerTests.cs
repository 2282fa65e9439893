/*
 * Tests mixer files from parsing to sound: groups in a tree, snapshots that blend levels over
 * time, exposed parameters that override them, and the errors for bad files. The fixture supplies
 * a content folder, the host loads TestMixer from it, and looping sources routed to groups let the
 * recording device show the resulting gain. Decibels add up along the path from a group to Master,
 * so gains multiply. The tests of bad files call AudioMixer.Parse on literal text instead.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Resources;

namespace Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    private readonly MixerFixture content = new();
    private readonly HeadlessHost host;
    private readonly RecordingAudioDevice device = new();

    public MixerTests()
    {
        host = new HeadlessHost(contentRoot: content.ContentRoot);
        AudioSystem.Install(host.World, device);
    }

    public void Dispose()
    {
        // The host goes first because its content root is the folder that the fixture deletes.
        host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Worked out here rather than through Decibels, so expected gains don't depend on the code
    /// under test; -20 dB gives 0.1.
    /// </summary>
    private static float Gain(float db) => MathF.Pow(10f, db / 20f);

    private AudioSource SourceOn(AudioMixerGroup group)
    {
        var source = host.World.CreateObject("Source " + group.Name).AddComponent<AudioSource>(s =>
        {
            s.Output = group;
            s.Clip = AudioClip.CreateSilent("Tone", 60f);
            // Looping keeps the voice alive however many frames a test steps, and the volume of
            // 0.8 shows up as a factor in the expected gains.
            s.Loop = true;
            s.Volume = 0.8f;
        });
        source.Play();
        return source;
    }

    // A one-second blend from StateMain to StatePlaying, looked at after some frames of 1/60 s.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(15, 0.25f)]
    [InlineData(30, 0.5f)]
    [InlineData(60, 1f)]
    [InlineData(90, 1f)]
    public void A_group_under_a_snapshot_blend_plays_at_the_blended_level_times_its_parents(int frames, float t)
    {
        var mixer = AudioMixer.Load(host.World, "TestMixer")!;
        var shooting = mixer.FindGroup("VFX_Shooting")!;
        var music = mixer.FindGroup("Music")!;
        var shot = SourceOn(shooting);
        var song = SourceOn(music);
        host.Step();
        // StateMain is in force from loading: VFX at -10 dB and VFX_Shooting at -3 dB add up to
        // -13 dB, a gain of about 0.224, times the source's 0.8.
        Assert.Equal(0.8f * Gain(-10f) * Gain(-3f), device.MixOf(AudioSystem.VoiceIdOf(shot)).Gain, 4);

        mixer.FindSnapshot("StatePlaying")!.TransitionTo(1f);
        host.Step(frames);

        // The blend is linear in decibels, not in gain: 15 of 60 frames give VFX -7.5 dB and Music
        // -5 dB. Past the end the level holds, as the 90-frame case shows.
        var vfx = -10f + 10f * t;
        Assert.Equal(vfx, mixer.FindGroup("VFX")!.Volume, 3);
        Assert.Equal(Gain(vfx) * Gain(-3f), shooting.Gain, 4);
        Assert.Equal(0.8f * Gain(vfx) * Gain(-3f), device.MixOf(AudioSystem.VoiceIdOf(shot)).Gain, 4);
        Assert.Equal(0.8f * Gain(-20f * t), device.MixOf(AudioSystem.VoiceIdOf(song)).Gain, 4);
        Assert.Equal(frames < 60, mixer.InTransition);
    }

    [Fact]
    public void Blends_run_on_real_time_so_a_paused_game_still_fades()
    {
        var mixer = AudioMixer.Load(host.World, "TestMixer")!;
        host.World.Time.TimeScale = 0f;
        mixer.TransitionTo(mixer.FindSnapshot("StatePlaying")!, 0.5f);
        // 15 frames are 0.25 s, half the blend, though game time stands still.
        host.Step(15);
        Assert.Equal(-10f, mixer.FindGroup("Music")!.Volume, 3);
    }

    [Fact]
    public void A_second_transition_starts_from_where_the_first_had_got_to()
    {
        var mixer = AudioMixer.Load(host.World, "TestMixer")!;
        var music = mixer.FindGroup("Music")!;
        mixer.FindSnapshot("StatePlaying")!.TransitionTo(1f);
        host.Step(30);
        Assert.Equal(-10f, music.Volume, 3);
        // The new blend runs from the -10 dB reached so far to StateMain's 0 dB, so half of its 30
        // frames gives -5 dB.
        mixer.FindSnapshot("StateMain")!.TransitionTo(0.5f);
        host.Step(15);
        Assert.Equal(-5f, music.Volume, 3);
        // A zero duration takes effect at once, with no step in between.
        mixer.FindSnapshot("StatePlaying")!.TransitionTo(0f);
        Assert.Equal(-20f, music.Volume, 3);
    }

    [Fact]
    public void An_exposed_parameter_overrides_the_snapshots_until_cleared_and_minus_80_is_silence()
    {
        var mixer = AudioMixer.Load(host.World, "TestMixer")!;
        var shot = SourceOn(mixer.FindGroup("VFX_Shooting")!);
        Assert.True(mixer.SetFloat("MasterVolume", -80f));
        // The 12-frame blend is over after 20 frames, yet the parameter still holds Master at
        // silence.
        mixer.FindSnapshot("StatePlaying")!.TransitionTo(0.2f);
        host.Step(20);
        Assert.Equal(0f, device.MixOf(AudioSystem.VoiceIdOf(shot)).Gain);
        Assert.True(mixer.GetFloat("MasterVolume", out var master));
        Assert.Equal(-80f, master);

        Assert.True(mixer.ClearFloat("MasterVolume"));
        host.Step();
        // With the parameter cleared, Master is back at 0 dB and VFX is at StatePlaying's 0 dB,
        // which leaves the shooting group's -3 dB.
        Assert.Equal(0.8f * Gain(-3f), device.MixOf(AudioSystem.VoiceIdOf(shot)).Gain, 4);

        Assert.False(mixer.SetFloat("NoSuchVolume", 0f));
        Assert.False(mixer.GetFloat("NoSuchVolume", out _));
        // Too high a value is accepted and clamped to the maximum.
        Assert.True(mixer.SetFloat("MusicVolume", 50f));
        Assert.Equal(Decibels.Max, mixer.FindGroup("Music")!.Volume);
    }

    [Fact]
    public void Groups_are_found_by_name_or_by_the_end_of_their_path()
    {
        var mixer = AudioMixer.Load(host.World, "TestMixer")!;
        Assert.Equal("Master/VFX/VFX_Shooting", Assert.Single(mixer.FindMatchingGroups("VFX_Shooting")).Path);
        Assert.Equal("VFX_Shooting", Assert.Single(mixer.FindMatchingGroups("VFX/VFX_Shooting")).Name);
        // A match needs whole path parts, so the tail of a name finds nothing, while an empty
        // string finds all four groups.
        Assert.Empty(mixer.FindMatchingGroups("Shooting"));
        Assert.Equal(4, mixer.FindMatchingGroups("").Length);
        Assert.Same(mixer, AudioMixer.Load(host.World, "TestMixer"));
        Assert.Null(AudioMixer.Load(host.World, "Missing"));
        // The file names no start snapshot, and the first one listed is current.
        Assert.Equal("StateMain", mixer.CurrentSnapshot!.Name);
    }

    /// <summary>
    /// Each case holds one problem and expects the JSON path of the field at fault; a missing key
    /// is reported at the path it would have had, as with $.master.
    /// </summary>
    [Theory]
    [InlineData("""{ "master": { "name": "Master" }, "colour": 1 }""", "$.colour", "unknown key")]
    [InlineData("""{ "exposed": {} }""", "$.master", "master group")]
    [InlineData("""{ "master": { "name": "Master", "children": [ { "name": "Master" } ] } }""", "$.master.children[0].name", "second group")]
    [InlineData("""{ "master": { "name": "Master", "volume": 30 } }""", "$.master.volume", "outside")]
    [InlineData("""{ "master": { "name": "Master", "volume": "loud" } }""", "$.master.volume", "decibels")]
    [InlineData("""{ "master": { "children": [] } }""", "$.master.name", "needs a name")]
    [InlineData("""{ "master": { "name": "Master" }, "exposed": { "MusicVolume": "Music" } }""", "$.exposed.MusicVolume", "no group is named 'Music'")]
    [InlineData("""{ "master": { "name": "Master" }, "snapshots": [ { "name": "A", "volumes": { "Music": 0 } } ] }""", "$.snapshots[0].volumes.Music", "no group")]
    [InlineData("""{ "master": { "name": "Master" }, "snapshots": [ { "name": "A" }, { "name": "A" } ] }""", "$.snapshots[1].name", "second snapshot")]
    [InlineData("""{ "master": { "name": "Master" }, "snapshots": [ { "name": "A" } ], "start": "B" }""", "$.start", "no snapshot")]
    [InlineData("""{ "master": { "name": "Master" }, "time": "fast" }""", "$.time", "scaled")]
    public void A_bad_mixer_file_is_refused_naming_the_file_and_field(string json, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => AudioMixer.Parse(json, "Broken.mixer.json"));
        Assert.Equal("Broken.mixer.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Broken_json_names_the_file()
    {
        var e = Assert.Throws<ContentException>(() => AudioMixer.Parse("{ \"master\": ", "Cut.mixer.json"));
        Assert.StartsWith("Cut.mixer.json", e.Message);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_and_gain(float db, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(db), 3);
        // -80 and -120 dB both become gain 0, so the way back gives the Silent level for either.
        if (gain > 0f) Assert.Equal(db, Decibels.FromGain(gain), 2);
        else Assert.Equal(Decibels.Silent, Decibels.FromGain(gain));
    }
}
