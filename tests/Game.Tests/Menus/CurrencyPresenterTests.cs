/*
 * Checks the on-screen currency counters: how a gain flies as particles, how the number counts up,
 * and which stored value each counter reads. Storing and announcing are separate steps:
 * Profile.EarnCoins changes the balance, then the static UiCoinsPresenter.Add starts the flight on
 * the presenters. The tests build counters through CurrencyCounter, step the game once so they
 * settle, and then read ShownValue, the text and the particle count. Boot supplies a started game
 * and a button for the particles to fly from.
 */
using System.Numerics;
using Engine.Audio;
using Engine.UI;
using Game.Tests.Harness;
using Halvix;
using PlayInfo = Tova.PlayInfo;
using Profile = Infrastructure.Profile;

namespace Game.Tests.Menus;

public class CurrencyPresenterTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. A given audio device is installed
    /// through the hook that runs before the scene loads, so that sounds made from the start go to
    /// it; with null no hook is passed.
    /// </summary>
    private static (GameHarness Game, UiRect Button) Boot(IAudioDevice? device = null)
    {
        var game = new GameHarness(beforeSceneLoad: device is null ? null : w => AudioSystem.Install(w, device));
        game.BootToFirstScreen();
        var button = UiBuild.Rect(GameManager.Canvas!.Transform, "RewardButton");
        button.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(300f, 120f));
        return (game, button);
    }

    /// <summary>
    /// In the 45 coin row each of the 20 particles is worth 45 / 20 = 2.25. The running sum is
    /// rounded with halves going to the even number: after 2 landings 4.5 shows 4, after 6 landings
    /// 13.5 shows 14, after 10 landings 22.5 shows 22. The row with a raise of 0 announces 5 coins
    /// that were never stored, so the number must not move at any landing.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, int[]> Gains => new()
    {
        // name, gain announced, stored raise, with a renderer, particles, shown after each landing (relative)
        { "5 coins: 5 particles of 1", 5, 5, true, 5, [1, 2, 3, 4, 5] },
        {
            "45 coins: 20 particles of 2.25, halves to even", 45, 45, true, 20,
            [2, 4, 7, 9, 11, 14, 16, 18, 20, 22, 25, 27, 29, 32, 34, 36, 38, 40, 43, 45]
        },
        { "a gain never stored ends where it started", 5, 0, true, 5, [0, 0, 0, 0, 0] },
        { "no renderer: the stored amount at once", 30, 30, false, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void A_gain_flies_its_particles_and_counts_up_as_each_lands(string name, int gain, int raise, bool withRenderer, int particles, int[] shown)
    {
        var (game, button) = Boot();
        using (game)
        {
            var presenter = CurrencyCounter.Coins(GameManager.Canvas!.Transform);
            if (!withRenderer)
            {
                // Destroying the object does not by itself clear a C# reference to it, so the
                // field is set to null as well. Both happen before the first step.
                game.World.DestroyImmediate(presenter.particleRenderer!.Owner);
                presenter.particleRenderer = null;
            }
            game.Step();
            // Later values are taken relative to this balance, which keeps the table independent
            // of the coins a new player starts with.
            var start = Profile.Coins;
            Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), presenter.text!.Text);
            var landed = new List<int>();
            var finished = 0;
            // The first expected entry for 5 coins is 1 and not 0, so the presenter has to update
            // ShownValue before it raises OnParticleDead.
            presenter.OnParticleDead.AddListener(() => landed.Add(presenter.ShownValue - start));
            presenter.OnFinished.AddListener(() => finished++);

            // The balance is raised before the gain is announced. The two amounts are separate
            // parameters so that a row can let them disagree.
            Profile.EarnCoins(raise, "test", string.Empty);
            UiCoinsPresenter.Add(button, gain);
            if (withRenderer) Assert.Equal(particles, presenter.particleRenderer!.ParticleCount);
            Assert.True(game.StepUntil(() => finished > 0, 300), name);

            Assert.Equal(shown, landed.ToArray());
            // The wait above ends at the first finish; this check rules out a second one by then,
            // for example one for each particle.
            Assert.Equal(1, finished);
            Assert.Equal(start + raise, presenter.ShownValue);
            Assert.Equal((start + raise).ToString(System.Globalization.CultureInfo.InvariantCulture), presenter.text.Text);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-10)]
    public void Nothing_flies_for_no_gain(int amount)
    {
        var (game, button) = Boot();
        using (game)
        {
            var presenter = CurrencyCounter.Coins(GameManager.Canvas!.Transform);
            game.Step();
            // Zero and negative amounts must be turned away before any particle is made, which is
            // why the count is read without a step in between.
            UiCoinsPresenter.Add(button, amount);
            Assert.Equal(0, presenter.particleRenderer!.ParticleCount);
        }
    }

    [Fact]
    public void Landings_shake_the_counter_and_sound_one_in_three_and_the_finish_sounds_once()
    {
        using var device = new RecordingAudioDevice { IsSilent = false };
        var (game, button) = Boot(device);
        using (game)
        {
            // The sound count runs over every coin counter: the menu's own ones are put away so only this one lands.
            foreach (var other in UiCoinsPresenter.All.ToList()) other.Owner.SetActive(false);
            var presenter = CurrencyCounter.Coins(GameManager.Canvas!.Transform);
            // The two clips get different names so that the recorded device calls can tell
            // landings from the finish.
            presenter.particleSound = AudioClip.CreateSilent("tick", 0.05f);
            presenter.finishedSound = AudioClip.CreateSilent("done", 0.05f);
            game.Step();
            var scales = new List<Vector3>();
            presenter.OnParticleDead.AddListener(() => scales.Add(presenter.text!.Transform.LocalScale));
            Profile.EarnCoins(6, "test", string.Empty);
            UiCoinsPresenter.Add(button, 6);
            var shaken = false;
            Assert.True(game.StepUntil(() =>
            {
                // The deviation is collected over all steps, because the scale is back at one by
                // the time the test looks at it again.
                shaken |= presenter.text!.Transform.LocalScale != Vector3.One;
                return presenter.particleRenderer!.ParticleCount == 0;
            }, 300));
            // The last landing starts a shake of its own, so a few more steps pass before the
            // scale is expected to be at rest.
            game.Step(10);
            Assert.True(shaken, "a landing should shake the number");
            Assert.Equal(Vector3.One, presenter.text!.Transform.LocalScale);
            // Six coins make six landings, and one sound for every three landings gives 2.
            Assert.Equal(2, device.Calls.Count(c => c.EndsWith(" tick", StringComparison.Ordinal)));
            Assert.Equal(1, device.Calls.Count(c => c.EndsWith(" done", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_presenter_enabled_during_a_gain_shows_the_stored_amount_and_spending_shows_at_once()
    {
        var (game, button) = Boot();
        using (game)
        {
            var presenter = CurrencyCounter.Coins(GameManager.Canvas!.Transform);
            game.Step();
            var start = Profile.Coins;
            Profile.EarnCoins(45, "test", string.Empty);
            UiCoinsPresenter.Add(button, 45);
            game.Step(30);
            // Switching the counter off and on drops the running count: it has to show the full
            // stored amount at once and not resume from the number it had reached.
            presenter.Owner.SetActive(false);
            presenter.Owner.SetActive(true);
            Assert.Equal(start + 45, presenter.ShownValue);

            Assert.True(Profile.SpendCoins(100, "test", string.Empty));
            UiCoinsPresenter.Remove(100);
            // The balance went up by 45 and down by 100, which leaves start - 55. No step runs
            // after Remove, so the text must change within that call.
            Assert.Equal((start - 55).ToString(System.Globalization.CultureInfo.InvariantCulture), presenter.text!.Text);
        }
    }

    [Fact]
    public void Each_presenter_reads_its_own_source_and_the_world_variant_starts_on_screen()
    {
        var (game, _) = Boot();
        using (game)
        {
            PlayInfo.stats.startScore = 40;
            PlayInfo.stats.grabbedScore = 7;
            PlayInfo.stats.availableKeys = 3;
            PlayInfo.stats.startGems = 2;
            PlayInfo.stats.grabbedGems = 5;
            var canvas = GameManager.Canvas!.Transform;
            var score = CurrencyCounter.Scores(canvas, UiScoresPresenter.SourceType.PlayingGrabbed);
            var keys = CurrencyCounter.Keys(canvas, UiKeysPresenter.SourceType.PlayingAvailable);
            var gems = CurrencyCounter.Gems(canvas, UiGemsPresenter.SourceType.PlayingTotal);
            var coins = CurrencyCounter.Coins(canvas, (UiCoinsPresenter.SourceType)9);
            game.Step();
            // The score counter shows the grabbed 7 without the starting 40, while the gem total
            // adds 2 and 5. The coin counter was given the source value 9 by a cast and must read
            // 0.
            Assert.Equal([7, 3, 7, 0], new[] { score.Value, keys.Value, gems.Value, coins.Value });
            Assert.Equal(["7", "3", "7", "0"], new[] { score.text!.Text, keys.text!.Text, gems.text!.Text, coins.text!.Text });

            // Only the presenters of the announced type fly.
            var enemy = game.World.CreateObject("Enemy");
            enemy.Transform.Position = new Vector3(0f, 1f, -10f);
            UiScoresPresenter.Add(enemy.Transform, 3);
            Assert.Equal(3, score.particleRenderer!.ParticleCount);
            Assert.Equal(0, keys.particleRenderer!.ParticleCount);
        }
    }

    [Fact]
    public void A_kills_score_rises_from_above_the_body_and_bursts_upwards_away_from_it()
    {
        var (game, _) = Boot();
        using (game)
        {
            var eye = game.World.CreateObject("Eye");
            var camera = eye.AddComponent<Engine.Rendering.Camera>();
            // The test tags its own camera as the main one, so it can work out the expected head
            // position with the same projection.
            eye.Tag = Engine.Rendering.Camera.MainCameraTag;
            var score = CurrencyCounter.Scores(GameManager.Canvas!.Transform, UiScoresPresenter.SourceType.PlayingGrabbed);
            game.Step();
            var feet = new Vector3(0f, 0f, -15f);
            // The head is taken as 1.8 above the feet. The point goes from world to screen and
            // then into the renderer's local space, because the particle positions are compared
            // there.
            var head = camera.WorldToScreenPoint(feet + new Vector3(0f, 1.8f, 0f));
            Assert.True(score.particleRenderer!.Rect.ScreenToLocalPoint(new Vector2(head.X, head.Y), out var headOnCanvas));

            UiScoresPresenter.AddFromWorld(feet, 12);

            // No step runs after AddFromWorld, so these are the positions and velocities the
            // particles are born with.
            var particles = score.particleRenderer.particles;
            Assert.Equal(12, particles.Count);
            Assert.All(particles, p =>
            {
                Assert.True(p.position.Y > headOnCanvas.Y, $"starts at {p.position.Y:0}, the head is at {headOnCanvas.Y:0}");
                Assert.True(p.velocity.Y >= 0f, "flies up, not down over the body");
            });
        }
    }

    [Fact]
    public void The_text_conversion_is_the_types_own()
    {
        var (game, _) = Boot();
        using (game)
        {
            // The converter is set on the coin type before either counter exists. If it were held
            // in one place for all currencies, the gem text would end in the same suffix.
            UiCoinsPresenter.SetConvertFunction(v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " c");
            var coins = CurrencyCounter.Coins(GameManager.Canvas!.Transform);
            var gems = CurrencyCounter.Gems(GameManager.Canvas!.Transform);
            game.Step();
            Assert.EndsWith(" c", coins.text!.Text);
            Assert.DoesNotContain("c", gems.text!.Text);
        }
    }
}
