using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Navigation;

/// <summary>The engine's navigation, for code that names it.</summary>
public static class EngineNavigation
{
    extension(Engine engine)
    {
        /// <summary>The navigation of the scene: baked walkable grid and agents.</summary>
        public NavigationSystem Navigation => engine.System<NavigationSystem>();
    }
}
