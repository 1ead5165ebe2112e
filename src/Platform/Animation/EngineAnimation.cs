using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Animation;

/// <summary>The engine's animation controllers, for code that names the animation.</summary>
public static class EngineAnimation
{
    extension(Engine engine)
    {
        /// <summary>The animation controllers of the scene.</summary>
        public AnimationSystem Animation => engine.System<AnimationSystem>();
    }
}
