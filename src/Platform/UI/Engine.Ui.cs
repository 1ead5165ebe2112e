using SkyEscort.Platform.UI;

namespace SkyEscort.Platform;

public sealed partial class Engine
{
    UiSystem? ui;

    /// <summary>The user interface: layout of canvases, buttons and pointer hit tests.</summary>
    public UiSystem Ui => ui!;

    partial void CreateUi()
    {
        ui = new UiSystem(this);
        subsystems.Add(new UiSceneHook(ui));
    }

    partial void DispatchUiPointer() => ui!.DispatchPointer();

    sealed class UiSceneHook(UiSystem ui) : IEngineSubsystem
    {
        public void SceneUnloading() => ui.SceneUnloading();
        public void SceneLoaded() { }
    }
}
