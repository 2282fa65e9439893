/*
 * Checks the round trip of a bullet: Take hands out a copy for a template, Setup gives it its
 * values, Fire sends it off, and Release puts it away for the next Take. The tests run in a bare
 * world with a template that is switched off and, where an impact is needed, a wall in the line of
 * flight. Reuse is proved by object identity, since a later Take must return the very same bullet.
 * Listeners a test adds stay on a bullet while it is put away, so they are removed or counted on
 * deliberately.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Harness;

namespace Game.Tests.Players;

/// <summary>Spent bullets go back to their template and fly again as if new.</summary>
public class BulletPoolTests
{
    /// <summary>
    /// The template is switched off so that it doesn't fly or age itself; it only supplies the
    /// values for the bullets taken from it.
    /// </summary>
    private static Bullet Template(World world, float speed, float damage)
    {
        var t = BulletTests.MakeBullet(world, speed);
        t.damageValue = damage;
        t.Owner.SetActive(false);
        return t;
    }

    /// <summary>
    /// The wall is thin and centred on the z axis, so a bullet fired from the origin along negative
    /// z has to meet it.
    /// </summary>
    private static void Wall(World world, float z)
    {
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, z);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 0.2f));
    }

    // A shot with a speed and damage factor, as enemies fire them: the factors apply to the template's values each
    // time, never to the last shot's.
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 2f)]
    public void A_spent_bullet_is_reused_with_the_templates_values_and_hits_again(float speedFactor, float damageFactor)
    {
        using var game = new GameHarness(boot: false);
        Wall(game.World, -12f);
        var template = Template(game.World, 20f, 3f);
        var parent = game.World.CreateObject("Playground").Transform;
        var seen = new HashSet<Bullet>();
        var impacts = 0;
        for (var shot = 0; shot < 5; shot++)
        {
            var b = Bullet.Take(template, Vector3.Zero, parent);
            seen.Add(b);
            // With the factors 1.5 and 2 every shot must have speed 30 and damage 6. If the
            // factors piled up on the reused bullet, the second shot would already do 12.
            b.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, speedFactor).SetDamageFactor(damageFactor);
            Assert.Equal(3f * damageFactor, b.damageValue);
            Assert.Equal(20f * speedFactor, b.movement!.speed);
            Assert.False(b.Spent);
            Assert.Equal(0f, b.timer);
            var hit = false;
            void OnHit()
            {
                hit = true;
                // Releasing inside the impact puts the bullet away before the next round takes
                // one, which is what lets a single object serve all five shots.
                b.Release();
            }
            b.onImpact.AddListener(OnHit);
            b.Fire(new Vector3(0, 0, -30));
            game.StepUntil(() => hit, 60);
            // The next round gets the same bullet, so a listener left here would run again on its
            // impact.
            b.onImpact.RemoveListener(OnHit);
            impacts++;
            Assert.True(b.IsReleased);
            Assert.False(b.Owner.ActiveSelf);
        }

        Assert.Equal(5, impacts);
        Assert.Single(seen);
        Assert.Equal(3f, template.damageValue);
    }

    // A rocket explodes at the wall and vanishes at once, but its smoke stays to fade before the rocket is put away.
    [Fact]
    public void A_rocket_hides_at_impact_waits_for_its_trail_and_comes_back_whole()
    {
        using var game = new GameHarness(boot: false);
        Wall(game.World, -6f);
        var template = Template(game.World, 20f, 4f);
        // The trail fades for half a second, 30 frames. One step after the impact the rocket is
        // hidden but not yet released; the 40 further steps cover the fade.
        template.Owner.AddComponent<RocketTrail>(r => r.trailFadeTime = 0.5f);
        var parent = game.World.CreateObject("Playground").Transform;
        var rocket = Bullet.Take(template, Vector3.Zero, parent).Setup(WeaponBase.Type.Rocket, -Vector3.UnitZ, 1f);
        var look = rocket.GetComponent<Engine.Rendering.MeshRenderer>()!;
        rocket.Fire(new Vector3(0, 0, -20));
        game.StepUntil(() => rocket.Spent, 60);

        game.Step();
        Assert.False(look.Enabled);
        Assert.False(rocket.IsReleased);
        game.Step(40);
        Assert.True(rocket.IsReleased);

        var again = Bullet.Take(template, Vector3.Zero, parent).Setup(WeaponBase.Type.Rocket, -Vector3.UnitZ, 1f);
        Assert.Same(rocket, again);
        // The renderer was switched off at impact, so a reused rocket would fly unseen if it were
        // not switched on again.
        Assert.True(look.Enabled);
        again.Fire(new Vector3(0, 0, -20));
        game.StepUntil(() => again.Spent, 60);
        Assert.True(again.Spent);
    }

    [Fact]
    public void An_aged_bullet_goes_back_with_one_destroy_event_and_bullets_whose_template_is_gone_are_destroyed()
    {
        using var game = new GameHarness(boot: false);
        var template = Template(game.World, 1f, 1f);
        var parent = game.World.CreateObject("Playground").Transform;
        var b = Bullet.Take(template, Vector3.Zero, parent).Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        var ends = 0;
        b.onDestroy.AddListener(() => ends++);
        // No wall stands here and the bullet is not fired, so only its age can end it. 505 steps
        // are about 8.4 seconds.
        game.Step(505);
        Assert.True(b.IsReleased);
        // A released bullet is still a living object. The second Release below must do nothing, so
        // the event count stays at one.
        Assert.True(b.IsAlive());
        b.Release();
        Assert.Equal(1, ends);

        var again = Bullet.Take(template, Vector3.Zero, parent).Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        Assert.Same(b, again);
        // The first bullet is out at this moment, so this is a second one. It is put away when the
        // template goes, while the other is still in use, which covers both cases.
        var waiting = Bullet.Take(template, Vector3.Zero, parent).Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        waiting.Release();
        game.World.Destroy(template.Owner);
        game.Step();
        again.Release();
        game.Step();
        Assert.False(again.IsAlive());
        Assert.False(waiting.IsAlive());
        // The listener is still on the first bullet, which is the same object as the one taken
        // again, so its second ending makes two.
        Assert.Equal(2, ends);
    }

    // The look keeps listening while its bullet is put away: each flight still ends in one release, and an impact
    // told to a put-away bullet shows nothing and puts nothing back twice.
    [Fact]
    public void A_reused_bullets_look_ends_each_flight_once_and_ignores_impacts_while_put_away()
    {
        using var game = new GameHarness(boot: false);
        Wall(game.World, -6f);
        var template = Template(game.World, 20f, 1f);
        template.Owner.AddComponent<BulletLook>();
        var parent = game.World.CreateObject("Playground").Transform;
        Bullet? first = null;
        for (var shot = 0; shot < 3; shot++)
        {
            var b = Bullet.Take(template, Vector3.Zero, parent).Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
            first ??= b;
            Assert.Same(first, b);
            var ends = 0;
            void OnEnd() => ends++;
            b.onDestroy.AddListener(OnEnd);
            b.Fire(new Vector3(0, 0, -20));
            game.StepUntil(() => b.IsReleased, 60);
            Assert.True(b.IsReleased);

            // The bullet is already put away when this impact is told, so it must stay released
            // and inactive, and its end must not be reported a second time.
            b.onImpact.Invoke();
            game.Step();
            Assert.True(b.IsReleased);
            Assert.False(b.Owner.ActiveSelf);
            b.onDestroy.RemoveListener(OnEnd);
            Assert.Equal(1, ends);
            // The test adds nothing to onImpact, so the one listener is the look's own. A higher
            // count would mean that it subscribes again on each reuse.
            Assert.Equal(1, b.onImpact.ListenerCount);
        }
    }
}
