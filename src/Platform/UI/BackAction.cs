using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>What Esc and the gamepad's B (<see cref="OnBack"/>) and the gamepad's Start (<see cref="OnStart"/>)
/// do while this panel is the topmost one that has a back action: close it, leave it, pause, resume. A panel
/// without one passes nothing to the panels under it.</summary>
public sealed class BackAction : Component
{
    public Action? OnBack { get; set; }
    public Action? OnStart { get; set; }
}
