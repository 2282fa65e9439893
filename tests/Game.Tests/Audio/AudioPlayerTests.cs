/*
 * Checks the channel-based player: routing of sources to mixer groups, levels in decibels,
 * snapshot blends, pitch and volume draws, and music cross-fades. Each test boots the game in its
 * own data folder, which creates the player behind Player.Instance, then calls the static methods
 * and steps frames to let fades and blends advance. Results are read from the sources, the mixer,
 * the settings or the recording device. The instance belongs to the running game, so a restart
 * test must fetch it again.
 */
using Engine.Audio;
using Engine.Mathematics;
using Game.Tests.Harness;
using Halvix.AudioPlayer;
using Player = Halvix.AudioPlayer.AudioPlayer;

namespace Game.Tests.Audio;

public class AudioPlayerTests
{
    /// <summary>
    /// Builds a sound with a three-second silent clip, whose name is how tests find its voices on
    /// the device. Volume and pitch left out become a constant 1.
    /// </summary>
    private static AudioPlayerProfile Profile(string clip, AudioPlayerChannel channel, MinMaxCurve? volume = null, MinMaxCurve? pitch = null) => new()
    {
        Clip = AudioClip.CreateSilent(clip, 3f),
        channel = channel,
        volume = volume ?? MinMaxCurve.FromConstant(1f),
        pitch = pitch ?? MinMaxCurve.FromConstant(1f),
    };

    [Fact]
    public void Every_channel_has_its_2D_source_routed_to_its_own_group()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        var player = Player.Instance!;
        // Walks the enum itself, so a channel added without a matching source and mixer group
        // fails here.
        foreach (var channel in Enum.GetValues<AudioPlayerChannel>())
        {
            var source = player.SourceOf(channel);
            Assert.NotNull(source);
            Assert.Equal("AudioSource2D_" + channel, source!.Owner.Name);
            Assert.Equal(channel.ToString(), source.Output!.Name);
            Assert.Null(player.SourceOf(channel, is3D: true)); // 3D sound is off in the shipped configuration
        }
    }

    [Fact]
    public void Channel_levels_are_stored_in_decibels_drive_the_mixer_and_come_back_after_a_restart()
    {
        using var dir = new TempDir();
        using (var h = new AudioHarness(dir.Path))
        {
            Assert.Equal(0f, Player.GetVolume(AudioPlayerChannel.Master));
            Player.SetVolume(AudioPlayerChannel.Master, -80f);
            Player.SetVolume(AudioPlayerChannel.Music, -6f);
            Assert.Equal(-80f, h.Game.World.Settings.GetFloat("AudioPlayer_MasterVolume"));
            Assert.Equal(-6f, h.Game.World.Settings.GetFloat("AudioPlayer_MusicVolume"));
            Assert.True(Player.Instance!.Mixer!.GetFloat("MasterVolume", out var db));
            Assert.Equal(-80f, db);
            Assert.False(Player.GetVolume(AudioPlayerChannel.Master) > -80f); // the settings toggle shows "off"
            // Settings are written to disk at the end of a frame; without this step the restart
            // below would find none of the levels.
            h.Game.Step();
        }
        using (var again = new AudioHarness(dir.Path))
        {
            var mixer = Player.Instance!.Mixer!;
            Assert.True(mixer.GetFloat("MasterVolume", out var master));
            Assert.Equal(-80f, master);
            // The UI level was never touched. Its gain is zero because the muted Master counts
            // towards it.
            Assert.Equal(0f, mixer.GetGain(mixer.FindGroup("UI")!), 4);
            Assert.True(mixer.GetFloat("MusicVolume", out var music));
            Assert.Equal(-6f, music);
        }
    }

    [Fact]
    public void A_snapshot_transition_blends_group_levels_in_decibels_over_its_time()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        var mixer = Player.Instance!.Mixer!;
        var music = mixer.FindGroup("Music")!;
        // Taken before the transition starts, as the halfway value below is worked out from it.
        var start = mixer.GetVolume(music);
        var target = mixer.FindSnapshot("StatePlaying")!;

        Player.TransitionTo(AudioPlayerSnapshots.StatePlaying, 0.5f);
        h.Game.Step(15);
        var end = mixer.GetVolume(music);
        Assert.InRange(end, Math.Min(start, -12f), Math.Max(start, -12f));
        // Fifteen frames are 0.25 s, half of the transition, so the level is the mean in decibels.
        // Starting from 0 dB that is -6, whereas blending linear amplitudes would give about -4.1.
        Assert.Equal((start + -12f) / 2f, end, 1);
        // Thirty-five frames in total, past the thirty that 0.5 s takes, so the blend has settled
        // on its target.
        h.Game.Step(20);
        Assert.Equal(-12f, mixer.GetVolume(music), 3);
        Assert.Same(target, mixer.CurrentSnapshot);

        Player.TransitionTo("NoSuchSnapshot", 1f); // logged, nothing changes
        Assert.True(h.Game.Logged("No mixer snapshot named 'NoSuchSnapshot'"));
    }

    [Fact]
    public void A_pitch_argument_lasts_one_sound_and_two_constant_volumes_are_drawn_in_range()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        var profile = Profile("shot", AudioPlayerChannel.VFX_Shooting, pitch: MinMaxCurve.FromConstant(0.9f));
        var source = Player.Instance!.SourceOf(AudioPlayerChannel.VFX_Shooting)!;

        Player.Play(profile, pitch: 1.5f);
        // The argument wins over the 0.9 in the profile.
        Assert.Equal(1.5f, source.Pitch);
        Player.WithPich(2f);
        Player.Play(profile);
        Assert.Equal(0.9f, source.Pitch); // Play's own (absent) argument replaces the earlier override

        var draws = Enumerable.Range(0, 200).Select(_ => Player.CalculateMinMaxValue(MinMaxCurve.Between(0.8f, 1f))).ToList();
        Assert.All(draws, v => Assert.InRange(v, 0.8f, 1f));
        // The range is 0.2 wide. With 200 draws a spread above half of it is practically certain
        // if values vary evenly, while a fixed result would fail.
        Assert.True(draws.Max() - draws.Min() > 0.1f);
        Assert.Equal(0.7f, Player.CalculateMinMaxValue(MinMaxCurve.FromConstant(0.7f)));
    }

    [Fact]
    public void A_channel_without_a_source_is_skipped_with_one_warning_and_positional_sounds_are_silent_with_3D_off()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        var ui = Player.Instance!.SourceOf(AudioPlayerChannel.UI)!;
        // Removes the object that carries the channel's source while the player keeps running.
        h.Game.World.DestroyImmediate(ui.Owner);
        var click = Profile("click", AudioPlayerChannel.UI);

        Player.Play(click);
        Player.Play(click);
        Player.Play(Profile("boom", AudioPlayerChannel.VFX), new System.Numerics.Vector3(1, 2, 3));
        h.Game.Step();

        // Two plays on the broken channel give one message, so a repeated sound does not flood the
        // log.
        Assert.Single(h.Game.Messages, m => m.Contains("Channel UI has no 2D source"));
        Assert.Empty(h.Device.VoicesOf("click"));
        Assert.Empty(h.Device.VoicesOf("boom"));
        // A missing source is reported as a warning and must not raise the error count.
        Assert.Equal(0, h.Game.World.ErrorCount);
    }

    [Fact]
    public void A_second_music_track_fades_the_first_out_and_removes_it_shortly_after()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        var menu = Profile("menu_theme", AudioPlayerChannel.Music, volume: MinMaxCurve.FromConstant(0.8f));
        var play = Profile("battle_theme", AudioPlayerChannel.Music);

        Player.PlayMusic(menu, 1f, 1f, isLoop: true);
        var first = Player.Instance!.SourceOf(AudioPlayerChannel.Music)!;
        h.Game.Step(60);
        Assert.Equal(0.8f, first.Volume, 3);
        Assert.True(first.Loop);
        // Keeps the music independent of the listener volume, which the sound volume setting
        // drives.
        Assert.True(first.IgnoreListenerVolume);

        Player.PlayMusic(play, 0.5f, 1f, isLoop: false);
        var second = Player.Instance.SourceOf(AudioPlayerChannel.Music)!;
        Assert.NotSame(first, second);
        // The channel now answers with the new source, while the old one stays reachable here
        // until its fade is over. That is why first was fetched before the second call.
        Assert.Same(first, Player.Instance.MusicTempSource);
        h.Game.Step(30);
        // The old track loses 1/60 per frame whatever level it began at: 0.8 - 30/60 = 0.3. The
        // new one is already at full volume after the same half second.
        Assert.Equal(0.3f, first.Volume, 2);
        Assert.Equal(1f, second.Volume, 3);
        h.Game.Step(30);
        Assert.Equal(0f, first.Volume);
        Assert.False(first.IsDestroyed); // kept 0.2 s past the fade
        // Now 73 frames since the switch, about 1.22 s: the one-second fade plus the 0.2 s delay,
        // and one frame more.
        h.Game.Step(13);
        Assert.True(first.IsDestroyed);
    }
}
