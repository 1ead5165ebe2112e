using SkyEscort.Platform.Input;

namespace SkyEscort.Platform.Hosting;

/// <summary>Where a frame's length and input snapshot come from. A host is its own source; a recorder or a
/// replay takes its place through <see cref="GameHost.Source"/>.</summary>
public interface IFrameSource : IInputSource
{
    /// <summary>The real seconds the frame about to run covers; called once a frame, before it runs. The frame's
    /// input is read through <see cref="IInputSource.Read"/> inside it, at the input snapshot.</summary>
    float NextFrameSeconds();
}
