/*
 * Checks how crates open, score, heal, explode, break into pieces and return at a revive.
 * CrateTests builds single crates in an EnemyYard and hits them by hand, while CrateLevelTests
 * loads a whole environment and relies on the level loader for the wiring. Opening a crate in the
 * playground puts a closed stand-by copy into the static Crate.crates, and PlayInfo.RaiseRevive
 * shows the copies and empties that list. The playground, the run's statistics and the explode
 * system are reached through statics too, so each class disposes its game after a test.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Physics;
using Explosion;
using Tova;

namespace Game.Tests.Enemies;

/// <summary>
/// Crates in a small yard: opening once whatever hits them, their closed stand-by copies at a revive, the
/// explosive crate's blast by distance, and their pieces from the level's pool.
/// </summary>
public sealed class CrateTests : IDisposable
{
    private readonly EnemyYard yard = new(new Vector3(0f, 0f, -30f), new Vector3(0f, 0f, -35f));

    public CrateTests()
    {
        // Crates are created by template path, so the templates must be registered before the
        // first Make.
        PropTemplates.Register(yard.Game.World);
        ExplodeSystemSingletone.Initialize();
        // As the level loader does.
        PlayInfo.onRevive += Crate.ShowAllAndClear;
    }

    public void Dispose() => yard.Dispose();

    private World World => yard.Game.World;

    /// <summary>
    /// Creates a crate under the playground and moves it before the first step, so that frame
    /// already sees its final place. A crate parented elsewhere keeps no copy for a revive.
    /// </summary>
    private Crate Make(string template, Vector3 at)
    {
        var o = World.Resources.Instantiate(template, Playground.Instance.Transform)!;
        o.Transform.Position = at;
        yard.Game.Step();
        return o.GetComponent<Crate>()!;
    }

    /// <summary>
    /// Asks the yard for a bullet on each call, because one that has already hit something opens
    /// nothing.
    /// </summary>
    private Bullet Shot() => yard.PlayerBullet().Bullet;

    /// <summary>Records every blast that reaches it; one solid collider and one trigger, as a shelter has.</summary>
    private sealed class Probe : Halvix.Base, IDamageable
    {
        /// <summary>
        /// A list and not a flag, so a second hit from the same blast shows up in the count.
        /// </summary>
        public readonly List<(float Damage, float Force, Vector3 Center)> Blasts = new();

        /// <summary>
        /// Bullets and plain damage are ignored, which leaves only explosions in the record.
        /// </summary>
        public void Damage(Bullet bullet) { }

        public void Damage(float damageValue) { }

        public void Damage(float damageValue, float throwForce, Vector3 centerOfExplosion) =>
            Blasts.Add((damageValue, throwForce, centerOfExplosion));
    }

    /// <summary>
    /// Both colliders belong to one object, so a blast that counted colliders instead of objects
    /// would record two hits here.
    /// </summary>
    private Probe MakeProbe(Vector3 at)
    {
        var o = World.CreateObject("Probe", Playground.Instance.Transform);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.4f); b.Center = new Vector3(0f, 0.5f, 0f); });
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.6f); b.Center = new Vector3(0f, 0.5f, 0f); b.IsTrigger = true; });
        return o.AddComponent<Probe>();
    }

    /// <summary>
    /// Weapon crates are taken from the template table, so one added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Kinds
    {
        get
        {
            var kinds = new TheoryData<string> { CrateTemplates.Wood, CrateTemplates.Health, CrateTemplates.Tnt };
            foreach (var w in CrateTemplates.WeaponCrates) kinds.Add(w.Path);
            return kinds;
        }
    }

    // The campaign's environments (the bonus arena's minigun needs none): each hands out at least one weapon in a
    // segment the levels on it reach, from crates that are what their template's name says.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_campaign_environment_offers_weapon_crates_of_the_kind_their_template_names(int environmentId)
    {
        var config = new LevelConfig
        {
            environmentId = environmentId,
            segments = Enumerable.Range(0, 4).Select(i => new SegmentConfig { id = i, name = $"S{i}" }).ToArray(),
        };
        Playground.Instance.LoadLevel(config);
        yard.Game.Step(2);

        // Inactive objects are included, so crates in segments not shown yet are checked too.
        var crates = Playground.Instance.Owner.GetComponentsInChildren<WeaponCrate>(includeInactive: true);
        Assert.NotEmpty(crates);
        foreach (var crate in crates)
        {
            // The crate's parent is its spawner, whose template path is the key for looking up the
            // expected weapon and rounds.
            var spawner = crate.Transform.Parent!.Owner.GetComponent<PropsSpawner>()!;
            // Single throws if the path is missing from the table or listed twice.
            var expected = CrateTemplates.WeaponCrates.Single(w => w.Path == spawner.template);
            Assert.Equal(expected.Type, crate.type);
            Assert.Equal(expected.Rounds, crate.magAmount);
            Assert.NotEqual(WeaponBase.Type.Pistol, crate.type);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_crate_hit_many_times_opens_once_and_a_revive_brings_back_one_closed_copy_that_opens_once_again(string kind)
    {
        var at = new Vector3(2f, 0f, -10f);
        var crate = Make(kind, at);
        var score = crate.scoreValue;
        // At 1.5 the probe is well within the explosive crate's reach; the distance test below has
        // things hit at 2.5.
        var probe = MakeProbe(at + new Vector3(1.5f, 0f, 0f));
        var effects = crate.GetComponent<CrateEffects>()!;

        // Nine calls through five routes: bullets, plain damage, a blast, a direct opening and
        // manual damage. Only the first may have an effect.
        for (var i = 0; i < 5; i++) crate.Damage(Shot());
        crate.Damage(0.1f);
        crate.Damage(3f, 20f, at);
        crate.OpenCrate();
        crate.ManualDamage(1);
        yard.Game.Step(2);

        Assert.True(crate.IsDestroyed);
        // The score counts once, not nine times.
        Assert.Equal(score, PlayInfo.stats.grabbedScore);
        Assert.Equal(1, effects.Played);
        // One stand-by copy waits for the revive; a second would put two crates in the same spot.
        Assert.Single(Crate.crates);
        Assert.Equal(kind == CrateTemplates.Tnt ? 1 : 0, probe.Blasts.Count);

        PlayInfo.RaiseRevive();
        // Single also proves that the opened crate is gone and only its copy stands there.
        var copy = Playground.Instance.Owner.GetComponentsInChildren<Crate>().Single();
        Assert.False(copy.opened);
        Assert.True(copy.Owner.ActiveInHierarchy);
        Assert.Equal(at, copy.Transform.Position);
        // The list is emptied once the copies are shown, or a second revive would handle them
        // again.
        Assert.Empty(Crate.crates);
        // A second revive shows nothing more.
        PlayInfo.RaiseRevive();
        Assert.Single(Playground.Instance.Owner.GetComponentsInChildren<Crate>());

        for (var i = 0; i < 4; i++) copy.Damage(Shot());
        yard.Game.Step(2);
        // The statistics carry on over the revive, so the copy's score is added to the first one.
        Assert.Equal(2 * score, PlayInfo.stats.grabbedScore);
        Assert.Single(Crate.crates);
        Assert.Equal(kind == CrateTemplates.Tnt ? 2 : 0, probe.Blasts.Count);
    }

    [Fact]
    public void A_spent_bullet_and_an_enemy_bullet_open_nothing_and_a_health_crate_heals_the_player_once()
    {
        var player = yard.AddPlayer(new Vector3(0f, 0f, 5f));
        // The health is set to a known 20, so healing twice would show as twice the amount.
        player.CurrentHealth = 20f;
        var crate = Make(CrateTemplates.Health, new Vector3(0f, 0f, -4f));
        var spent = Shot();
        // Impact uses the bullet up before it reaches the crate.
        spent.Impact();
        crate.Damage(spent);
        crate.OnTriggerEnter(yard.EnemyBullet().Collider);
        Assert.False(crate.opened);

        crate.OnTriggerEnter(yard.PlayerBullet().Collider);
        // A second fresh bullet arrives at the opened crate and must not heal again.
        crate.OnTriggerEnter(yard.PlayerBullet().Collider);

        Assert.True(crate.opened);
        Assert.Equal(20f + CrateTemplates.HealthAmount, player.CurrentHealth);
        Assert.True(Tova.Profile.FirstCrate);
    }

    /// <summary>
    /// The limits keep a margin because things have width. The probe's wider box reaches 0.3 from
    /// its centre, so at radius + 0.8 its nearest side is still 0.5 outside the blast.
    /// </summary>
    public static TheoryData<float, bool> Distances => new()
    {
        { 0.8f, true },
        { 2.5f, true },
        { CrateTemplates.TntRadius - 0.5f, true },
        { CrateTemplates.TntRadius + 0.8f, false },
        { 2f * CrateTemplates.TntRadius, false },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void An_explosive_crate_hurts_and_throws_each_thing_in_its_radius_once_with_its_damage_and_force(float distance, bool reached)
    {
        // A soldier's bones carry no damageable: the blast finds it through its root, once for all eleven bones.
        var soldier = yard.Soldier(armour: 2, withSpawner: false);
        yard.Game.Step(3);
        var health = soldier.CurrentHealth;
        // The soldier, the probe and the wooden crate each stand at the same distance from the
        // explosive one but on different sides, so one row tests all three.
        var at = soldier.Transform.Position + new Vector3(0f, 0f, distance);
        var tnt = (TntCrate)Make(CrateTemplates.Tnt, at);
        var probe = MakeProbe(at + new Vector3(distance, 0f, 0f));
        var wood = Make(CrateTemplates.Wood, at + new Vector3(-distance, 0f, 0f));

        tnt.Damage(Shot());
        yard.Game.Step(3);

        // The full damage and force are expected at each distance in reach, so the blast doesn't
        // weaken towards its edge. Out of reach, the list stays empty.
        var expected = reached ? new[] { ((float)CrateTemplates.TntDamage, CrateTemplates.TntThrowForce, at) } : [];
        Assert.Equal(expected, probe.Blasts.ToArray());
        Assert.Equal(reached, wood.opened);
        Assert.Equal(reached, soldier.throwing);
        // Health stops at zero when the damage is greater than what is left.
        Assert.Equal(reached ? MathF.Max(health - CrateTemplates.TntDamage, 0f) : health, soldier.CurrentHealth);
        Assert.Equal(reached, soldier.IsDead);
    }

    [Fact]
    public void Two_explosive_crates_in_reach_go_off_together_each_once()
    {
        var a = (TntCrate)Make(CrateTemplates.Tnt, new Vector3(0f, 0f, -12f));
        var b = (TntCrate)Make(CrateTemplates.Tnt, new Vector3(2f, 0f, -12f));
        // The probe stands midway, 1 from each crate, so both blasts reach it.
        var probe = MakeProbe(new Vector3(1f, 0f, -12f));

        // Each crate is shot and also stands in the other's blast, which gives it two causes to
        // open. Two recorded blasts in all show that each went off once.
        a.Damage(Shot());
        b.Damage(Shot());
        yard.Game.Step(2);

        Assert.True(a.opened && b.opened);
        Assert.Equal(2, probe.Blasts.Count);
        Assert.Equal(2 * CrateTemplates.TntScore, PlayInfo.stats.grabbedScore);
        Assert.Equal(2, Crate.crates.Count);
    }

    [Fact]
    public void A_crate_carried_by_an_enemy_keeps_no_copy_for_a_revive()
    {
        var bomber = yard.Shipped<MeleeEnemy>(1, withSpawner: false);
        // The charge hangs on the enemy and not on the playground, and that is what keeps it out
        // of the revive list.
        var charge = World.Resources.Instantiate(CrateTemplates.Tnt, bomber.Transform)!.GetComponent<TntCrate>()!;
        yard.Game.Step();

        charge.OpenCrate();
        yard.Game.Step(2);
        // The revive is raised to show that no hidden copy of the charge comes back with it.
        PlayInfo.RaiseRevive();
        yard.Game.Step();

        Assert.Empty(Crate.crates);
        Assert.Empty(Playground.Instance.Owner.GetComponentsInChildren<TntCrate>());
    }

    [Fact]
    public void A_crate_breaks_into_pieces_on_the_shredded_layer_that_come_from_the_pool_and_go_back_to_it()
    {
        var system = ExplodeSystemSingletone.Instance;
        // Fills the pool with pieces for the wooden mesh ahead of time, six per break, which is
        // the count expected below.
        system.Prepare(CrateTemplates.WoodMesh, null, new ExplodeOption { targetFragment = 6 });
        var fracturer = system.Fracturer;
        // Taken before the break and compared after it: an unchanged number means no new pieces
        // had to be made.
        var pooled = fracturer.PooledPieces;
        Assert.True(pooled >= 6);

        var crate = Make(CrateTemplates.Wood, new Vector3(0f, 0f, -8f));
        crate.Damage(Shot());
        yard.Game.Step();

        Assert.Equal(6, fracturer.ActivePieces);
        Assert.Equal(pooled, fracturer.PooledPieces);
        // Leaves out kinematic bodies, so only the pieces moving freely are counted and checked
        // for their layer.
        var pieces = fracturer.Owner.GetComponentsInChildren<RigidBody>().Where(b => !b.IsKinematic).ToList();
        Assert.Equal(6, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(PhysicsLayers.Shredded, p.Owner.Layer));

        // Waits a little past the lifetime, so the last pieces have time to go back.
        yard.Seconds(ExplodeSystem.PieceLifetime + 0.2f);
        Assert.Equal(0, fracturer.ActivePieces);
    }
}

/// <summary>A shipped environment loaded as a level loads it: its crates, the pool made ahead, revives, clearing.</summary>
public sealed class CrateLevelTests : IDisposable
{
    /// <summary>
    /// Nothing here starts the explode system or hooks up the revive, unlike the class above, so
    /// the level load has to do both.
    /// </summary>
    private readonly Game.Tests.Harness.GameHarness game = new(boot: false);

    public CrateLevelTests()
    {
        // Done by hand because the harness isn't booted.
        Tova.Profile.Initialize();
        PropTemplates.Register(game.World);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Loading_a_level_fills_the_piece_pool_and_wires_revives_and_clearing_it_takes_the_pool_away()
    {
        var config = new LevelConfig
        {
            environmentId = 0,
            segments = Enumerable.Range(0, 4).Select(i => new SegmentConfig { id = i, name = $"S{i}" }).ToArray(),
        };
        var environment = Playground.Instance.LoadLevel(config)!;
        game.Step(2);

        var crates = environment.Owner.GetComponentsInChildren<Crate>(includeInactive: true);
        Assert.Contains(crates, c => c is TntCrate);
        Assert.Contains(crates, c => c is HealthCrate);
        // Compares the exact type, since the explosive and health crates are crates as well and
        // would satisfy a plain type test.
        Assert.Contains(crates, c => c.GetType() == typeof(Crate));
        var fracturer = ExplodeSystemSingletone.Instance.Fracturer;
        var pooled = fracturer.PooledPieces;
        Assert.True(pooled > 0);

        var crate = crates.First(c => c.GetType() == typeof(Crate) && c.Owner.ActiveInHierarchy);
        // Taken before the damage, because the opened crate is removed and its position is needed
        // to find the copy.
        var at = crate.Transform.Position;
        crate.Damage(1f);
        game.Step(2);
        // The pool filled while loading was enough for a real break, so no piece was made during
        // play.
        Assert.Equal(pooled, fracturer.PooledPieces);
        PlayInfo.RaiseRevive();
        // Matched by position, since the level holds other closed crates that would satisfy the
        // check by themselves.
        Assert.Contains(environment.Owner.GetComponentsInChildren<Crate>(), c => c.Transform.Position == at && !c.opened);

        crates.First(c => c is TntCrate && c.Owner.ActiveInHierarchy).Damage(1f);
        // A single step keeps the pieces in the air, so the level is cleared while some are still
        // in use.
        game.Step();
        Assert.True(fracturer.ActivePieces > 0);
        Playground.Instance.ClearLevel();
        Assert.False(ExplodeSystemSingletone.Exists);
        Assert.True(fracturer.IsDestroyed);
        // Stand-by copies must not outlive the level, or a revive in the next one would handle
        // crates from this one.
        Assert.Empty(Crate.crates);
        // Clearing straight after an explosion must leave the game at normal speed.
        Assert.Equal(1f, TimeScale.Value);
        Assert.Empty(game.Errors);
    }
}
