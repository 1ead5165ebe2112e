/*
 * Creates the engine's UiSystem and hands pointer dispatch and, through a registered hook, scene
 * unloading on to it.
 */
using SkyEscort.Platform.UI;

namespace SkyEscort.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Null until CreateUi runs; the later ui! checks nothing at run time.
    /// </summary>
    UiSystem? ui;

    /// <summary>The user interface: layout of canvases, buttons and pointer hit tests.</summary>
    public UiSystem Ui => ui!;

    partial void CreateUi()
    {
        ui = new UiSystem(this);
        AddSystem(new UiSceneHook(ui));
    }

    partial void DispatchUiPointer() => ui!.DispatchPointer();

    sealed class UiSceneHook(UiSystem ui) : EngineSystem
    {
        /// <summary>
        /// No frame phase, since the hook only relays SceneUnloading.
        /// </summary>
        public override FramePhase Phases => FramePhase.None;
        protected internal override void SceneUnloading() => ui.SceneUnloading();
    }
}
