/*
 * Checks the visible answer to a shot and to a kill. Start builds an enemy with one coloured part
 * and KillFeedback, plus a HUD whose counter label has a UiPulse; the muzzle test builds its own
 * scene with a camera, ground and gun. The effects are short, so the tests stop at chosen moments
 * to catch them while they show and look again once they should be over.
 */
using System.Numerics;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Kits;
using SkyEscort.Game.Tests.Level;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Combat;

/// <summary>What a shot looks like: the muzzle flash, the tracer, the enemy's flash and burst, and the
/// kill counter's pulse.</summary>
public class FeedbackTests
{
    /// <summary>
    /// Shared by the enemy's part and its debris setting, so the tests can recognise debris and
    /// measure how far the corpse has darkened.
    /// </summary>
    static readonly Color Body = new(0.8f, 0.3f, 0.1f);

    static (TestHost Host, SceneObject Enemy, UIGameover Hud) Start()
    {
        SceneObject? enemy = null;
        UIGameover? hud = null;
        var host = GameFixture.Run(e =>
        {
            CombatFixture.Runner(e, new Vector3(0, 0, 30));
            enemy = CombatFixture.Enemy(e, Vector3.Zero);
            Models.Part(e, enemy, "Body", Shape.Box, new Vector3(0.5f, 0.7f, 0.3f), new Vector3(0, 1.1f, 0), Body);
            enemy.Add<KillFeedback>(k => k.DebrisColor = Body);
            var counter = e.CreateObject("Counter").Add<TextLabel>(t => { t.FontSize = 40; t.Color = Color.White; });
            // Goes on the label's own object, beside the TextLabel whose size and colour it
            // changes.
            counter.Object.Add<UiPulse>();
            hud = e.CreateObject("Hud").Add<UIGameover>(u => u.txtkillcounter = counter);
        });
        host.Step();
        return (host, enemy!, hud!);
    }

    [Fact]
    public void A_kill_flashes_the_enemy_white_throws_a_burst_that_clears_itself_and_leaves_a_dull_corpse()
    {
        var (host, enemy, _) = Start();
        var body = enemy.FindChild("Body")!.Get<ShapeRenderer>()!;
        CombatFixture.Bullet(host.Engine, new Vector3(-2, 1, 0), new Vector3(50, 0, 0));
        // Stops at the moment of the hit, because the white flash is gone 0.2 s later and a fixed
        // wait could miss it.
        Assert.True(host.Until(() => enemy.Get<KillFeedback>()!.WasHit, 20));
        Assert.Equal(Color.White, body.Color);
        Assert.True(body.Material.Unlit);
        var burst = host.Engine.Find("KillBurst")!;
        // The burst object exists at the hit, but its pieces are counted only after one more step.
        host.Step();
        var pieces = burst.GetInDescendants<ShapeRenderer>().ToList();
        Assert.True(pieces.Count >= 10, $"{pieces.Count} pieces");
        Assert.Contains(pieces, p => p.Color == Body);   // debris in the enemy's colour, besides the sparks

        host.Seconds(0.2f);
        Assert.False(body.Material.Unlit);
        // The corpse must have lost at least 40 percent of its red: 0.8 * 0.6 = 0.48 is the limit.
        Assert.True(body.Color.R < Body.R * 0.6f && body.Color.G <= Body.R, $"corpse colour {body.Color}");
        var spread = burst.Children.Select(c => c.Position).ToList();
        Assert.True(spread.Max(p => Vector3.Distance(p, burst.Position)) > 0.5f, "the pieces did not fly out");
        // The small negative margin allows for rounding in a piece that rests on the ground at
        // height 0.
        Assert.True(spread.All(p => p.Y >= -0.01f), "a piece went under the ground");

        host.Seconds(1);
        Assert.False(burst.IsAlive);
        host.Engine.Time.Scale = 0;   // a burst under a pause holds still
        CombatFixture.Bullet(host.Engine, new Vector3(-2, 1, 0), new Vector3(50, 0, 0));
        host.Frames(5);
        Assert.Null(host.Engine.Find("KillBurst"));   // a corpse is not hit again
    }

    [Fact]
    public void The_kill_counter_swells_when_it_counts_and_settles_back_even_while_the_level_is_frozen()
    {
        var (host, _, hud) = Start();
        var label = hud.txtkillcounter!;
        // Called directly, without a bullet, so only the counter is under test.
        hud.killEnemy();
        host.Seconds(0.08f);
        // 48 is 1.2 times the resting size of 40, so the label must have grown by more than a
        // fifth.
        Assert.True(label.FontSize > 48, $"font {label.FontSize}");
        // Frozen in the middle of the pulse: the label can get back to 40 only if the pulse runs
        // on unscaled time.
        host.Engine.Time.Scale = 0;
        host.Seconds(0.4f);
        Assert.Equal(40, label.FontSize);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal("1", label.Text);
    }

    [Fact]
    public void A_shot_flashes_at_the_muzzle_and_its_bullet_draws_a_tracer_back_towards_the_muzzle()
    {
        var host = GameFixture.Run(e =>
        {
            // Its top face lies at height 0 (centre -0.5, height 1). The press needs a surface
            // under the pointer, since a shot at nothing fires no bullet.
            var ground = GameFixture.Box(e, "Ground", new Vector3(0, -0.5f, 20), new Vector3(40, 1, 60));
            var camObj = e.CreateObject("Cam");
            camObj.Position = new Vector3(0, 5, -5);
            camObj.LookAt(new Vector3(0, 0, 15), new Vector3(0, 1, 0));
            var cam = camObj.Add<Camera>(c => c.IsMain = true);
            // A child of the camera, so the offset set below is measured in the camera's own axes
            // and turns with it.
            var muzzle = e.CreateObject("Muzzle", camObj);
            muzzle.LocalPosition = new Vector3(0.4f, -0.8f, 2.2f);
            muzzle.Add<MuzzleFlash>();
            camObj.Add<MousePosition3D>(m =>
            {
                m.maincamera = cam; m.originPos = muzzle;
                // This bullet has a TracerTrail and no KillMe, so no lifetime can end it before
                // the line is read.
                m.bullet = new Template("bullet", en =>
                {
                    var b = CombatFixture.Bullet(en, Vector3.Zero, Vector3.Zero);
                    b.Add<TracerTrail>();
                    return b;
                });
            });
        });
        var flash = host.Engine.Find("Muzzle")!.Get<MuzzleFlash>()!;
        Assert.False(flash.Showing);
        host.Input.PointerPosition = new Vector2(640, 300);
        host.Input.PrimaryDown = true;
        host.Step();
        host.Input.PrimaryDown = false;
        Assert.True(flash.Showing);
        Assert.Equal(1, flash.Shots);
        host.Frames(3);
        var bullet = host.Engine.Find("Bullet")!;
        var line = bullet.Get<Polyline>()!;
        Assert.Equal(2, line.PointCount);
        // The last point is the bullet itself and the first trails behind it, so the line must be
        // refreshed as the bullet moves.
        Assert.Equal(bullet.Position, line.Points[1]);
        float length = Vector3.Distance(line.Points[0], line.Points[1]);
        Assert.InRange(length, 0.3f, 3.21f);
        host.Frames(3);
        // Six frames after the press the flash must have ended by itself; nothing in the test
        // switches it off.
        Assert.False(flash.Showing);
    }
}
