using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;
using SkyEscort.Platform.UI;

namespace SkyEscort.Platform;

/// <summary>
/// The one place that knows every system of the platform: it adds them to a new engine in the order they run
/// inside each phase. The UI has the pointer before colliders; navigation reads the physics' level geometry, so
/// physics comes first.
/// </summary>
public static class StandardSystems
{
    public static Engine AddTo(Engine engine)
    {
        engine.AddSystem(new DebugLines(engine));
        engine.AddSystem(new ImmediateGui(engine));
        engine.AddSystem(new MarkerPainter(engine));
        engine.AddSystem(new UiSystem(engine));
        engine.AddSystem(new PhysicsWorld(engine));
        engine.AddSystem(new NavigationSystem(engine));
        engine.AddSystem(new AnimationSystem(engine));
        engine.AddSystem(new TweenSystem(engine));
        return engine;
    }
}
