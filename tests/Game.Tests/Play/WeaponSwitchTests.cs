/*
 * Plays a level with the pistol and an unlocked blaster, and checks that the weapon bar and the
 * weapon in hand agree. BootWithTwoWeapons prepares the profile and opens the level; each test
 * then chooses a card by tap or digit key, steps a few frames and compares the inventory's current
 * weapon with the card's highlight or lock text. The bar and the inventory are reached through
 * static instances that exist only once a level is open, so they are read after the start.
 */
using Drovane;
using Engine.Input;
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Play;

/// <summary>The weapon bar in a level, as a player uses it: taps on its cards and the number keys.</summary>
public class WeaponSwitchTests
{
    /// <summary>
    /// The blaster is unlocked and loaded before the level starts, so that the level opens with it.
    /// The caller owns the returned game and has to dispose it.
    /// </summary>
    private static GameHarness BootWithTwoWeapons()
    {
        var game = PlayHarness.Boot();
        Tova.Profile.GetWeaponModel(WeaponBase.Type.Blaster);
        Tova.Profile.UnlockWeapon(WeaponBase.Type.Blaster, false);
        Tova.Profile.SetWeaponAmmo(WeaponBase.Type.Blaster, 40, additive: false);
        game.PlayFromMenu(2);
        game.Step(60);
        return game;
    }

    /// <summary>
    /// The highlight is a child object switched on and off, so its own active flag is read.
    /// </summary>
    private static bool Highlighted(UiWeaponPanelItem item) => item.Transform.Find("Highlight")!.Owner.ActiveSelf;

    private static WeaponBase? Current => WeaponInventory.Instance!.CurrentWeapon;

    public enum Press
    {
        Tap,
        Key,
    }

    [Theory]
    [InlineData(Press.Tap)]
    [InlineData(Press.Key)]
    public void A_card_tapped_or_its_number_key_selects_its_weapon_and_highlights_only_its_card(Press press)
    {
        using var game = BootWithTwoWeapons();
        var bar = UiWeaponInventory.Instance!;
        var pistol = UiWeaponInventory.GetUiWeaponItem(WeaponBase.Type.Pistol)!;
        var blaster = UiWeaponInventory.GetUiWeaponItem(WeaponBase.Type.Blaster)!;
        Assert.Same(WeaponInventory.GetWeapon(WeaponBase.Type.Pistol), Current);
        Assert.True(Highlighted(pistol));

        void Choose(UiWeaponPanelItem item)
        {
            // The digit follows the card's place in the bar: index 0 is Digit1, index 1 is Digit2.
            // This relies on the digit keys having consecutive values.
            if (press == Press.Tap) game.Tap(item.button);
            else game.Host.Input.TapKey(Key.Digit1 + bar.items.IndexOf(item));
            game.Step(2);
        }

        Choose(blaster);
        Assert.Same(WeaponInventory.GetWeapon(WeaponBase.Type.Blaster), Current);
        Assert.True(Highlighted(blaster));
        Assert.All(bar.items.Where(i => i != blaster), i => Assert.False(Highlighted(i)));
        // Being the current weapon is not enough; its object must also be visible in the scene.
        Assert.True(WeaponInventory.GetWeapon(WeaponBase.Type.Blaster)!.Owner.ActiveInHierarchy, "the blaster is not in the hand");

        Choose(pistol);
        Assert.Same(WeaponInventory.GetWeapon(WeaponBase.Type.Pistol), Current);
        Assert.True(Highlighted(pistol));
        Assert.False(Highlighted(blaster));

        // Typed into something that owns the keyboard, a digit chooses nothing.
        game.World.Input.KeyboardOwner = this;
        game.Host.Input.TapKey(Key.Digit2);
        game.Step(2);
        // The keyboard is given back only after the key press has been processed, or the digit
        // could still be taken as a choice.
        game.World.Input.KeyboardOwner = null;
        Assert.Same(WeaponInventory.GetWeapon(WeaponBase.Type.Pistol), Current);
    }

    [Theory]
    [InlineData(Press.Tap)]
    [InlineData(Press.Key)]
    public void A_locked_card_tapped_says_why_it_is_locked_and_keeps_the_weapon_in_hand(Press press)
    {
        using var game = BootWithTwoWeapons();
        var bar = UiWeaponInventory.Instance!;
        var rocket = UiWeaponInventory.GetUiWeaponItem(WeaponBase.Type.Rocket)!;
        Assert.True(rocket.IsLocked);
        Assert.False(rocket.ShowsLockReason);

        if (press == Press.Tap) game.Tap(rocket.button);
        else game.Host.Input.TapKey(Key.Digit1 + bar.items.IndexOf(rocket));
        game.Step(2);

        Assert.True(rocket.ShowsLockReason);
        Assert.Same(WeaponInventory.GetWeapon(WeaponBase.Type.Pistol), Current);
        Assert.False(Highlighted(rocket));
        // Waits a tenth of a second past the display time, so the check doesn't fall on the frame
        // where the reason goes away.
        game.Host.StepSeconds(UiWeaponPanelItem.LockReasonSeconds + 0.1);
        Assert.False(rocket.ShowsLockReason);
    }

    [Fact]
    public void Locked_cards_never_read_out_of_ammo_while_the_level_opens_nor_after_a_revive()
    {
        using var game = PlayHarness.Boot();
        var menu = (State_Main)GameManager.CurrentState!;
        game.Step(30);
        game.Tap(menu.startButton);
        // Looks at the cards after every frame, so a wrong text that shows for a single frame is
        // caught. Frames before the bar exists are skipped.
        void NoneSaysOutOfAmmo(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                game.Step();
                if (UiWeaponInventory.Instance is not { } bar) continue;
                foreach (var item in bar.items)
                    if (item.IsLocked) Assert.Equal(string.Empty, item.stateText!.Text);
            }
        }
        NoneSaysOutOfAmmo(90);
        // Without at least one locked card the loop above would have passed while checking
        // nothing.
        Assert.Contains(UiWeaponInventory.Instance!.items, static i => i.IsLocked);

        PlayHarness.KillCharacter();
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Lose, 400));
        var lose = (State_Lose)GameManager.CurrentState!;
        game.Step(60);
        game.Tap(lose.reviveButton);
        game.WatchAd();
        // The revive brings the level back, so the same 90 frames are watched again.
        NoneSaysOutOfAmmo(90);
        Assert.IsType<State_Playing>(GameManager.CurrentState);
    }
}
