/*
 * Checks the helicopter shop by pressing its buttons in the real menu scene and reading back
 * panels, labels and settings. The tests set coins and ownership through MenuFixture, open the
 * shop with BtnHelicopter and go on with BtnPurchase or BtnBack. Stored reads the live settings
 * and Saved the last saved document, and both give -1 for an absent key, so a value never written
 * can be told from a stored 0.
 */
using SkyEscort.Game.Level;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Tests.Menu;

public class AircraftShopTests
{
    /// <summary>
    /// Taken from the scene, so the coin sums below follow when the price changes.
    /// </summary>
    const int Price = MainMenuScene.HelicopterPrice;

    [Fact]
    public void The_price_is_the_scene_value_and_the_price_tag_shows_it()
    {
        var f = new MenuFixture();
        Assert.Equal(Price, f.Shop.purchaseCoin);
        // A price of at least 1 also keeps Price - 1, used as "one coin short" below, from going
        // negative.
        Assert.InRange(Price, 1, 100);
        Assert.Equal(Price.ToString(), f.Obj("PriceText").Get<TextLabel>()!.Text);
    }

    [Fact]
    public void A_negative_stored_total_buys_nothing_and_shows_as_none()
    {
        // Three times the price below zero: a comparison that lost the sign would let this
        // purchase through.
        var f = new MenuFixture(coins: -Price * 3);
        f.Click("BtnHelicopter");
        f.Click("BtnPurchase");
        Assert.True(f.Obj("PanelMsg").ActiveInHierarchy);
        // The fixture left the key out, so -1 shows that the refused purchase did not write it.
        Assert.Equal(-1, f.Stored(pps.purhasehelli));
        Assert.Equal("0", f.Obj("TxtCoin").Get<TextLabel>()!.Text);
    }

    /// <summary>
    /// One coin short, the exact price and one coin over; the exact price has to buy.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void Purchase_with_coins_around_the_price(int offset)
    {
        int coins = Price + offset;
        var f = new MenuFixture(coins: coins);
        f.Click("BtnHelicopter");
        Assert.Equal("Purchase", f.Caption);
        Assert.False(f.Obj("PanelMsg").ActiveSelf);
        Assert.True(f.Obj("Lock").ActiveSelf);
        Assert.True(f.Obj("PriceTag").ActiveSelf);
        // Counted before the press because opening the menu has already saved; a refused purchase
        // must add no save.
        int savesBefore = f.Settings.SaveCount;

        f.Click("BtnPurchase");

        var coinText = f.Obj("TxtCoin").Get<TextLabel>()!.Text;
        if (offset < 0)
        {
            Assert.True(f.Obj("PanelMsg").ActiveInHierarchy);
            Assert.Equal(coins, f.Stored(pps.gamecoin));
            Assert.Equal(-1, f.Stored(pps.purhasehelli));
            // 0 is what the menu wrote at its start, so the refusal has not touched the selection.
            Assert.Equal(0, f.Stored(pps.selecthelli));
            Assert.Equal(savesBefore, f.Settings.SaveCount);
            Assert.Equal("Purchase", f.Caption);
            Assert.True(f.Obj("Lock").ActiveSelf);
            Assert.True(f.Obj("PriceTag").ActiveSelf);
            Assert.Equal(coins.ToString(), coinText);
        }
        else
        {
            Assert.False(f.Obj("PanelMsg").ActiveSelf);
            // Price + offset less Price leaves offset: 0 or 1 coin.
            Assert.Equal(offset, f.Saved(pps.gamecoin));
            Assert.Equal(1, f.Saved(pps.purhasehelli));
            // Buying also selects the helicopter, without a second press.
            Assert.Equal(1, f.Saved(pps.selecthelli));
            Assert.Equal("Select", f.Caption);
            Assert.False(f.Obj("Lock").ActiveSelf);
            Assert.False(f.Obj("PriceTag").ActiveSelf);
            Assert.Equal(offset.ToString(), coinText);
        }
        f.AssertNoMenuFaults();
    }

    [Fact]
    public void A_second_press_after_buying_only_selects()
    {
        var f = new MenuFixture(coins: Price * 2);
        f.Click("BtnHelicopter");
        f.Click("BtnPurchase");
        f.Click("BtnPurchase");
        // Two prices less one: a second charge would have left 0.
        Assert.Equal(Price, f.Saved(pps.gamecoin));
        Assert.Equal(1, f.Saved(pps.selecthelli));
    }

    [Fact]
    public void Opening_the_shop_when_owned_shows_Select_hides_the_lock_and_price_and_the_button_only_selects()
    {
        var f = new MenuFixture(coins: 4, purchased: 1);
        f.Click("BtnHelicopter");

        Assert.Equal("Select", f.Caption);
        Assert.False(f.Obj("Lock").ActiveSelf);
        Assert.False(f.Obj("PriceTag").ActiveSelf);
        Assert.False(f.Obj("PanelMsg").ActiveSelf);
        // Opening the shop does not select by itself, even when the helicopter is owned; the 0
        // still comes from the menu's start.
        Assert.Equal(0, f.Saved(pps.selecthelli));

        f.Click("BtnPurchase");
        // The press on an owned helicopter costs nothing, so the 4 coins are still there.
        Assert.Equal(4, f.Saved(pps.gamecoin));
        Assert.Equal(1, f.Saved(pps.selecthelli));
        Assert.Equal("Select", f.Caption);
        Assert.False(f.Obj("PanelMsg").ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1)]   // owned: Back selects the second even though Select was never pressed
    [InlineData(0, 0)]
    [InlineData(null, 0)]
    public void Back_stores_the_selection_and_returns_to_the_main_panel(int? purchased, int expected)
    {
        // With null the ownership key is absent, which has to act like a stored 0.
        var f = new MenuFixture(coins: 0, purchased: purchased);
        f.Click("BtnHelicopter");
        f.Click("BtnBack");

        Assert.Equal(expected, f.Saved(pps.selecthelli));
        Assert.True(f.Obj("PanelMain").ActiveSelf);
        Assert.False(f.Obj("PanelHelicopter").ActiveSelf);
        // Exactly one preview may show, and it has to match the selection just saved.
        Assert.Equal(expected == 1, f.Obj("Helicopter2Preview").ActiveSelf);
        Assert.Equal(expected == 0, f.Obj("Helicopter1Preview").ActiveSelf);
        Assert.True(f.Menu.IsLive);
        f.AssertNoMenuFaults();
    }

    [Fact]
    public void After_buying_Back_shows_the_new_coin_total_on_the_main_panel_and_keeps_the_selection()
    {
        var f = new MenuFixture(coins: Price + 7);
        f.Click("BtnHelicopter");
        f.Click("BtnPurchase");
        f.Click("BtnBack");

        // The label has to follow the purchase: Price + 7 less Price leaves 7.
        Assert.Equal("7", f.Obj("TxtCoin").Get<TextLabel>()!.Text);
        Assert.True(f.Obj("TxtCoin").ActiveInHierarchy);
        Assert.Equal(1, f.Saved(pps.selecthelli));
        Assert.True(f.Obj("Helicopter2Preview").ActiveSelf);
    }

    [Fact]
    public void The_message_panel_takes_the_pointer_until_its_OK_button_closes_it()
    {
        var f = new MenuFixture(coins: Price - 1);
        f.Click("BtnHelicopter");
        f.Click("BtnPurchase");
        Assert.True(f.Obj("PanelMsg").ActiveInHierarchy);
        foreach (var covered in new[] { "BtnPurchase", "BtnBack" })
        {
            // The centre is where Click would press. No button may own the hit there, because the
            // message panel lies on top.
            var centre = f.Engine.Ui.ScreenRectOf(f.Obj(covered)).Center;
            Assert.Null(f.Engine.Ui.HitTest(centre)?.OwnerButton);
        }

        f.Click("BtnOk");
        Assert.False(f.Obj("PanelMsg").ActiveSelf);
        Assert.True(f.Obj("PanelHelicopter").ActiveSelf);

        // Closing the message does not use it up: a further press without enough coins brings it
        // back and still takes nothing.
        f.Click("BtnPurchase");
        Assert.True(f.Obj("PanelMsg").ActiveInHierarchy);
        Assert.Equal(Price - 1, f.Saved(pps.gamecoin));
    }

    [Fact]
    public void Opening_the_shop_hides_a_message_panel_left_shown()
    {
        var f = new MenuFixture(coins: Price - 1);
        f.Click("BtnHelicopter");
        f.Click("BtnPurchase");
        // Hiding the shop this way leaves the message panel's own active flag set, so opening the
        // shop has to clear it.
        f.Obj("PanelHelicopter").SetActive(false);   // left without closing the message
        f.Obj("PanelMain").SetActive(true);
        f.Click("BtnHelicopter");
        Assert.False(f.Obj("PanelMsg").ActiveSelf);
        Assert.Equal("Purchase", f.Caption);
    }
}
