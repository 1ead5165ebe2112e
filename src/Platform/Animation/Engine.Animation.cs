/*
 * Holds the engine's one animation system, made on first need by the property or the creation
 * hook, whichever runs first.
 */
using SkyEscort.Platform.Animation;

namespace SkyEscort.Platform;

public sealed partial class Engine
{
    AnimationSystem? animation;

    /// <summary>The animation controllers of the scene.</summary>
    public AnimationSystem Animation => animation ??= new AnimationSystem();

    partial void CreateAnimation() => animation ??= new AnimationSystem();

    partial void UpdateAnimation(float dt) => Animation.Update(this, dt);
}
