/*
 * Runs the booted game over a recording sound device and checks how AudioManager picks, fades and
 * scales music and sounds. Tests call its static members, step frames at sixty to the second, then
 * read the current source, the stored settings or the gain the device was told. The manager works
 * on the running game, so a harness must exist before it is called. Restart tests open two
 * harnesses one after the other on the same data folder.
 */
using Engine.Audio;
using Game.Tests.Harness;
using Halvix;
using HalvixPlayer = Halvix.AudioPlayer;

namespace Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// Null while no source exists yet or the source has no clip, so tests can compare it without
    /// checking first.
    /// </summary>
    private static string? PlayingClip() => AudioManager.CurrentSource.source?.Clip?.Name;

    [Fact]
    public void Tracks_of_a_tag_rotate_in_catalog_order_and_the_rotation_survives_a_restart()
    {
        using var dir = new TempDir();
        var played = new List<string?>();
        using (var a = new AudioHarness(dir.Path))
        {
            AudioManager.PlayMusic("play", 1f);
            played.Add(PlayingClip());
            // Play is called directly because PlayMusic does nothing when asked for the tag
            // already current; this moves the rotation on without waiting for a track to end.
            AudioManager.Instance!.Play("play", 1f, 1f, 1f);
            played.Add(PlayingClip());
            AudioManager.Instance.Play("play", 1f, 1f, 1f);
            played.Add(PlayingClip());
            a.Game.Step(); // the settings reach the disk at the end of the frame
        }
        using (var b = new AudioHarness(dir.Path))
        {
            AudioManager.PlayMusic("play", 1f);
            played.Add(PlayingClip());
            // The stored index counts starts and does not wrap at the two tracks: three before the
            // restart plus one after makes 4.
            Assert.Equal(4, b.Game.World.Settings.GetInt("AudioManager.MusicIndex.play"));
        }
        Assert.Equal(["play_1", "play_2", "play_1", "play_2"], played);
    }

    [Fact]
    public void On_a_silent_device_the_music_rotation_stands_still_and_the_settings_are_not_rewritten()
    {
        // A plain GameHarness without the recording device, unlike the other tests here.
        using var game = new GameHarness();
        game.BootToFirstScreen();
        var file = game.World.Data!.SettingsFilePath;
        var writes = 0;
        string? seen = null;
        for (var minute = 0; minute < 20; minute++)
        {
            // 3600 frames, one minute of game time.
            game.Step(60 * 60);
            var now = File.Exists(file) ? File.ReadAllText(file) : null;
            // Compares the file's text once a minute. Its first appearance counts as a change,
            // hence the allowance of one.
            if (now != seen) writes++;
            seen = now;
        }
        Assert.Equal("menu_1", PlayingClip());
        Assert.False(game.World.Settings.HasKey("AudioManager.MusicIndex.menu"));
        Assert.InRange(writes, 0, 1);
    }

    [Fact]
    public void The_music_index_moves_once_per_track_that_started()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        // Each track plays on its own source, so distinct sources seen once a second give the
        // number of tracks started.
        var started = new HashSet<Engine.Audio.AudioSource>();
        for (var second = 0; second < 20 * 60; second++)
        {
            h.Game.Step(60);
            if (AudioManager.CurrentSource.source is { } s) started.Add(s);
        }
        // Guards the next assertion: without several tracks, matching counts would prove little.
        Assert.True(started.Count >= 3, $"{started.Count} tracks in 20 minutes");
        Assert.Equal(started.Count, h.Game.World.Settings.GetInt("AudioManager.MusicIndex.menu"));
    }

    [Fact]
    public void Asking_for_the_current_tag_changes_nothing_and_the_menu_music_starts_from_the_five_second_check()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        AudioManager.PlayMusic("menu", 1f);
        // "menu" is already the current tag after booting, so the call above returns without
        // starting anything.
        Assert.Null(AudioManager.CurrentSource.source);
        // Five seconds plus two frames, just enough for the periodic check to fire.
        h.Game.Step(5 * 60 + 2);
        Assert.Equal("menu_1", PlayingClip());
    }

    [Fact]
    public void A_cross_fade_moves_each_source_by_frame_time_over_fade_time_and_removes_the_old_one()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        AudioManager.PlayMusic("play", 1f);
        var first = AudioManager.CurrentSource.source!;
        var rising = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            h.Game.Step();
            rising.Add(first.Volume);
        }
        // Each frame adds 1/60 s over a one-second fade: about 0.017, 0.033, then 0.05.
        Assert.Equal([1 / 60f, 2 / 60f, 3 / 60f], rising, new ToleranceComparer(1e-4f));

        h.Game.Step(60);
        Assert.Equal(1f, first.Volume);

        AudioManager.PlayMusic("menu", 1f);
        var second = AudioManager.CurrentSource.source!;
        // Half of the fade, so the falling and rising volumes meet at 0.5. The 32 frames that
        // follow pass its end and leave time for the old source to be removed.
        h.Game.Step(30);
        Assert.Equal(0.5f, first.Volume, 2);
        Assert.Equal(0.5f, second.Volume, 2);
        h.Game.Step(32);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1f, second.Volume);
    }

    [Fact]
    public void Music_volume_applies_at_once_and_holds_even_in_the_middle_of_a_fade()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        AudioManager.PlayMusic("play", 0.8f);
        h.Game.Step(70);
        var source = AudioManager.CurrentSource.source!;
        Assert.Equal(0.8f, source.Volume, 4);
        AudioManager.MusicVolume = 0.5f;
        // The track's own volume times the music volume: 0.8 × 0.5 = 0.4, with no frame stepped in
        // between.
        Assert.Equal(0.4f, source.Volume, 4);

        // A change while the next track is still fading in is not undone by the fade.
        AudioManager.PlayMusic("menu", 1f);
        var fading = AudioManager.CurrentSource.source!;
        h.Game.Step(10);
        // Ten frames into the fade. After sixty more the fade is over, and the result must be 1 ×
        // 0.1, not the level that applied when the fade began.
        AudioManager.MusicVolume = 0.1f;
        h.Game.Step(60);
        Assert.Equal(0.1f, fading.Volume, 4);
    }

    [Fact]
    public void Music_ignores_the_sound_volume_and_sounds_follow_it()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        AudioManager.PlayMusic("play", 1f);
        h.Game.Step(70);
        var music = AudioManager.CurrentSource.source!;
        var before = h.GainOf(music);

        AudioManager.SoundVolume = 0.25f;
        var click = AudioClip.CreateSilent("click", 2f);
        AudioManager.PlaySound(click, 1.2f);
        // The device learns of the new voice and levels during a frame, so its mix is read after
        // this step.
        h.Game.Step();

        Assert.Equal(before, h.GainOf(music), 4);
        var clickVoice = Assert.Single(h.Device.VoicesOf("click"));
        var full = h.Game.World.GetService<AudioSystem>()!;
        Assert.Equal(0.25f, full.ListenerVolume);
        Assert.True(h.Device.MixOf(clickVoice).Gain > 0f);
        Assert.Equal(1.2f, AudioManager.SoundSource!.Pitch);
    }

    [Fact]
    public void Muting_the_master_channel_silences_the_managers_music_and_sounds_too()
    {
        using var dir = new TempDir();
        using var h = new AudioHarness(dir.Path);
        AudioManager.PlayMusic("play", 1f);
        h.Game.Step(70);
        var music = AudioManager.CurrentSource.source!;
        // Proves the music was audible first; otherwise the silence below could have another
        // cause.
        Assert.True(h.GainOf(music) > 0.1f);

        HalvixPlayer.AudioPlayer.SetVolume(HalvixPlayer.AudioPlayerChannel.Master, -80f);
        AudioManager.PlaySound(AudioClip.CreateSilent("coin", 2f));
        h.Game.Step();

        Assert.Equal(0f, h.GainOf(music), 4);
        Assert.Equal(0f, h.Device.MixOf(Assert.Single(h.Device.VoicesOf("coin"))).Gain, 4);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Closeness within a tolerance is not transitive, so no hash based on the value could
        /// agree for every pair counted as equal. A constant keeps the hash contract.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
