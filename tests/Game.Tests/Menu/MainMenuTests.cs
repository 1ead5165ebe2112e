using SkyEscort.Game.Level;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// The columns are coins, ownership, selection and the expected label; a null leaves that key
    /// out of the store before the menu loads.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "0")]
    [InlineData(47, 0, 0, "47")]
    [InlineData(5, 1, 1, "5")]   // owned and selected last time: the menu still puts the first one back
    [InlineData(-40, 0, 0, "0")] // a negative stored total counts as none
    [InlineData(int.MaxValue, 0, 0, "2147483647")]
    public void Menu_start_shows_the_coins_the_main_panel_and_the_first_helicopter_and_stores_selection_0(
        int? coins, int? purchased, int? selected, string shown)
    {
        var f = new MenuFixture(coins, purchased, selected);

        Assert.Equal(shown, f.Obj("TxtCoin").Get<TextLabel>()!.Text);
        Assert.True(f.Obj("PanelMain").ActiveSelf);
        Assert.False(f.Obj("PanelHelicopter").ActiveSelf);
        Assert.True(f.Obj("Helicopter1Preview").ActiveSelf);
        Assert.False(f.Obj("Helicopter2Preview").ActiveSelf);
        Assert.Equal(0, f.Stored(pps.selecthelli));
        // Checked in the document as well, since the reset has to be saved and not just set.
        Assert.Equal(0, f.Saved(pps.selecthelli));
        f.AssertNoMenuFaults();
    }

    [Fact]
    public void Every_return_to_the_menu_resets_the_selection_even_when_the_second_helicopter_is_owned()
    {
        var f = new MenuFixture(coins: 0, purchased: 1);
        f.Click("BtnHelicopter");
        f.Click("BtnBack");
        Assert.Equal(1, f.Saved(pps.selecthelli));

        f.Click("BtnPlay");
        Assert.Equal(1, f.Engine.CurrentScene!.Index);
        // The choice has to outlast the scene change, or the level could not know which helicopter
        // to fly.
        Assert.Equal(1, f.Saved(pps.selecthelli));

        f.Engine.LoadScene(0);
        // The step lets the loaded menu start, and its start is what resets the selection.
        f.Host.Step();
        Assert.Equal(0, f.Engine.CurrentScene!.Index);
        Assert.Equal(0, f.Saved(pps.selecthelli));
        Assert.True(f.Obj("Helicopter1Preview").ActiveSelf);
        Assert.False(f.Obj("Helicopter2Preview").ActiveSelf);
    }

    /// <summary>
    /// Scale 0 is how a finished level leaves the clock, so the buttons must work while scaled time
    /// stands still.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Play_loads_scene_1_and_leaves_the_time_scale_alone(float scale)
    {
        var f = new MenuFixture();
        f.Engine.Time.Scale = scale;
        f.Click("BtnPlay");

        Assert.Equal(1, f.Engine.CurrentScene!.Index);
        Assert.NotNull(f.Engine.Find("GameplayStandIn"));
        Assert.Equal(scale, f.Engine.Time.Scale);
    }

    [Fact]
    public void Exit_quits_without_loading_a_scene()
    {
        var f = new MenuFixture();
        // Makes sure that the request seen below comes from the click.
        Assert.False(f.Engine.QuitRequested);
        f.Click("BtnExit");
        Assert.True(f.Engine.QuitRequested);
        Assert.Equal(0, f.Engine.CurrentScene!.Index);
    }

    [Fact]
    public void The_helicopter_button_opens_the_shop_with_the_second_helicopter_and_the_menu_stays_enabled()
    {
        var f = new MenuFixture(coins: 3);
        f.Click("BtnHelicopter");

        Assert.False(f.Obj("PanelMain").ActiveSelf);
        Assert.True(f.Obj("PanelHelicopter").ActiveInHierarchy);
        Assert.False(f.Obj("Helicopter1Preview").ActiveSelf);
        Assert.True(f.Obj("Helicopter2Preview").ActiveSelf);
        // Only the panel is hidden; the menu behaviour itself has to stay live while the shop is
        // open.
        Assert.True(f.Menu.IsLive);
        Assert.True(f.Obj("TxtCoin").ActiveInHierarchy);   // the coin label stays in view in the shop
        Assert.Equal("3", f.Obj("TxtCoin").Get<TextLabel>()!.Text);
    }

    [Fact]
    public void Previews_turn_slowly()
    {
        var f = new MenuFixture();
        var heli = f.Obj("Helicopter1Preview");
        var before = heli.Rotation;
        f.Host.Seconds(1);
        // The angle between two rotations is twice the arc cosine of their dot product: 0.966
        // gives about 30 degrees. The absolute value is there because q and -q are the same
        // rotation, and the clamp because rounding just above 1 would make Acos return NaN.
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(before, heli.Rotation)), 0, 1)) * 180 / MathF.PI;
        Assert.InRange(turned, 5f, 60f);
        Assert.Equal(1f, heli.Up.Y, 3);   // about the vertical only
    }

    [Fact]
    public void The_scene_has_a_main_camera_a_directional_light_and_a_live_model_under_each_preview()
    {
        var f = new MenuFixture();
        Assert.NotNull(f.Engine.MainCamera);
        Assert.Contains(f.Engine.LiveComponents<Light>(), l => l.Kind == LightKind.Directional);
        // Searched among the descendants, as the preview object is the parent that turns and the
        // shapes lie below it.
        Assert.NotEmpty(f.Obj("Helicopter1Preview").GetInDescendants<ShapeRenderer>());
        Assert.NotEmpty(f.Obj("Helicopter2Preview").GetInDescendants<ShapeRenderer>());
    }

    [Fact]
    public void Online_the_splash_lies_over_the_menu_first_and_the_menu_takes_clicks_once_it_is_gone()
    {
        var f = new MenuFixture(coins: 2, offline: false);
        // The spot where Click would press Play; the hit test has to find the splash there and not
        // the button.
        var centre = f.Engine.Ui.ScreenRectOf(f.Obj("BtnPlay")).Center;
        Assert.Equal("SplashPanel", f.Engine.Ui.HitTest(centre)?.Object.Name);

        f.Click("BtnHelicopter");   // waits for the splash to go
        Assert.True(f.Obj("PanelHelicopter").ActiveInHierarchy);
        f.AssertNoMenuFaults();
    }
}
