using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;


namespace SkyEscort.Game.Showcase;

/// <summary>A physics brick that glows red while it moves faster than 2 units per second and white otherwise.</summary>
public sealed class Brick : Behaviour
{
    /// <summary>The colour while slow.</summary>
    readonly Color stableColor = new(1, 1, 1, 1);
    /// <summary>The colour while fast.</summary>
    readonly Color impactColor = new(1, 0, 0, 1);

    PhysicsBody body = null!;

    protected override void OnCreate() => body = Object.Get<PhysicsBody>()!;

    protected override void OnFrame()
    {
        float speed = Scalar.Length(body.Velocity);
        // Repeated equal requests leave the running fade alone; crossing the threshold replaces it.
        Engine.Tweens.Run(TweenRequest.ColorTo(Object, speed > 2f ? impactColor : stableColor) with { Duration = 0.3f });
    }
}
