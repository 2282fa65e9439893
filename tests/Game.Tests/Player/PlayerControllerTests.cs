/*
 * Checks the player's state machine and what hangs on it: touch input, leaning out, firing,
 * health, the weapon's hand and death. PlayerFixture builds the character and logs its state
 * changes in States, and its CountingWeapon records requests to aim. A test sends touches with
 * OnInputStateChanged, steps frames and compares states, events or positions. A touch down leads
 * from Covering to Aiming and a touch up leads back, while the states Off, Teleporting and Dead
 * ignore a touch.
 */
using System.Numerics;
using Drovane;
using Tova;
using Input = Drovane.PlayerController.InputState;
using S = Drovane.PlayerController.State;

namespace Game.Tests.Players;

public class PlayerControllerTests
{
    [Fact]
    public void Set_up_stands_the_character_in_cover_at_the_segments_first_point_with_full_health()
    {
        using var f = new PlayerFixture();

        Assert.Equal(S.Covering, f.Player.state);
        // The fixture subscribes before it calls Setup, so this one entry shows that set-up enters
        // cover exactly once.
        Assert.Equal([S.Covering], f.States);
        Assert.Same(f.PointOf(0, 0), f.Player.Transform.Parent);
        Assert.Equal(Config.ProfilePreset.playerMaxHealth, f.Player.CurrentHealth);
        Assert.Same(f.Player, PlayerController.Instance);
        var rig = ThirdPersonCameraController.Instance;
        Assert.Same(f.Player.Owner, rig.target);
        // The rig sits under the player's transform, so it is carried along when the player
        // changes cover.
        Assert.True(rig.Transform.IsChildOf(f.Player.Transform));
    }

    /// <summary>
    /// Each case pairs the touches with the state changes they must raise. A repeated Down, a Hold,
    /// or an Up without a Down adds no entry.
    /// </summary>
    public static TheoryData<Input[], S[]> InputCases => new()
    {
        { [Input.Down], [S.Aiming] },
        { [Input.Down, Input.Hold, Input.Hold], [S.Aiming] },
        { [Input.Down, Input.Down], [S.Aiming] },
        { [Input.Down, Input.Up], [S.Aiming, S.Covering] },
        { [Input.Up], [] },
        { [Input.Hold, Input.Up], [] },
        { [Input.Down, Input.Up, Input.Down], [S.Aiming, S.Covering, S.Aiming] },
    };

    [Theory]
    [MemberData(nameof(InputCases))]
    public void Touch_down_leans_out_up_goes_back_into_cover_and_hold_changes_nothing(Input[] inputs, S[] expected)
    {
        using var f = new PlayerFixture();
        // Setup has already logged Covering, so the list is emptied to leave only the changes
        // caused by the touches.
        f.States.Clear();

        foreach (var input in inputs)
        {
            f.Player.OnInputStateChanged(input);
            // Six frames are 0.1 s, shorter than the lean, so the touches also arrive while the
            // character is still on its way out or back.
            f.Game.Step(6);
        }

        Assert.Equal(expected, f.States);
    }

    [Fact]
    public void Touches_before_set_up_and_during_a_move_are_ignored()
    {
        using var f = new PlayerFixture(setup: false);
        f.Player.OnInputStateChanged(Input.Down);
        Assert.Equal(S.Off, f.Player.state);

        f.Player.Setup();
        // The move starts at once and no frame is stepped before the touch, so the touch falls
        // within the teleport.
        f.Segments[0].NextCover();
        f.Player.OnInputStateChanged(Input.Down);
        Assert.Equal(S.Teleporting, f.Player.state);
    }

    // The playing state passes the drag every frame; the weapon is asked to aim only once the lean is 60 % out
    // (0.45 s of the 0.75 s lean with the default settings).
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, true)]
    public void Held_touch_fires_only_after_the_lean_passes_the_shooting_threshold(float held, bool fires)
    {
        using var f = new PlayerFixture();
        f.Player.OnInputStateChanged(Input.Down);
        // The hold is counted in frames: 0.4 s is 24 and 0.5 s is 30, on either side of the
        // threshold at 27.
        for (var frame = 0; frame < (int)MathF.Round(held * 60f); frame++)
        {
            // A zero drag leaves the view where it is but still has to be sent each frame, since
            // this call is what asks the weapon to aim.
            f.Player.ChangeLookDirection(Vector2.Zero);
            f.Game.Step();
        }
        f.Player.OnInputStateChanged(Input.Up);

        Assert.Equal(fires, f.Weapon.Aims > 0);
        // The release resets the weapon once whether or not it got as far as aiming.
        Assert.Equal(1, f.Weapon.Resets);
        Assert.Equal(S.Covering, f.Player.state);
    }

    [Fact]
    public void A_short_touch_leans_out_and_comes_back_without_firing()
    {
        using var f = new PlayerFixture();
        var body = f.Player.Body!.Transform;

        f.Player.OnInputStateChanged(Input.Down);
        f.Seconds(0.2f);
        // The position is copied in mid-lean, before the release starts the way back.
        var leaned = body.LocalPosition;
        f.Player.OnInputStateChanged(Input.Up);
        f.Seconds(1f);

        Assert.True(leaned.Length() > 0.05f, "the body never left cover");
        // The comparison is exact, so the body has to be put back at zero and not merely brought
        // close to it.
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.True(f.Player.covering is false);
        Assert.Equal(0, f.Weapon.Aims);
    }

    [Fact]
    public void Dragging_turns_the_character_only_while_aiming()
    {
        using var f = new PlayerFixture();
        f.Player.ChangeLookDirection(new Vector2(100, 0));
        Assert.Equal(Quaternion.Identity, f.Player.Transform.LocalRotation);

        f.Player.OnInputStateChanged(Input.Down);
        f.Player.ChangeLookDirection(new Vector2(100, 0));

        // A turn to the right is a negative turn about up.
        var yaw = Engine.Mathematics.MathEx.ToEuler(f.Player.Transform.LocalRotation).Y;
        // 100 units at 0.1 degree each give 10 degrees, scaled by the sensitivity. Wrapping lets
        // an equal angle such as 350 compare as −10.
        Assert.Equal(-10f * AimSensitivity.Factor, Engine.Mathematics.MathEx.WrapAngle(yaw), 2);
    }

    [Theory]
    [InlineData(0, Drovane.CoverType.Down, "DownHand")]
    [InlineData(1, Drovane.CoverType.Left, "RightHand")]
    [InlineData(1, Drovane.CoverType.Right, "LeftHand")]
    public void The_weapon_hangs_in_the_hand_away_from_the_cover(int point, Drovane.CoverType cover, string hand)
    {
        using var f = new PlayerFixture();
        // The point and its cover are set directly, without a move, so the weapon is still where
        // set-up put it until SetWeaponInHand is called.
        f.Segments[0].playerPointIndex = point;
        f.Segments[0].CurrentPlayerCover = cover;

        f.Player.SetWeaponInHand();

        // A left cover puts the weapon in the right hand and a right cover in the left; the names
        // are those given to the hand objects by the fixture.
        Assert.Equal(hand, f.Weapon.Transform.Parent!.Owner.Name);
        Assert.Equal(Vector3.Zero, f.Weapon.Transform.LocalPosition);
    }

    [Fact]
    public void The_aim_point_is_a_unit_higher_in_cover()
    {
        using var f = new PlayerFixture();
        var covered = f.Player.DamagePos;
        f.Player.OnInputStateChanged(Input.Down);

        // No frame is stepped after the touch, so the drop of one unit comes with the change of
        // state and not gradually with the lean.
        Assert.Equal(1f, covered.Y - f.Player.DamagePos.Y, 4);
    }

    [Theory]
    [InlineData(45f, 20, 50f)]
    [InlineData(10f, 5, 15f)]
    [InlineData(50f, 1, 50f)]
    public void Heals_stop_at_the_preset_maximum_and_report_the_amount_asked(float health, int heal, float after)
    {
        using var f = new PlayerFixture();
        // The maximum is lowered before the health is set, so that the starting health is within
        // it.
        Config.ProfilePreset.playerMaxHealth = 50;
        f.Player.CurrentHealth = health;
        var events = new List<string>();
        f.Player.OnHpChange += () => events.Add($"hp {f.Player.CurrentHealth}");
        f.Player.OnHealAction += amount => events.Add($"heal {amount}");

        f.Player.Heal(heal);

        Assert.Equal(after, f.Player.CurrentHealth);
        // The health event comes first and already sees the new value. With 45 + 20 the health
        // stops at 50 but the heal still reports 20, and a heal at full health raises both events
        // too.
        Assert.Equal([$"hp {after}", $"heal {heal}"], events);
    }

    [Fact]
    public void In_the_bonus_level_aiming_opens_the_hit_volumes_without_leaning_out()
    {
        using var f = new PlayerFixture(setup: false);
        // The mode has to be chosen before Setup runs, which is why the fixture is created without
        // it.
        PlayInfo.level.mode = Info.Level.Mode.Bonus;
        f.Player.Setup();
        var bone = f.Player.Body!.head!.CharCollider!;
        Assert.False(bone.Enabled);

        f.Player.OnInputStateChanged(Input.Down);
        f.Game.Step(2);

        Assert.True(bone.Enabled);
        // In a normal level the body would have started to lean by now; here it stays at zero
        // while the head's collider is open.
        Assert.Equal(Vector3.Zero, f.Player.Body.Transform.LocalPosition);
        f.Player.OnInputStateChanged(Input.Up);
        Assert.False(bone.Enabled);
    }

    [Fact]
    public void Death_loses_the_level_before_the_dead_state_and_is_final()
    {
        using var f = new PlayerFixture();
        var order = new List<string>();
        PlayInfo.onLevelEnd += won => order.Add(won ? "won" : "lost");
        f.Player.OnStateChanged += s => order.Add(s.ToString());
        f.Player.OnDieAction += () => order.Add("died");

        // This leaves 1 health. The next 3 damage kills, with health held at 0 instead of −2, and
        // the third hit must raise no second death.
        f.Player.Damage(f.Player.CurrentHealth - 1f);
        f.Player.Damage(3f);
        f.Player.Damage(3f);
        // From here on each call tries to bring the dead player back or move him on: by healing, a
        // touch, a forced state and a change of cover.
        f.Player.Heal(10);
        f.Player.OnInputStateChanged(Input.Down);
        f.Player.SetForceState(S.Covering);
        f.Segments[0].NextCover();
        f.Seconds(3f);

        // Listeners to the Dead state can rely on the level already being lost, because the death
        // event and the level's end come first.
        Assert.Equal(["died", "lost", "Dead"], order);
        Assert.Equal(S.Dead, f.Player.state);
        Assert.Equal(0f, f.Player.CurrentHealth);
        Assert.True(f.Player.Body!.GetComponent<Engine.Animation.Rig>()!.IsRagdoll);
        Assert.Same(f.PointOf(0, 0), f.Player.Transform.Parent); // never moved
        Assert.Equal(ThirdPersonCameraController.CameraState.PlayerDead, ThirdPersonCameraController.Instance.state);
    }
}
