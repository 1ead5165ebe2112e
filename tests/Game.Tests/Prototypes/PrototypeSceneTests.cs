/*
 * Plays the three prototype scenes from the real SceneCatalog, where the sibling tests build their
 * own small ones. Open resets the shared state, loads a scene by name with the development view on
 * and lets it run for a second; each test then works the pointer through the fixture's helpers and
 * checks object positions after some simulated time.
 */
using System.Numerics;
using SkyEscort.Game.Prototypes;
using SkyEscort.Game.State;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Rendering;
using SkyEscort.Tests.Support;
using static SkyEscort.Game.Tests.Prototypes.PrototypeFixture;

namespace SkyEscort.Game.Tests.Prototypes;

public class PrototypeSceneTests
{
    static TestHost Open(string name)
    {
        // Has to come before the load, so that nothing left by an earlier test reaches the new
        // scene.
        GameStatics.Reset();
        var host = new TestHost(SceneCatalog.Create(), configure: b => b.DevelopmentView = true).Load(name);
        host.Seconds(1);
        return host;
    }

    static void AssertNoErrors(TestHost host) =>
        Assert.Empty(host.LogLines.Errors);

    [Theory]
    [InlineData("throwing-range")]
    [InlineData("firing-range")]
    [InlineData("drag-table")]
    public void Each_scene_is_listed_with_a_hint_and_runs_without_errors(string name)
    {
        var entry = SceneCatalog.Create().Resolve(name);
        Assert.NotNull(entry);
        // These scenes are registered without an index, so they are looked up by name.
        Assert.Null(entry!.Index);
        Assert.False(string.IsNullOrWhiteSpace(entry.Hint));
        var host = Open(name);
        var hint = host.Engine.Find("Hint")!.Get<TextLabel>()!;
        Assert.Equal(entry.Hint, hint.Text);
        host.Input.PointerPosition = new Vector2(640, 360);
        host.Click(new Vector2(640, 360));
        host.Seconds(1);
        AssertNoErrors(host);
    }

    [Fact]
    public void In_the_throwing_range_a_drag_on_the_ball_previews_and_a_release_throws_it_at_the_crates()
    {
        var host = Open("throwing-range");
        // Single also proves that the scene starts with exactly one ball. This reference stays
        // with the thrown one, while the count of two after the throw includes a new ball.
        var ball = host.Engine.LiveComponents<DragAndShoot>().Single();
        var at = ScreenOf(host.Engine, ball.Object.Position);
        host.Press(at);
        host.DragTo(at + new Vector2(0, 160));
        // Read while the pointer is still down, since the preview belongs to the drag.
        var preview = host.Engine.Find("TrajectoryPreview")!.Get<Polyline>()!;
        Assert.True(preview.PointCount > 10);
        host.Release();
        host.Seconds(1.5f);
        Assert.Equal(2, host.Engine.LiveComponents<DragAndShoot>().Count());
        Assert.True(ball.Object.Position.Z > 5);
        AssertNoErrors(host);
    }

    [Fact]
    public void In_the_firing_range_a_shot_at_the_middle_target_pushes_it_off_its_stand()
    {
        var host = Open("firing-range");
        var cam = host.Engine.MainCamera!;
        var target = host.Engine.Find("Target2")!;
        // The gun fires where the camera faces, so turning the camera does the aiming and the
        // click at (100, 100) only pulls the trigger.
        cam.Object.LookAt(target.Position);
        var before = target.Position;
        host.Click(new Vector2(100, 100));
        Assert.True(host.Engine.Find("LaserGun")!.Get<Polyline>()!.IsLive);
        host.Seconds(1.5f);
        // Either outcome counts: knocked back by over half a unit, or fallen by as much.
        Assert.True(target.Position.Z > before.Z + 0.5f || target.Position.Y < before.Y - 0.5f);
    }

    [Fact]
    public void On_the_drag_table_a_held_item_floats_at_half_a_unit_and_drops_on_release()
    {
        var host = Open("drag-table");
        var item = host.Engine.Find("Crate")!;
        var at = ScreenOf(host.Engine, item.Position);
        host.Press(at);
        host.DragTo(at + new Vector2(60, 0));
        host.Seconds(0.5f);
        Assert.Equal(0.5f, item.Position.Y, 0.01f);
        host.Release();
        host.Seconds(1.5f);
        // From 0.5 to below -0.9 is a drop of at least 1.4 units, so the item can't merely have
        // sagged.
        Assert.True(item.Position.Y < -0.9f);
        AssertNoErrors(host);
    }
}
