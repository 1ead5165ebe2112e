using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tweens;

/// <summary>The engine's tween library, for code that names the tweens.</summary>
public static class EngineTweens
{
    extension(Engine engine)
    {
        /// <summary>The tween library.</summary>
        public TweenSystem Tweens => engine.System<TweenSystem>();
    }
}
