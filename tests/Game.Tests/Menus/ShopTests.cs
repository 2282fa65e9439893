using System.Numerics;
using Engine.Rendering;
using Game.Tests.Harness;
using Tova;
using GameProfile = Tova.Profile;
using Store = Infrastructure.Profile;

namespace Game.Tests.Menus;

/// <summary>The skin shop: coin draws, ad unlocks, selection, and what survives a restart.</summary>
public class ShopTests
{
    /// <summary>
    /// Evaluated at each use, not cached in a field, so the price is read after the test has built
    /// its fixture.
    /// </summary>
    private static int Cost => Config.Shop.skinRandomlyCost;

    /// <summary>
    /// Ids are the indexes 0 to Count - 1 in ascending order, so First and Last on the result mean
    /// the lowest and highest id. An id whose config is null matches no type and drops out.
    /// </summary>
    private static List<int> Skins(SkinConfig.Type type) =>
        Enumerable.Range(0, Factory.Skin.All.Count).Where(id => Factory.Skin.Get(id)?.type == type).ToList();

    [Fact]
    public void With_exactly_the_price_and_one_coin_skin_left_the_draw_wins_it_and_leaves_nothing_to_draw()
    {
        using var menu = new MenuFixture();
        var coinSkins = Skins(SkinConfig.Type.Coin);
        // The preset skin is left out because a new profile owns it already, and the draw could
        // then never win it.
        var last = coinSkins.Last(id => id != Config.ProfilePreset.playerId);
        // With the other coin skins owned the draw has one possible outcome, so the test needs no
        // random seed.
        foreach (var id in coinSkins.Where(id => id != last)) GameProfile.UnlockSkin(id);
        MenuFixture.SetCoins(Cost);
        var shop = menu.Menu.OpenShop()!;
        Assert.True(shop.claimRandomlyButton!.Interactable);

        shop.claimRandomlyButton.Click();
        // Paid at once; a second start while it runs does nothing.
        Assert.Equal(0, Store.Coins);
        Assert.True(shop.Drawing);
        shop.StartRandomDraw();
        menu.Game.Step(90);

        Assert.False(shop.Drawing);
        Assert.True(GameProfile.HasSkin(last));
        Assert.Equal(last, GameProfile.SkinId);
        Assert.Equal(0, Store.Coins);
        Assert.False(shop.claimRandomlyButton.Interactable);
        // The space before the id matters: without it a name ending in 12 would also pass for skin
        // 2.
        Assert.EndsWith(" " + last, menu.Menu.Stage!.Shown!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void With_a_level_behind_the_menu_the_shop_shows_the_figure_and_hands_the_view_back_on_close()
    {
        using var menu = new MenuFixture();
        var world = menu.Game.World;
        // The scene's camera leads while the menu is up and looks at the street, far from the stage.
        var levelEye = RenderScene.Of(world).MainCamera!;
        Assert.NotSame(menu.Menu.Stage!.stageCamera, levelEye);

        var shop = menu.Menu.OpenShop()!;
        menu.Game.Step();
        var eye = RenderScene.Of(world).MainCamera!;
        Assert.NotSame(levelEye, eye);
        var figure = menu.Menu.Stage!.Shown!.Transform.Position + new Vector3(0f, 1f, 0f);
        var onScreen = eye.WorldToScreenPoint(figure);
        var size = eye.PixelSize;
        Assert.True(onScreen.Z > 0f && onScreen.X > 0f && onScreen.X < size.X && onScreen.Y > 0f && onScreen.Y < size.Y * 0.5f,
            $"the figure at {onScreen} is out of the upper half of a {size} view");

        shop.Back();
        menu.Game.Step(30);
        Assert.Same(levelEye, RenderScene.Of(world).MainCamera);
        Assert.True(levelEye.Enabled);
    }

    [Fact]
    public void With_too_few_coins_a_draw_spends_nothing_and_draws_nothing()
    {
        using var menu = new MenuFixture();
        MenuFixture.SetCoins(Cost - 1);
        var owned = Skins(SkinConfig.Type.Coin).Where(GameProfile.HasSkin).ToList();
        var shop = menu.Menu.OpenShop()!;
        Assert.True(shop.DrawUnaffordable);
        shop.StartRandomDraw();
        // A tap says how many coins are missing, and draws nothing.
        shop.claimRandomlyButton!.OnClick.Invoke();
        menu.Game.Step();
        Assert.Equal("Not enough coins: 1 more needed.", menu.Message?.descLabel!.Text);
        menu.Message!.okButton!.Click();
        menu.Game.Step(90);
        Assert.False(shop.Drawing);
        Assert.Equal(Cost - 1, Store.Coins);
        Assert.Equal(owned, Skins(SkinConfig.Type.Coin).Where(GameProfile.HasSkin));
    }

    [Fact]
    public void Closing_the_shop_mid_draw_still_hands_out_the_skin_that_was_paid_for()
    {
        using var menu = new MenuFixture();
        MenuFixture.SetCoins(Cost);
        var before = Skins(SkinConfig.Type.Coin).Count(GameProfile.HasSkin);
        var shop = menu.Menu.OpenShop()!;
        shop.StartRandomDraw();
        // Ten frames against the 90 that a full draw is given elsewhere, so that Back arrives
        // while the draw is still running.
        menu.Game.Step(10);
        // Drops the modes recorded so far, so the last assertion sees only what closing the shop
        // causes.
        menu.Modes.Clear();
        shop.Back();
        // Compares counts and not ids, because several coin skins may be locked and the draw picks
        // among them at random.
        Assert.Equal(before + 1, Skins(SkinConfig.Type.Coin).Count(GameProfile.HasSkin));
        Assert.Equal(0, Store.Coins);
        // The character is rebuilt with the new skin.
        Assert.Equal(["reset campaign"], menu.Modes);
    }

    [Fact]
    public void Ad_progress_toward_a_skin_survives_restarts_and_the_last_ad_unlocks_and_selects_it()
    {
        // Declared ahead of both fixtures so that the directory outlives the first session and is
        // there for the second.
        using var root = new TempDir();
        int skin;
        using (var menu = new MenuFixture(root.Path))
        {
            skin = Skins(SkinConfig.Type.Ads).First();
            var shop = menu.Menu.OpenShop()!;
            // A function and not a variable, so the item is looked up anew after each ad and no
            // reference is held across a refresh of the list.
            var item = () => shop.Items.Single(i => i.SkinId == skin);
            Assert.Equal($"Watch Ad x{Config.Shop.adCount}", item().adCountText!.Text);
            // Stops one ad short: with an adCount of 3 it watches two ads, the label ends at x1
            // and the skin is still locked.
            for (var i = 0; i < Config.Shop.adCount - 1; i++)
            {
                item().button!.Click();
                Assert.True(menu.WatchAd());
            }
            Assert.Equal("Watch Ad x1", item().adCountText!.Text);
            Assert.False(GameProfile.HasSkin(skin));
        }
        // The test saves nothing explicitly before this second session, so the progress has to
        // reach the disk through the ad handling or the shutdown of the first.
        using (var menu = new MenuFixture(root.Path))
        {
            var shop = menu.Menu.OpenShop()!;
            var item = shop.Items.Single(i => i.SkinId == skin);
            Assert.Equal("Watch Ad x1", item.adCountText!.Text);
            Assert.True(item.lockImage!.Owner.ActiveSelf);
            // A failed or declined ad is simply not counted; the one that plays unlocks.
            item.button!.Click();
            Assert.True(menu.WatchAd());
            Assert.True(GameProfile.HasSkin(skin));
            Assert.Equal(skin, GameProfile.SkinId);
            var owned = shop.Items.Single(i => i.SkinId == skin);
            Assert.False(owned.lockImage!.Owner.ActiveSelf);
            // Checks the parent of the text, so the whole badge around the ad count has to be
            // hidden and not just its label.
            Assert.False(owned.adCountText!.Transform.Parent!.Owner.ActiveSelf);
            Assert.True(owned.useImage!.Owner.ActiveSelf);
        }
    }

    [Fact]
    public void The_selected_skin_survives_a_restart_while_an_unowned_one_falls_back_to_the_preset()
    {
        using var root = new TempDir();
        int preset, chosen;
        using (var menu = new MenuFixture(root.Path))
        {
            preset = Config.ProfilePreset.playerId;
            // The preset is skipped because it is selected in a new profile, and choosing it again
            // would prove no change.
            chosen = Skins(SkinConfig.Type.Coin).First(id => id != preset);
            Assert.True(GameProfile.HasSkin(preset));
            // The unlock has to come first, since tapping a locked coin skin selects nothing.
            GameProfile.UnlockSkin(chosen);
            var shop = menu.Menu.OpenShop()!;
            shop.Items.Single(i => i.SkinId == chosen).button!.Click();
            Assert.Equal(chosen, GameProfile.SkinId);
            Assert.True(shop.itemChanged);
            Store.Save();
        }
        using (var menu = new MenuFixture(root.Path))
        {
            Assert.Equal(chosen, GameProfile.SkinId);
            Assert.EndsWith(" " + chosen, menu.Menu.Stage!.Shown!.Name, StringComparison.Ordinal);
            // An id the player does not own (edited, or a skin since removed) is not kept.
            GameProfile.SkinId = Skins(SkinConfig.Type.Ads).First();
            // Saved with the unowned id selected, so the third session is where the fallback to
            // the preset shows.
            Store.Save();
        }
        using (var menu = new MenuFixture(root.Path))
            Assert.Equal(preset, GameProfile.SkinId);
    }

    [Fact]
    public void Tapping_a_locked_coin_skin_changes_nothing()
    {
        using var menu = new MenuFixture();
        var locked = Skins(SkinConfig.Type.Coin).First(id => !GameProfile.HasSkin(id));
        var selected = GameProfile.SkinId;
        var shop = menu.Menu.OpenShop()!;
        shop.Items.Single(i => i.SkinId == locked).button!.Click();
        // A tap on an ads skin opens the ad panel, so a closed panel shows that a locked coin skin
        // does not take that path.
        Assert.False(Infrastructure.TovaAdDummy.Instance!.PanelOpen);
        Assert.False(GameProfile.HasSkin(locked));
        Assert.Equal(selected, GameProfile.SkinId);
        Assert.False(shop.itemChanged);
    }

    [Theory]
    [InlineData(1, 0.15f, 1, Popup_Shop.CoinsPageTitle)]
    [InlineData(1, 0.25f, 2, Popup_Shop.AdsPageTitle)]
    [InlineData(2, 0.25f, 2, Popup_Shop.AdsPageTitle)]
    [InlineData(2, -0.25f, 1, Popup_Shop.CoinsPageTitle)]
    [InlineData(1, -0.25f, 1, Popup_Shop.CoinsPageTitle)]
    public void A_swipe_turns_the_page_past_its_threshold_and_snaps_back_otherwise(int from, float leftwards, int to, string title)
    {
        using var menu = new MenuFixture();
        var shop = menu.Menu.OpenShop()!;
        var swiper = shop.pageSwiper!;
        menu.Game.Step(2);
        var width = swiper.PageWidth;
        if (from == 2) swiper.EndSwipe(0.5f * width, 0f);
        menu.Game.Step(30);
        var reported = new List<int>();
        var page = swiper.OnPageSwiped;
        swiper.OnPageSwiped = p => { reported.Add(p); page?.Invoke(p); };
        swiper.EndSwipe(leftwards * width, 0f);
        menu.Game.Step(30);
        Assert.Equal([to], reported);
        Assert.Equal(to, shop.currentPage);
        Assert.Equal(Halvix.Localization.LocalKit.Get(title), shop.currenPageText!.Text);
        Assert.Equal(-(to - 1) * width, swiper.RectTransform!.AnchoredPosition.X, 1f);
        // The coin draw works only on the coins page.
        Assert.Equal(to == 2, !shop.claimCoinWithAdButton!.Interactable);
    }
}
