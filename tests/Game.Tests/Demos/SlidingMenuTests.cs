using System.Numerics;
using SkyEscort.Platform.UI;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Platform.Tweens;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The sliding menu's panels: the overshooting slide, and landing at an end however fast they are clicked.</summary>
public sealed class SlidingMenuTests
{
    static (TestHost Host, SlidingPanel Panel) Right()
    {
        var host = ShowcaseHost.Scene("sliding-menu");
        host.Step();
        return (host, host.Engine.Find("RightPanel")!.Get<SlidingPanel>()!);
    }

    static void ClickButton(TestHost host, string name) =>
        host.ClickScreen(host.Engine.Ui.ScreenRectOf(host.Engine.Find(name)!).Center);

    [Fact]
    public void A_click_slides_the_panel_in_on_its_curve_past_its_rest_and_back()
    {
        var (host, panel) = Right();
        Assert.Equal(panel.hiddenPosition, panel.Object.Position);
        host.Input.PointerPosition = host.Engine.Ui.ScreenRectOf(host.Engine.Find("RightButton")!).Center;
        host.Input.PrimaryDown = true;
        host.Step();
        host.Input.PrimaryDown = false;
        host.Step();
        double clicked = host.Now(); // the release frame clicks, and the slide begins in it
        float overshoot = 0;
        while (host.Now() < clicked + panel.SlideTime - 1e-6)
        {
            host.Step();
            float t = (float)((host.Now() - clicked) / panel.SlideTime);
            float expected = Easing.Interpolate(Ease.OutBack, panel.hiddenPosition.X, panel.shownPosition.X, t);
            Assert.Equal(expected, panel.Object.Position.X, 3);
            overshoot = MathF.Max(overshoot, panel.shownPosition.X - panel.Object.Position.X);
        }
        Assert.True(overshoot > 0.2f, $"the panel overshot its rest by {overshoot}");
        host.RunFor(0.1);
        Assert.Equal(panel.shownPosition, panel.Object.Position);
        Assert.True(panel.IsShown);
    }

    [Theory]
    [InlineData("RightPanel", "RightButton", 1)]
    [InlineData("RightPanel", "RightButton", 2)]
    [InlineData("RightPanel", "RightButton", 3)]
    [InlineData("RightPanel", "RightButton", 6)]
    [InlineData("RightPanel", "RightButton", 7)]
    [InlineData("TopPanel", "TopButton", 5)]   // shown at the start, elastic on the way in
    [InlineData("LeftPanel", "LeftButton", 4)]
    public void However_fast_the_clicks_come_the_panel_ends_fully_in_or_fully_out(string panelName, string button, int clicks)
    {
        var host = ShowcaseHost.Scene("sliding-menu");
        var panel = host.Engine.Find(panelName)!.Get<SlidingPanel>()!;
        host.Step();
        host.RunFor(0.05); // the panels that open at the start are on their way
        bool startShown = panel.IsShown;
        for (int i = 0; i < clicks; i++) ClickButton(host, button); // a click every two frames
        bool shown = startShown ^ (clicks % 2 == 1);
        Assert.Equal(shown, panel.IsShown);
        host.RunFor(panel.SlideTime + 0.05);
        Assert.Equal(shown ? panel.shownPosition : panel.hiddenPosition, panel.Object.Position);
        Assert.Equal(0, host.Engine.Tweens.CountOn(panel.Object));
        // And it stays there.
        host.RunFor(0.5);
        Assert.Equal(shown ? panel.shownPosition : panel.hiddenPosition, panel.Object.Position);
    }

    [Fact]
    public void A_click_in_mid_slide_turns_the_panel_round_from_where_it_is()
    {
        var (host, panel) = Right();
        panel.Toggle();
        host.RunFor(0.06);
        var turnedAt = panel.Object.Position;
        Assert.InRange(turnedAt.X, panel.shownPosition.X + 0.5f, panel.hiddenPosition.X - 0.5f);
        panel.Toggle();
        host.Step();
        // No jump: one frame later the panel is still within a frame's travel of where it turned.
        Assert.True(Vector3.Distance(turnedAt, panel.Object.Position) < 0.3f, $"{turnedAt} -> {panel.Object.Position}");
        host.RunFor(panel.SlideTime);
        Assert.Equal(panel.hiddenPosition, panel.Object.Position);
    }
}
