/*
 * Pins down the order and number of events that damage raises on a mortal, then two smaller
 * pieces: the fill of the health bar and the timed removal of debris. The damage tests create a
 * mortal with a given health, let a Recorder subscribe to it, apply hits and check the recorded
 * strings. The starting health is set before the Recorder subscribes, so it leaves no entry in the
 * list.
 */
using System.Numerics;
using Drovane;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Harness;
using Tova;

namespace Game.Tests.Enemies;

public class MortalTests
{
    /// <summary>
    /// Writes the events of a mortal into a single list, so their relative order can be compared
    /// and not just their counts.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();

        public MortalBase Watch(MortalBase m)
        {
            // Health is read when the event arrives, so the entry also shows that the new value is
            // in place before listeners are told.
            m.OnHpChange += () => Events.Add($"hp {m.CurrentHealth}");
            m.onDamage.AddListener(() => Events.Add("onDamage"));
            m.OnDamageAction += d => Events.Add($"damage {d}");
            m.onDie.AddListener(() => Events.Add("onDie"));
            m.OnDieAction += () => Events.Add("die");
            return m;
        }

        public int Deaths => Events.Count(e => e == "die");
    }

    private static MortalBase Mortal(GameHarness game, float health)
    {
        var o = game.World.CreateObject("Target");
        var m = o.AddComponent<MortalBase>();
        m.currentHealth = health;
        return m;
    }

    [Fact]
    public void A_killing_blow_runs_the_whole_death_before_the_damage_listeners_and_health_stops_at_zero()
    {
        using var game = new GameHarness(boot: false);
        var r = new Recorder();
        var m = r.Watch(Mortal(game, 3f));

        m.Damage(5f);

        Assert.Equal(0f, m.CurrentHealth);
        // 3 - 5 would be -2, yet the health event already reads 0. The damage event carries the
        // full 5, not the 3 that was left.
        Assert.Equal(["hp 0", "onDie", "die", "onDamage", "damage 5"], r.Events);
        Assert.True(m.IsDead);
    }

    [Fact]
    public void A_hit_that_does_not_kill_raises_health_then_damage_and_no_death()
    {
        using var game = new GameHarness(boot: false);
        var r = new Recorder();
        var m = r.Watch(Mortal(game, 3f));

        m.Damage(1f);
        // A hit of zero still raises the whole series, with health unchanged at 2.
        m.Damage(0f);

        Assert.Equal(["hp 2", "onDamage", "damage 1", "hp 2", "onDamage", "damage 0"], r.Events);
        Assert.False(m.IsDead);
    }

    // Damage after death, two killing hits in one frame, a blast on the dead: one death each time.
    [Theory]
    [InlineData(3f, new[] { 3f, 1f })]
    [InlineData(3f, new[] { 2f, 2f })]
    [InlineData(1f, new[] { 5f, 0f, 0f })]
    [InlineData(2f, new[] { 1f, 1f, 1f, 9f })]
    public void A_mortal_dies_once_however_many_hits_cross_zero(float health, float[] hits)
    {
        using var game = new GameHarness(boot: false);
        var r = new Recorder();
        var m = r.Watch(Mortal(game, health));

        foreach (var hit in hits) m.Damage(hit);
        // The mortal is dead by now in every row: with hits 2 and 2 on 3 health, death comes at
        // the second, and this blast adds a damage event but no death.
        m.Damage(1f, 50f, Vector3.Zero);

        Assert.Equal(1, r.Deaths);
        // The lower-case prefix leaves out the onDamage entries, so one entry per hit is counted,
        // plus one for the blast.
        Assert.Equal(hits.Length + 1, r.Events.Count(e => e.StartsWith("damage", StringComparison.Ordinal)));
    }

    [Fact]
    public void Health_set_above_zero_again_brings_a_mortal_back_so_it_can_die_again()
    {
        using var game = new GameHarness(boot: false);
        var r = new Recorder();
        var m = r.Watch(Mortal(game, 1f));

        m.Damage(1f);
        // Setting health through the property ends the dead state; without that the next 4 points
        // would raise no second death.
        m.CurrentHealth = 4f;
        m.ManualDamage(4);

        Assert.Equal(2, r.Deaths);
    }

    [Fact]
    public void A_blast_on_a_plain_mortal_is_plain_damage()
    {
        using var game = new GameHarness(boot: false);
        var plain = new Recorder();
        var blast = new Recorder();
        var a = plain.Watch(Mortal(game, 4f));
        var b = blast.Watch(Mortal(game, 4f));

        a.Damage(2.5f);
        b.Damage(2.5f, 100f, new Vector3(3, 0, 1));

        Assert.Equal(plain.Events, blast.Events);
        Assert.Equal(a.CurrentHealth, b.CurrentHealth);
    }

    private sealed class FixedHealth(float health) : IPlayerHealth
    {
        public float CurrentHealth => health;
    }

    /// <summary>
    /// 37.5 rounds to 38 and 38 / 100 gives 0.38, while 36.5 rounds to 36 and gives 0.36.
    /// </summary>
    [Theory]
    [InlineData(37.5f, 100, 0.38f)]
    [InlineData(36.5f, 100, 0.36f)] // halves round to even
    [InlineData(50f, 50, 1f)]
    [InlineData(0f, 50, 0f)]
    [InlineData(20f, 0, 0f)]        // no maximum yet: an empty bar, not a division by zero
    public void The_health_bar_fills_by_whole_health_over_the_maximum(float health, int max, float fill)
    {
        using var game = new GameHarness(boot: false);
        PlayInfo.player.controller = new FixedHealth(health);
        PlayInfo.player.maxHealth = max;
        var o = game.World.CreateObject("Bar");
        var image = o.AddComponent<UiImage>();
        var bar = o.AddComponent<UiHpBar>(b => b.hpBar = image);
        var changed = 0;
        bar.onChangeValue.AddListener(() => changed++);

        bar.Refresh();

        Assert.Equal(fill, image.FillAmount, 4);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void Debris_loses_its_colliders_after_the_wait_and_is_gone_a_second_later()
    {
        using var game = new GameHarness(boot: false);
        var piece = game.World.CreateObject("Armour");
        var box = piece.AddComponent<BoxCollider>();
        var destroyer = piece.AddComponent<ObjectDestroyer>();

        destroyer.Destroy(0.5f);
        game.Step(29); // 0.48 s
        Assert.True(box.Enabled);
        game.Step(3);  // past 0.5 s
        Assert.False(box.Enabled);
        Assert.False(piece.IsDestroyed);
        // 29 + 3 + 55 frames are 87, or 1.45 s, just short of the 1.5 s at which the object goes;
        // ten more make 97, or 1.62 s.
        game.Step(55); // 0.92 s later, still there
        Assert.False(piece.IsDestroyed);
        game.Step(10);
        Assert.True(piece.IsDestroyed);
    }
}
