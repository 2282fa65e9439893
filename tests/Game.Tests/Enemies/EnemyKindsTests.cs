/*
 * Checks how the different enemies fight, die and score in a small test yard. Each test builds an
 * EnemyYard, takes a soldier or a shipped enemy by id from it, and steps a few frames so the enemy
 * is set up before anything hits it. Hits are delivered by calling a bone's or tank's trigger with
 * a bullet's collider, or Damage directly, and the results are read from events, health and the
 * static play statistics. The longer tests run simulated seconds to observe firing rhythm, a
 * bomber's run and turret aiming.
 */
using System.Numerics;
using Drovane;
using Drovane.Ragdolls;
using Engine.Mathematics;
using Tova;

namespace Game.Tests.Enemies;

public class EnemyKindsTests
{
    public enum Kill
    {
        ArmShot,
        HeadShot,
        BlastOnly,
        BlastAndShotInOneFrame,
        Tank,
    }

    // Score earned in play: body part of the last hit (pelvis when none) + the kill score, once per enemy; a head shot
    // counts one more head shot; a tank its own score. The factor rounds halves to even.
    [Theory]
    [InlineData(Kill.ArmShot, 1f, 100, 101, 0)]
    [InlineData(Kill.HeadShot, 1f, 100, 101, 1)]
    [InlineData(Kill.BlastOnly, 1f, 100, 101, 0)]
    [InlineData(Kill.BlastAndShotInOneFrame, 1f, 100, 101, 0)]
    [InlineData(Kill.Tank, 1f, 100, 101, 0)]
    [InlineData(Kill.ArmShot, 1.5f, 5, 8 + 1, 0)]
    [InlineData(Kill.ArmShot, 0.5f, 5, 2 + 1, 0)]
    [InlineData(Kill.BlastOnly, 2.5f, 1, 2 + 1, 0)]
    public void Kills_score_by_the_part_last_hit_once(Kill kill, float factor, int boneValue, int score, int headshots)
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        var flown = new List<int>();
        // Records each score fly-in in order, so an extra or repeated award shows up even if the
        // total happens to be right.
        ScoreFlyIn.OnFlyIn.Add(a => flown.Add(a.Amount));
        var (collider, _) = yard.PlayerBullet(damage: 1f);
        if (kill == Kill.Tank)
        {
            var tank = yard.Shipped<Tank>(2, withSpawner: false);
            // The expected 101 is this 100 plus the 1 that every kill in the table adds.
            tank.killedScore = 100;
            yard.Game.Step(2);
            while (!tank.IsDead) tank.OnTriggerEnter(yard.PlayerBullet(damage: 1f).Collider);
            // The tank is already dead here, so neither this bullet nor the blast after it may
            // score again.
            tank.OnTriggerEnter(yard.PlayerBullet(damage: 1f).Collider);
            tank.Damage(5f, 10f, tank.Transform.Position);
        }
        else
        {
            var enemy = yard.Soldier(withSpawner: false);
            yard.Game.Step(2);
            var table = yard.ScoreOf(enemy);
            table.factor = factor;
            // Only these three parts get the test's value. With 1.5 * 5 = 7.5 the part scores 8,
            // with 0.5 * 5 = 2.5 it scores 2, and the kill adds 1.
            table.leftArm = table.pelvis = table.head = boneValue;
            var ragdoll = enemy.ragdollController!;
            switch (kill)
            {
                case Kill.ArmShot: ragdoll.leftArm!.Trigger(collider); break;
                case Kill.HeadShot: ragdoll.head!.Trigger(collider); break;
                case Kill.BlastOnly: enemy.Damage(5f, 20f, Vector3.Zero); break;
                case Kill.BlastAndShotInOneFrame:
                    // The blast kills before any bone was hit, so the pelvis value must count. The
                    // second damage and the knee shot come in the same frame but too late to
                    // change the part or add a score.
                    enemy.Damage(5f, 20f, Vector3.Zero);
                    enemy.Damage(3f);
                    ragdoll.leftKnee!.Trigger(collider);
                    break;
            }
            // A dead enemy shot or blasted again scores nothing more.
            ragdoll.rightArm!.Trigger(yard.PlayerBullet().Collider);
            enemy.Damage(5f, 20f, Vector3.Zero);
        }
        yard.Game.Step(3);

        Assert.Equal(score, PlayInfo.stats.grabbedScore);
        Assert.Equal(headshots, PlayInfo.stats.headshotCount);
        // A head shot sends its own fly-in ahead of the kill's. The total above is still the
        // kill's 101 alone, so the head shot amount is not expected in grabbedScore.
        var expectedFlights = headshots > 0 ? new[] { Config.StaticData.score.headshotScore, score } : new[] { score };
        Assert.Equal(expectedFlights, flown);
    }

    public enum Death
    {
        EnemyShotInTheArm,
        EnemyBlastedWithoutAHit,
        Player,
    }

    // The death pushes in order: the last damaged bone backwards, every bone up, every bone along the direction.
    [Theory]
    [InlineData(Death.EnemyShotInTheArm, typeof(CharacterLeftArm), 40f, 2f, 1f)]
    [InlineData(Death.Player, typeof(CharacterPelvis), 400f, 20f, 10f)]
    [InlineData(Death.EnemyBlastedWithoutAHit, typeof(CharacterPelvis), 4f * 100f * 20f, 100f * 20f / 5f, 200f)]
    public void A_death_pushes_the_hit_bone_back_then_the_body_up(Death death, Type hitBone, float back, float up, float along)
    {
        // The expected powers share one pattern: bone weight 100 times a factor, times 4 for the
        // push back and divided by 5 for the lift, then 10 times the factor along the direction.
        // The arm shot has factor 0.1 (40, 2, 1), the player's death 1 (400, 20, 10) and the blast
        // 200 / 10 = 20 (8000, 400, 200).
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        HumanoidRagdollController ragdoll;
        var pushes = new List<(CharacterRagdollBoneBase Bone, float Power, Vector3 Dir)>();
        Vector3 back0 = default, up0 = default;
        // Must be called after ragdoll is assigned and before the damage, or the first pushes
        // would be missed.
        void Listen()
        {
            foreach (var b in ragdoll.bones)
                b.OnPushed += (p, d) =>
                {
                    // The body's facing when the pushes began.
                    if (pushes.Count == 0) (back0, up0) = (-ragdoll.Transform.Forward, ragdoll.Transform.Up);
                    pushes.Add((b, p, d));
                };
        }
        // Without a blast the last round of pushes is expected to go straight up; only the blast
        // case replaces this direction.
        var alongDirection = Vector3.UnitY;
        if (death == Death.Player)
        {
            var player = yard.AddPlayer(new Vector3(0, 0, 6));
            ragdoll = player.ragdollController!;
            Listen();
            player.Damage(1000f);
        }
        else
        {
            var enemy = yard.Soldier(withSpawner: false);
            yard.Game.Step(2);
            ragdoll = enemy.ragdollController!;
            Listen();
            if (death == Death.EnemyShotInTheArm) ragdoll.leftArm!.Trigger(yard.PlayerBullet(damage: 1f, forceFactor: 1f).Collider);
            else
            {
                // A blast from 3 m in front throws with force 200: factor 20, away from the centre.
                var center = enemy.Transform.Position + new Vector3(0, 0, -3);
                enemy.Damage(5f, 200f, center);
                alongDirection = Vector3.Normalize(enemy.Transform.Position - center);
            }
        }
        yard.Game.Step(2);

        // One push on the hit bone, then two rounds of 11. The slices below depend on that order:
        // index 0, the next 11, and the rest from 12 on.
        Assert.Equal(1 + 11 + 11, pushes.Count);
        Assert.IsType(hitBone, pushes[0].Bone);
        Assert.Equal(back, pushes[0].Power, 3);
        AssertDirection(back0, pushes[0].Dir);
        Assert.All(pushes.Skip(1).Take(11), p =>
        {
            Assert.Equal(up, p.Power, 3);
            AssertDirection(up0, p.Dir);
        });
        Assert.All(pushes.Skip(12), p =>
        {
            Assert.Equal(along, p.Power, 3);
            AssertDirection(alongDirection, p.Dir);
        });
        // Comparing sets leaves the order of bones within the round free, but with 11 pushes each
        // bone has to turn up.
        Assert.Equal(ragdoll.bones.ToHashSet(), pushes.Skip(12).Select(p => p.Bone).ToHashSet());
    }

    private static void AssertDirection(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Custom_push_weights_scale_the_hit_bone_and_the_lift()
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        var enemy = yard.Soldier(withSpawner: false);
        // Added before the first steps, so the weights are in place when the enemy is set up.
        var handler = enemy.ragdollController!.Owner.AddComponent<HumanoidCharacterRagdollPushHandler>(h =>
        {
            h.head = 300f;
            h.factor = 0.5f;
        });
        yard.Game.Step(2);
        var pushes = new List<float>();
        foreach (var b in enemy.ragdollController.bones) b.OnPushed += (p, _) => pushes.Add(p);

        enemy.ragdollController.head!.Trigger(yard.PlayerBullet(forceFactor: 1f).Collider);
        yard.Game.Step();

        // 300 * 0.5 = 150. The bullet's force factor of 1 brings in 0.1, so the head is pushed
        // back with 150 * 0.1 * 4 = 60 and the lift is 150 * 0.1 / 5 = 3.
        Assert.Equal(150f, handler.Head);
        Assert.Equal(150f * 0.1f * 4f, pushes[0], 3);
        Assert.Equal(150f * 0.1f / 5f, pushes[1], 3);
    }

    // Every lean out of cover fires: the first shot 0.3 s after the gun starts, then one each 1/1.5 s while out.
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.2f, 2)]
    [InlineData(2.0f, 3)]
    public void A_soldier_fires_its_first_shot_soon_after_it_leans_out_then_at_its_rate(float outOfCover, int shotsPerLean)
    {
        // Shots fall 0.3, 0.97 and 1.63 s into a lean, and a fourth would come at 2.3 s. The lean
        // lasts 90 to 100% of the given time, and both ends give the same count: 0.45 to 0.5 s
        // fits one shot, 1.08 to 1.2 s two, 1.8 to 2 s three.
        var factors = new EnemyFactors
        {
            coveringDuration = MinMaxCurve.FromConstant(0.5f),
            outCoveringDuration = MinMaxCurve.Between(outOfCover * 0.9f, outOfCover),
        };
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8), factors);
        yard.AddPlayer(new Vector3(0, 0, 10));
        var enemy = yard.Shipped<RangeEnemy>(0, withSpawner: false);
        yard.Game.Step(2);
        var gun = Assert.IsAssignableFrom<PistolWeapon>(enemy.currentWeapon);
        Assert.True(gun.npc);
        var leans = 0;
        // One entry per lean. The start event has to come before the shots of its lean, because a
        // shot is added to the last entry and an empty list would throw.
        var shotsThisLean = new List<int>();
        gun.onStartShooting.AddListener(() =>
        {
            leans++;
            shotsThisLean.Add(0);
        });
        gun.onShooting.AddListener(() => shotsThisLean[^1]++);

        yard.Seconds(25f);
        // The lean under way when the time ran out may not have fired all its shots yet.
        if (gun.shooting) shotsThisLean.RemoveAt(shotsThisLean.Count - 1);

        Assert.Equal(EnemyBase.State.Attacking, enemy.state);
        // Guards the check below, which would pass on an empty list if the soldier never leaned
        // out.
        Assert.True(leans >= 4, $"{leans} leans in 25 s");
        Assert.All(shotsThisLean, n => Assert.Equal(shotsPerLean, n));
    }

    // The rocketeer of the later levels: its launcher fires one rocket 2 s after each start, at the player, and it hurts.
    [Fact]
    public void A_rocketeer_launches_one_rocket_two_seconds_into_each_volley_and_it_hurts_the_player()
    {
        // Leaning out for 3 s leaves room for the launch 2 s after the start, whereas a shorter
        // lean could end before it.
        var factors = new EnemyFactors
        {
            coveringDuration = MinMaxCurve.FromConstant(0.5f),
            outCoveringDuration = MinMaxCurve.FromConstant(3f),
        };
        // Clear of the yard's wall, so the rockets' way to the player is open.
        using var yard = new EnemyYard(new Vector3(7, 0, -3), new Vector3(0, 0, 8), factors);
        var player = yard.AddPlayer(new Vector3(0, 0, 10));
        // Leaned out: an enemy in cover aims over the player's head.
        player.SetForceState(PlayerController.State.Aiming);
        var enemy = yard.Shipped<RangeEnemy>(4, withSpawner: false);
        yard.Game.Step(2);
        var launcher = Assert.IsType<RocketWeapon>(enemy.currentWeapon);
        Assert.True(launcher.npc);
        var started = new List<long>();
        var shots = new List<long>();
        launcher.onStartShooting.AddListener(() => started.Add(yard.Game.World.Time.FrameCount));
        launcher.onShooting.AddListener(() => shots.Add(yard.Game.World.Time.FrameCount));
        var health = player.CurrentHealth;

        yard.Seconds(12f);

        Assert.NotEmpty(shots);
        // Fewer shots than starts is allowed, because time may run out during the last volley
        // before its rocket leaves.
        Assert.True(shots.Count <= started.Count, "one rocket a volley");
        // Pairs each shot with the latest start at or before it. Two seconds are 120 frames at 60
        // a second, and the range leaves a few frames of slack.
        Assert.All(shots, s => Assert.InRange(s - started.Last(t => t <= s), 119, 122));
        Assert.True(player.CurrentHealth < health, "a rocket reached the player");
    }

    public enum BomberEnd
    {
        ReachesThePlayer,
        ShotOnTheWay,
        ShotDuringTheFuse,
    }

    // A bomber runs at the player and blows up a moment after it gets there; shot dead on the way it never does.
    // Its kill scores once, by the part last hit before it died: the spine shot, or the pelvis when its own blast
    // killed it unhurt.
    [Theory]
    [InlineData(BomberEnd.ReachesThePlayer, 1, 100 + 1)]
    [InlineData(BomberEnd.ShotOnTheWay, 0, 120 + 1)]
    [InlineData(BomberEnd.ShotDuringTheFuse, 1, 100 + 1)]
    public void A_bomber_blows_up_only_once_it_reached_the_player(BomberEnd end, int blasts, int score)
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        var player = yard.AddPlayer(new Vector3(-6, 0, 8));
        // Keeps its spawner, unlike most enemies here, because the test needs it to be on the move
        // before it reaches the player.
        var bomber = yard.Shipped<MeleeEnemy>(1);
        var arrivals = 0;
        bomber.onArriveTarget.AddListener(() => arrivals++);
        var health = player.CurrentHealth;
        // The counter is static and may already hold hits from earlier tests, so only its growth
        // is compared.
        var heavyBefore = HitAnalytics.BomberDamageCount;

        if (end == BomberEnd.ShotOnTheWay)
        {
            // Waits for the run to begin and lets it go on for 0.3 s, so the shot lands on the
            // way, which the check on HasArrived confirms.
            yard.Game.StepUntil(() => bomber.state == EnemyBase.State.Moving);
            yard.Seconds(0.3f);
            Assert.False(bomber.HasArrived);
            bomber.ragdollController!.middleSpine!.Trigger(yard.PlayerBullet(damage: 5f).Collider);
            Assert.Equal(EnemyBase.State.Dead, bomber.state);
        }
        else
        {
            Assert.True(yard.Game.StepUntil(() => bomber.HasArrived, 60 * 15), "never reached the player");
            // HasArrived turns true before onArriveTarget is raised. The gap is the fuse, and the
            // case below shoots the bomber within it.
            Assert.Equal(0, arrivals);
            if (end == BomberEnd.ShotDuringTheFuse) bomber.ragdollController!.pelvis!.Trigger(yard.PlayerBullet(damage: 5f).Collider);
        }
        yard.Seconds(5f);

        // A bomber shot during the fuse still blows up, so it has the same blast count and score
        // as one left alone; only a death on the way prevents the blast.
        Assert.Equal(blasts, arrivals);
        Assert.Equal(EnemyBase.State.Dead, bomber.state);
        var charge = bomber.GetComponent<BomberCharge>()!;
        Assert.Equal(blasts == 1, charge.Exploded);
        // The player loses exactly one charge's damage, or nothing when the bomber died on the
        // way.
        Assert.Equal(blasts == 1 ? health - charge.damageValue : health, player.CurrentHealth);
        Assert.Equal(heavyBefore + blasts, HitAnalytics.BomberDamageCount);
        Assert.Equal(score, PlayInfo.stats.grabbedScore);
    }

    [Fact]
    public void Enemy_bullets_and_shells_never_hurt_enemies_nor_the_tank_that_fired()
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        yard.AddPlayer(new Vector3(2, 0, 14));
        var tank = yard.Shipped<Tank>(2, withSpawner: false);
        var soldier = yard.Soldier(withSpawner: false);
        // Moves the soldier out in front of the tank, between it and the player, so the shells
        // have to pass close to him.
        soldier.Transform.Position = new Vector3(2, 0, 4);
        yard.Game.Step(2);
        var tankHealth = tank.CurrentHealth;
        var soldierHealth = soldier.CurrentHealth;

        soldier.ragdollController!.middleSpine!.Trigger(yard.EnemyBullet(5f).Collider);
        tank.OnTriggerEnter(yard.EnemyBullet(5f).Collider);
        // Real shells leave the barrel inside the tank's own hull volume and fly past the soldier.
        for (var i = 0; i < 3; i++)
        {
            // Checks that a shell really left the barrel, since otherwise the unchanged health
            // below would prove nothing. Each shell gets 1.5 s to fly before the next.
            Assert.NotNull(tank.Shoot());
            yard.Seconds(1.5f);
        }

        Assert.Equal(tankHealth, tank.CurrentHealth);
        Assert.Equal(soldierHealth, soldier.CurrentHealth);
        Assert.NotEqual(EnemyBase.State.Dead, soldier.state);

        // The same trigger with a player's bullet does take 2 health, so the earlier hits were
        // ignored because of who fired them.
        tank.OnTriggerEnter(yard.PlayerBullet(2f).Collider);
        Assert.Equal(tankHealth - 2f, tank.CurrentHealth);
    }

    [Fact]
    public void A_tank_turns_its_turret_to_the_player_and_stops_it_when_dead()
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        // Puts the player 10 m to the side of the enemy's point at the same depth, so the turret
        // has to face along X.
        var player = yard.AddPlayer(new Vector3(12, 0, -3));
        var tank = yard.Shipped<Tank>(2, withSpawner: false);
        yard.Seconds(3f);

        var turret = tank.turret!.Transform;
        // Takes the player's height for the tank too, so only the horizontal direction counts. A
        // dot product above 0.97 allows about 14 degrees of error.
        var toPlayer = Vector3.Normalize(player.Transform.Position - tank.Transform.Position with { Y = player.Transform.Position.Y });
        Assert.True(Vector3.Dot(turret.Forward, toPlayer) > 0.97f, $"turret faces {turret.Forward}, player lies {toPlayer}");

        tank.Damage(tank.CurrentHealth);
        // Taken right after the kill. The player then jumps to the other side, so a turret that
        // still followed would turn away from this rotation within the second.
        var frozen = turret.Rotation;
        player.Transform.Position = new Vector3(-12, 0, -3);
        yard.Seconds(1f);
        Assert.False(tank.lookingFlag);
        Assert.Equal(frozen, turret.Rotation);
    }

    // What each shipped template must carry to fight: its kind, health, gun or charge or turret.
    [Theory]
    [InlineData(0, typeof(RangeEnemy), 1f, 0)]
    [InlineData(1, typeof(MeleeEnemy), 1f, 0)]
    [InlineData(2, typeof(Tank), 14f, 0)]
    [InlineData(3, typeof(RangeEnemy), 4f, 3)]
    [InlineData(4, typeof(RangeEnemy), 1f, 0)]
    public void Shipped_enemies_come_ready_to_fight(int id, Type kind, float health, int plates)
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        var enemy = yard.Shipped<EnemyBase>(id, withSpawner: false);
        yard.Game.Step(2);

        Assert.IsType(kind, enemy);
        Assert.Equal(health, enemy.CurrentHealth);
        switch (enemy)
        {
            case RangeEnemy soldier:
                // The pattern also fails when there is no weapon at all.
                Assert.True(soldier.currentWeapon is { npc: true });
                Assert.Equal(plates, soldier.armors.Count);
                // Worn plates never stop a bullet meant for the body.
                Assert.All(soldier.armors, a => Assert.All(a.Owner.GetComponents<Engine.Physics.Collider>(), c => Assert.False(c.Enabled)));
                break;
            case MeleeEnemy bomber:
                Assert.NotNull(bomber.GetComponent<BomberCharge>());
                break;
            case Tank tank:
                Assert.NotNull(tank.turret);
                Assert.NotNull(tank.firePoint);
                // The fire point has to hang below the turret, or shells would not leave in the
                // direction the turret has turned to.
                Assert.True(tank.firePoint!.Transform.IsChildOf(tank.turret!.Transform));
                // The tank's bullet is kept inactive on the template, and it must not count as the
                // player's, or it could hurt enemies.
                Assert.False(tank.bullet!.Owner.ActiveSelf);
                Assert.False(tank.bullet.IsPlayerBullet);
                break;
        }
        if (plates > 0)
        {
            var soldier = (RangeEnemy)enemy;
            // One damage knocks off one of the three plates and leaves 4 - 1 = 3 health. The loose
            // plate is the one that is no longer kinematic, and only then is its collider on.
            soldier.ragdollController!.middleSpine!.Trigger(yard.PlayerBullet(damage: 1f).Collider);
            var loose = Assert.Single(soldier.armors, a => !a.IsKinematic);
            Assert.True(loose.Owner.GetComponent<Engine.Physics.Collider>()!.Enabled);
            Assert.Equal(health - 1f, soldier.CurrentHealth);
        }
    }
}
