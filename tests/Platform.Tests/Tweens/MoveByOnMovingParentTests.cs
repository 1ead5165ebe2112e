/*
 * Shows that a MoveBy tween adds its displacement to the object's position and does not write
 * positions worked out at the start. One test carries the object through a moving parent, the
 * other shifts it directly halfway through. Linear eases keep the expected positions simple enough
 * to work out by hand, and distances under 0.001 allow for float error gathered over the frames.
 */
using System.Numerics;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Platform.Tests.Tweens;

/// <summary>A move-by displacement is added to wherever else the object is carried, as a lobbed bomb's core
/// rises and falls while the bomb travels.</summary>
public class MoveByOnMovingParentTests
{
    [Theory]
    [InlineData(LoopMode.None)]
    [InlineData(LoopMode.PingPong)]
    public void A_child_moving_by_rides_on_its_parent_moving_to_a_goal(LoopMode loop)
    {
        var s = new TweenStage();
        var bomb = s.Object("bomb");
        var core = s.Object("core", new Vector3(0, 0.5f, 0), bomb);
        s.Tweens.Run(TweenRequest.MoveTo(bomb, new Vector3(10, 0, 4)) with { Duration = 1, Ease = Ease.Linear });
        s.Tweens.Run(TweenRequest.MoveBy(core, y: 4) with { Duration = 0.5f, Ease = Ease.Linear, Loop = loop });

        // A quarter of the bomb's second has passed, so it is at (2.5, 0, 1). The core is halfway
        // through its own tween and has risen 2 above its 0.5, which gives (2.5, 2.5, 1) in the
        // world.
        s.RunTo(0.25);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 2.5f, 1), core.Position) < 1e-3f, $"core at {core.Position}");
        // The rise is complete: 0.5 + 4 = 4.5, measured under the bomb because the bomb itself is
        // still travelling.
        s.RunTo(0.5);
        Assert.True(Vector3.Distance(new Vector3(0, 4.5f, 0), core.LocalPosition) < 1e-3f, $"core at {core.LocalPosition} under the bomb");
        // With PingPong the core takes another half second to come down, arriving at its local 0.5
        // just as the bomb reaches (10, 0, 4). Without a loop its tween is already over.
        if (loop == LoopMode.PingPong)
        {
            s.RunTo(1.0);
            Assert.True(Vector3.Distance(new Vector3(10, 0.5f, 4), core.Position) < 1e-3f, $"core back down at {core.Position}");
        }
    }

    [Fact]
    public void Moving_by_keeps_what_something_else_moved_during_the_tween()
    {
        var s = new TweenStage();
        var box = s.Object("box", new Vector3(1, 0, 0));
        s.Tweens.Run(TweenRequest.MoveBy(box, y: 2) with { Duration = 1, Ease = Ease.Linear });
        s.RunTo(0.5);
        // At half time the box is at (1, 1, 0), and this puts it at (4, 1, 0). The tween then adds
        // the remaining 1 in y; had it written start plus displacement, x would have jumped back
        // to 1.
        box.Position += new Vector3(3, 0, 0);
        s.RunTo(1.1);
        Assert.True(Vector3.Distance(new Vector3(4, 2, 0), box.Position) < 1e-3f, $"box at {box.Position}");
    }
}
