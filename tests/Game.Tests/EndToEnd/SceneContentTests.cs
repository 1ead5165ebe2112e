/*
 * Loads level 1, steps one frame and checks the objects, components and child order that the
 * gameplay code and these tests rely on. Children are often fetched by index, so reordering them
 * in the scene breaks callers even when nothing is missing.
 */
using SkyEscort.Game.Combat;
using SkyEscort.Game.Level;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;

namespace SkyEscort.Game.Tests.EndToEnd;

public class SceneContentTests
{
    [Fact]
    public void The_gameplay_scene_holds_what_its_behaviours_look_up_in_the_order_they_expect()
    {
        var play = new PlayHost(1, autoplay: false);
        var e = play.Engine;
        play.Host.Step();

        var runner = e.Find("Player")!;
        Assert.Equal("Player", runner.Tag);
        Assert.NotNull(runner.Get<PlayerController>()!.jumpAnim);
        Assert.NotNull(runner.Get<PlayerFollow>());
        Assert.NotNull(runner.Get<NavigationAgent>());
        Assert.NotNull(runner.Get<AnimationController>());
        Assert.True(runner.Get<CapsuleCollider>()!.IsTrigger);

        var shooter = e.Find("PlayerShooter")!;
        var follow = shooter.Get<FollowPlayer>()!;
        Assert.False(shooter.Get<BoxCollider>()!.IsTrigger);
        Assert.NotNull(shooter.FindChild("PlayerPos"));
        Assert.Same(shooter, follow.helip1!.Parent);
        Assert.Same(shooter, follow.helip2!.Parent);
        // Single fails on none as well as on several, so the helicopter must carry exactly one
        // gunner.
        var gunner = shooter.GetInDescendants<MousePosition3D>().Single();
        Assert.NotNull(gunner.Get<Playershooter>());
        Assert.Same(e.MainCamera, gunner.maincamera);

        var swing = e.Find("camSwing")!;
        Assert.False(swing.GetChild(0).ActiveSelf);
        Assert.NotNull(swing.GetChild(0).Get<Camera>());
        Assert.False(e.Find("camFinish")!.Get<Camera>()!.Enabled);

        var panels = e.Find("CanvGameOver")!.GetChild(0);
        var hud = UIGameover.instance!;
        // The order is a contract: PlayHost takes child 0 as the fail panel and child 1 as the
        // finish panel.
        Assert.Same(hud.panelfail, panels.GetChild(0));
        Assert.Same(hud.panelFinish, panels.GetChild(1));
        Assert.True(panels.GetChild(2).ActiveSelf);
        Assert.False(panels.GetChild(0).ActiveSelf);
        Assert.False(panels.GetChild(1).ActiveSelf);
        Assert.NotNull(hud.panelInput!.FindChild("BtnPause"));

        var loader = e.AllObjects().Select(o => o.Get<GamePlayLoader>()).Single(l => l is not null)!;
        // Exactly one entry of the array is active, and the last one must be off after loading.
        Assert.True(loader.playerobj.Length >= 3);
        Assert.Equal(1, loader.playerobj.Count(o => o.ActiveSelf));
        Assert.False(loader.playerobj[^1].ActiveSelf);

        // FindWithTag hands back a single object, so a second finish or waypoint root would make
        // its answer ambiguous.
        Assert.Single(e.FindAllWithTag("Finish"));
        Assert.Single(e.FindAllWithTag("waypoint"));
    }
}
