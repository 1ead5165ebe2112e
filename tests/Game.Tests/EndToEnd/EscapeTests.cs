using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Rendering;

namespace SkyEscort.Game.Tests.EndToEnd;

/// <summary>The end of a won level as the player sees it: the hint goes, the cameras keep the ground in view as
/// the helicopter climbs, and the banked coins fly to the total on the finish panel.</summary>
public class EscapeTests
{
    [Fact]
    public void The_escape_is_seen_over_the_ground_and_the_banked_coins_count_up_on_the_finish_panel()
    {
        var play = new PlayHost(level: 1, autoplay: true);
        play.Engine.Settings.SetInt(pps.gamecoin, 5);
        var hint = play.Engine.Find("Hint")!;
        Assert.True(hint.ActiveSelf);

        Assert.True(play.Host.Until(() => PlayerController.isswing, 60 * 90), "the runner never swung aboard");
        play.Host.Step();
        Assert.False(hint.ActiveSelf);

        // Near the end of the lift-off the helicopter is high up; the swing camera still shows the ground under it.
        play.Host.Seconds(4.5f);
        Assert.True(PlayerController.isswing);
        var heli = play.Engine.Find("PlayerShooter")!;
        var swingCam = play.Engine.Find("SwingCamera")!.Get<Camera>()!;
        float ground = play.Engine.Find("Level1")!.GetChild(0).Position.Y;
        Assert.True(heli.Position.Y - ground > 20, $"the helicopter is only {heli.Position.Y - ground} units up");
        AssertInView(swingCam, heli.Position, "the helicopter");
        AssertInView(swingCam, heli.Position with { Y = ground }, "the ground under it");

        Assert.True(play.Host.Until(() => play.FinishPanel.ActiveSelf, 120));
        var finishCam = play.Engine.Find("camFinish")!.Get<Camera>()!;
        play.Host.Step();
        AssertInView(finishCam, heli.Position, "the helicopter (finish camera)");
        AssertInView(finishCam, heli.Position with { Y = ground }, "the ground (finish camera)");

        // The coins: the total starts from before the level and ends on the banked sum, coin by coin.
        play.Player!.ReadingFrames = int.MaxValue;
        int kills = play.Hud.killenemy;
        Assert.True(kills > 0);
        var total = play.FinishPanel.GetInDescendants<TextLabel>().Single(t => t.Object.Name == "TxtCoinTotal");
        var flight = play.FinishPanel.Get<CoinFlight>()!;
        play.Host.Frames(2);
        Assert.Equal("5", total.Text);
        play.Host.Seconds(0.3f);
        Assert.Contains(play.FinishPanel.Children, c => c.Name == "FlyingCoin" && c.ActiveSelf);
        Assert.True(play.Host.Until(() => flight.Done, 60 * 5));
        Assert.Equal((5 + kills).ToString(), total.Text);
        Assert.Equal(5 + kills, play.Coins);
        Assert.DoesNotContain(play.FinishPanel.Children, c => c.Name == "FlyingCoin" && c.ActiveSelf);
        Assert.Equal(0f, play.Engine.Time.Scale);   // all of it under the frozen level
    }

    static void AssertInView(Camera cam, Vector3 world, string what)
    {
        var v = cam.WorldToViewportPoint(world);
        Assert.True(v.Z > 0 && v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f, $"{what} is out of view at {v}");
    }
}
