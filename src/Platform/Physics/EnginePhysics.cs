using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Physics;

/// <summary>The engine's physics world, for code that names the physics.</summary>
public static class EnginePhysics
{
    extension(Engine engine)
    {
        /// <summary>The physics world.</summary>
        public PhysicsWorld Physics => engine.System<PhysicsWorld>();
    }
}
