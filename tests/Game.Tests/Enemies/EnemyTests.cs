/*
 * Checks the ordinary soldier: walking to its point, shedding armour, dying once, and stopping or
 * resuming its attack with the level. Each test sets up an EnemyYard with a wall and a point. With
 * a spawner the soldier walks to that point, and without one it starts fighting there after two
 * steps. Damage is given directly or through a bone's trigger, and the outcome is read from the
 * enemy's state, its armour pieces and the static play statistics.
 */
using System.Numerics;
using Drovane;
using Engine.Animation;
using Tova;

namespace Game.Tests.Enemies;

public class EnemyTests
{
    // Open ground behind the wall, and a point tucked 0.2 m behind it (on ground too close to the wall to walk).
    [Theory]
    [InlineData(1.5f, -4f)]
    [InlineData(0f, -0.45f)]
    public void A_soldier_walks_round_the_wall_to_its_point_and_starts_fighting_there(float x, float z)
    {
        using var yard = new EnemyYard(new Vector3(x, 0, z), new Vector3(-1, 0, 8));
        var enemy = yard.Soldier();
        var states = new List<EnemyBase.State>();
        var seen = enemy.state;
        var crossedBeside = false;

        // Gives the walk up to 1200 frames, 20 s at 60 a second, and ends early once the soldier
        // attacks. Only changes of state are listed, so the starting state does not appear.
        for (var frame = 0; frame < 60 * 20 && enemy.state != EnemyBase.State.Attacking; frame++)
        {
            yard.Game.Step();
            if (enemy.state != seen) states.Add(seen = enemy.state);
            var p = enemy.Transform.Position;
            // The wall is taken as 3 m to each side of the origin and 0.25 m to the front and
            // back. Crossing z = 0 is then only possible beyond an end, which the next line
            // records.
            Assert.False(MathF.Abs(p.X) < 3f && MathF.Abs(p.Z) < 0.25f, $"walked through the wall at {p}");
            if (MathF.Abs(p.Z) < 0.3f) crossedBeside |= MathF.Abs(p.X) > 3f;
        }

        Assert.Equal([EnemyBase.State.Moving, EnemyBase.State.Attacking], states);
        Assert.True(crossedBeside, "never went round an end of the wall");
        Assert.True(Vector3.Distance(yard.Point.Transform.Position, enemy.Transform.Position) < 0.01f);
        Assert.Equal(Movement.MovementState.Standing, enemy.movement!.state);
    }

    [Fact]
    public void A_soldier_without_a_spawner_fights_from_its_point_the_frame_after_set_up()
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        var enemy = yard.Soldier(withSpawner: false);
        Assert.Equal(EnemyBase.State.Off, enemy.state);

        // The first step sets the soldier up and the second starts the fight.
        yard.Game.Step(2);

        Assert.Equal(EnemyBase.State.Attacking, enemy.state);
        Assert.True(Vector3.Distance(yard.Point.Transform.Position, enemy.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Two_killing_hits_in_one_frame_kill_once_and_score_once()
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        var enemy = yard.Soldier(armour: 1);
        yard.Game.Step(2);
        var deaths = 0;
        enemy.OnDieAction += () => deaths++;

        // Armour 1 means 2 health, so this hit already kills. The blast and the head shot that
        // follow in the same frame must add neither a death nor a score.
        enemy.Damage(5f);
        enemy.Damage(3f, 20f, Vector3.Zero);
        enemy.Headshot();
        yard.Game.Step(3);

        Assert.Equal(EnemyBase.State.Dead, enemy.state);
        Assert.Equal(1, deaths);
        // No bone was hit: the kill is scored with the pelvis.
        Assert.Equal(yard.ScoreOf(enemy).Pelvis + Config.StaticData.score.enemyKilledScore, PlayInfo.stats.grabbedScore);
        Assert.Equal(0, PlayInfo.stats.headshotCount);
        Assert.True(enemy.ragdollController!.GetComponent<Rig>()!.IsRagdoll);
    }

    // Health is armour + 1; each hit knocks off its damage in pieces (rounded, halves to even) while the enemy
    // lives; the killing hit sheds nothing.
    [Theory]
    [InlineData(2, new[] { 1f }, 1, false)]
    [InlineData(2, new[] { 1f, 1f, 1f }, 2, true)]
    [InlineData(3, new[] { 2.5f }, 2, false)]
    [InlineData(4, new[] { 3.5f }, 4, false)]
    [InlineData(2, new[] { 5f }, 0, true)]
    public void Hits_shed_armour_piece_by_piece(int armour, float[] hits, int shed, bool dead)
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        var enemy = yard.Soldier(armour);
        yard.Game.Step(2);
        // Armour 3 gives 4 health: a hit of 2.5 leaves 1.5 and sheds 2 pieces. With armour 4, a
        // hit of 3.5 leaves 1.5 and sheds 4. Three hits of 1 on armour 2 shed one piece each until
        // the third kills, so 2 come off.
        Assert.Equal(armour + 1, enemy.CurrentHealth);

        foreach (var hit in hits) enemy.Damage(hit);

        var off = enemy.armors.Count(a => !a.IsKinematic);
        Assert.Equal(shed, off);
        // Shed pieces move under the playground, so they no longer follow the soldier's own
        // transform.
        Assert.All(enemy.armors.Where(a => !a.IsKinematic), a => Assert.Same(Playground.Instance.Transform, a.Transform.Parent));
        Assert.Equal(dead, enemy.state == EnemyBase.State.Dead);
    }

    [Fact]
    public void A_head_shot_kills_an_armoured_soldier_outright_and_counts_once()
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        var enemy = yard.Soldier(armour: 3);
        yard.Game.Step(2);
        var (collider, bullet) = yard.PlayerBullet();
        var impacts = 0;
        bullet.onImpact.AddListener(() => impacts++);
        var head = enemy.ragdollController!.head!;
        var arm = enemy.ragdollController.leftArm!;

        // Armour 3 would leave 4 health, yet one head hit has to kill. The same bullet is then
        // sent into the head and the arm again, and must count neither a second head shot nor a
        // second impact.
        head.Trigger(collider);
        Assert.Same(head, enemy.ragdollController.lastDamagedBone);
        head.Trigger(collider);
        arm.Trigger(collider);

        Assert.Equal(EnemyBase.State.Dead, enemy.state);
        Assert.Equal(1, PlayInfo.stats.headshotCount);
        Assert.Equal(1, impacts);
    }

    [Fact]
    public void A_bullet_in_the_body_volume_goes_to_the_nearest_bone_but_never_the_head()
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        var enemy = yard.Soldier();
        yard.Game.Step(2);
        var ragdoll = enemy.ragdollController!;

        // At the head both shoulders are equally near: the earlier bone in the order, the left, wins the tie.
        Assert.IsType<CharacterLeftArm>(ragdoll.NearestBodyBone(ragdoll.head!.Transform.Position));
        // Measured at the knee itself the distance is zero, so the knee has to win.
        Assert.IsType<CharacterLeftKnee>(ragdoll.NearestBodyBone(ragdoll.leftKnee!.Transform.Position));
    }

    [Fact]
    public void The_level_end_stops_the_attack_and_a_revive_restarts_only_the_living()
    {
        using var yard = new EnemyYard(new Vector3(2, 0, -3), new Vector3(0, 0, 8));
        var living = yard.Soldier(withSpawner: false);
        var dead = yard.Soldier(withSpawner: false);
        yard.Game.Step(2);
        dead.Damage(10f);
        Assert.True(living.attackingRoutine!.IsRunning);

        PlayInfo.RaiseLevelEnd(false);
        Assert.False(living.attackingRoutine!.IsRunning);

        PlayInfo.RaiseRevive();
        Assert.True(living.attackingRoutine!.IsRunning);
        // The dead soldier may have no routine or a stopped one; the pattern accepts both and
        // fails only on a running one.
        Assert.False(dead.attackingRoutine is { IsRunning: true });
    }
}
