using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>The engine's user interface, for code that names the UI.</summary>
public static class EngineUi
{
    extension(Engine engine)
    {
        /// <summary>The user interface: layout of canvases, buttons and pointer hit tests.</summary>
        public UiSystem Ui => engine.System<UiSystem>();

        /// <summary>The immediate-mode GUI; its commands are rebuilt in every frame's GUI pass.</summary>
        public ImmediateGui Gui => engine.System<ImmediateGui>();
    }
}
