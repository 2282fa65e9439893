/*
 * Checks how a Shelter loses health, which threshold events it raises, and how it reacts to what
 * enters its trigger. MakeShelter builds one in a bare game world, and the tests then call Damage
 * or OnTriggerEnter directly, so no physics contact is needed.
 */
using System.Numerics;
using Drovane;
using Engine.Physics;
using Game.Tests.Harness;

namespace Game.Tests.Level;

public class ShelterTests
{
    /// <summary>
    /// The step after adding the components lets the shelter set itself up before a test reads its
    /// health, so callers get it with full health.
    /// </summary>
    private static Shelter MakeShelter(GameHarness game, int maxHealth, int t1, int t2)
    {
        var o = game.World.CreateObject("Sandbags");
        o.AddComponent<RigidBody>();
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 1f, 0.6f); b.IsTrigger = true; });
        var shelter = o.AddComponent<Shelter>(s => (s.maxHealth, s.threshold1, s.threshold2) = (maxHealth, t1, t2));
        game.Step();
        return shelter;
    }

    /// <summary>
    /// With health 5 and thresholds 1 and 3, the first hit leaves 4 and raises nothing. Health 3, 2
    /// and 1 raise onThreshold1, and 0 raises onThreshold2. The sixth hit raises it again with
    /// health still 0, so health stops at zero and events come per hit, not per crossing.
    /// </summary>
    [Fact]
    public void Damage_stages_follow_the_two_thresholds_down_to_zero_and_past_it()
    {
        using var game = new GameHarness(boot: false);
        var shelter = MakeShelter(game, 5, 1, 3);
        var stages = new List<string>();
        shelter.onThreshold1.AddListener(() => stages.Add($"1@{shelter.CurrentHealth}"));
        shelter.onThreshold2.AddListener(() => stages.Add($"2@{shelter.CurrentHealth}"));

        // MakeShelter does not set this on the body.
        Assert.True(shelter.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(5f, shelter.CurrentHealth);
        for (var i = 0; i < 6; i++) shelter.Damage(1f);

        Assert.Equal(["1@3", "1@2", "1@1", "2@0", "2@0"], stages);
        Assert.True(shelter.IsDead);
    }

    /// <summary>
    /// A modifier runs when its type contains all bits of the bullet's type. Shotgun holds the bits
    /// of both Blaster and Horizontal, so it runs for either of them.
    /// </summary>
    [Theory]
    [InlineData(WeaponBase.Type.Pistol, "Pistol Blaster Horizontal Shotgun Rocket")]
    [InlineData(WeaponBase.Type.Blaster, "Blaster Shotgun")]
    [InlineData(WeaponBase.Type.Horizontal, "Horizontal Shotgun")]
    [InlineData(WeaponBase.Type.Rocket, "Rocket")]
    public void A_bullet_entering_runs_the_modifiers_holding_all_its_type_bits_then_deals_its_damage(WeaponBase.Type type, string ran)
    {
        using var game = new GameHarness(boot: false);
        var shelter = MakeShelter(game, 5, 1, 3);
        var log = new List<string>();
        foreach (var t in Enum.GetValues<WeaponBase.Type>())
            shelter.Owner.AddComponent<BulletModifier>(m =>
            {
                m.bulletType = t;
                m.execute.AddListener(() => log.Add(t.ToString()));
            });
        game.Step();
        // These modifiers were added after MakeShelter had stepped the game, so the array is
        // filled by hand.
        shelter.modifiers = shelter.Owner.GetComponents<IModifer>().ToArray();
        var b = game.World.CreateObject("Bullet");
        var collider = b.AddComponent<SphereCollider>();
        var bullet = b.AddComponent<Bullet>(x => (x.type, x.damageValue) = (type, 2f));
        var impacts = 0;
        bullet.onImpact.AddListener(() => impacts++);

        shelter.OnTriggerEnter(collider);

        Assert.Equal(ran, string.Join(' ', log));
        Assert.Equal(3f, shelter.CurrentHealth);
        Assert.Equal(1, impacts);
    }

    /// <summary>
    /// The rock has a collider but no Bullet on its object, so health stays at 5.
    /// </summary>
    [Fact]
    public void Something_that_is_not_a_bullet_passes_through_unharmed()
    {
        using var game = new GameHarness(boot: false);
        var shelter = MakeShelter(game, 5, 1, 3);
        var rock = game.World.CreateObject("Rock").AddComponent<SphereCollider>();

        shelter.OnTriggerEnter(rock);

        Assert.Equal(5f, shelter.CurrentHealth);
    }
}
