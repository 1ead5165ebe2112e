using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;


namespace SkyEscort.Game.Showcase;

/// <summary>A bat held by code (no gravity, kinematic) that makes two timed turns: to y −30° at 1 s, then with a
/// springy overshoot to y 60°, z −30° at 2 s.</summary>
public sealed class Bat : Behaviour
{
    protected override void OnFirstFrame()
    {
        var body = Object.Get<PhysicsBody>()!;
        body.UseGravity = false;
        body.IsKinematic = true;
        var t = Engine.Tweens;
        t.Run(TweenRequest.RotateTo(Object, y: -30f) with { Duration = 0.7f, Delay = 1f, Ease = Ease.InOutSine });
        t.Run(TweenRequest.RotateTo(Object, y: 60f, z: -30f) with { Duration = 0.4f, Delay = 2f, Ease = Ease.Spring });
    }
}
