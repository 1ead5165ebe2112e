using SkyEscort.Game.Level;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Rendering;

namespace SkyEscort.Game.Tests.Menu;

/// <summary>The whole game headless: levels played by the scripted player, the menu and shop by clicks.</summary>
public class MenuLoopTests
{
    const int Price = MainMenuScene.HelicopterPrice;

    [Fact]
    public void Coins_banked_in_levels_buy_the_second_helicopter_which_then_flies_in_the_next_level()
    {
        var f = new MenuFixture(coins: 0, realGameplay: true, scriptedPlayer: true);
        var player = f.Player!;

        // The player presses Play itself, then shoots its way through levels, pressing Next or Replay.
        Assert.True(f.Host.Until(() => f.Engine.CurrentScene!.Index == 1, 600), "the player never pressed Play");
        f.Host.Frames(5);
        Assert.Equal(0, f.Stored(pps.selecthelli));
        AssertFlying(f, second: false);

        int levels = 0;
        string? home = null;
        while (home is null)
        {
            Assert.True(levels++ < 12, $"{Price} coins were not banked in 12 levels (have {f.Stored(pps.gamecoin)})");
            Assert.True(f.Host.Until(() => ResultsHome(f) is not null, 20_000), "no results panel came up");
            f.Host.Frames(3);   // the HUD banks on the frame after the panel shows
            if (f.Stored(pps.gamecoin) >= Price)
            {
                player.ReadingFrames = int.MaxValue;   // the player leaves the buttons to us from here
                home = ResultsHome(f);
            }
            else
            {
                Assert.True(f.Host.Until(() => ResultsHome(f) is null, 600), "the player did not move on from the results");
            }
        }
        Assert.True(player.Shots > 0);
        int banked = f.Stored(pps.gamecoin);
        Assert.Equal(banked, f.Saved(pps.gamecoin));

        // Home: the menu shows the banked coins and flies the first helicopter again.
        f.Click(home);
        Assert.Equal(0, f.Engine.CurrentScene!.Index);
        Assert.Equal(banked.ToString(), f.Obj("TxtCoin").Get<TextLabel>()!.Text);
        Assert.Equal(0, f.Saved(pps.selecthelli));

        f.Click("BtnHelicopter");
        f.Click("BtnPurchase");
        Assert.Equal("Select", f.Caption);
        Assert.Equal(banked - Price, f.Saved(pps.gamecoin));
        f.Click("BtnBack");
        Assert.Equal(1, f.Saved(pps.selecthelli));

        f.Click("BtnPlay");
        Assert.Equal(1, f.Engine.CurrentScene!.Index);
        f.Host.Frames(5);
        AssertFlying(f, second: true);
        f.AssertNoMenuFaults();
    }

    /// <summary>The Home button of the results panel that is up, or null.</summary>
    static string? ResultsHome(MenuFixture f) =>
        f.Engine.Find("BtnFinishHome") is not null ? "BtnFinishHome" : f.Engine.Find("BtnFailHome") is not null ? "BtnFailHome" : null;

    static void AssertFlying(MenuFixture f, bool second)
    {
        var shooter = f.Engine.Find("PlayerShooter")!;
        Assert.Equal(!second, shooter.FindChild("Helicopter1")!.ActiveSelf);
        Assert.Equal(second, shooter.FindChild("Helicopter2")!.ActiveSelf);
    }
}
