using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Rendering;

/// <summary>The engine's drawing aids and main camera, for code that names the rendering.</summary>
public static class EngineRendering
{
    extension(Engine engine)
    {
        /// <summary>Development-view lines.</summary>
        public DebugLines Debug => engine.System<DebugLines>();

        /// <summary>Collects editor markers while markers are shown.</summary>
        public MarkerPainter Markers => engine.System<MarkerPainter>();

        /// <summary>The live camera designated as main (first in hierarchy order), or null.</summary>
        public Camera? MainCamera => Camera.FindMain(engine);
    }
}
