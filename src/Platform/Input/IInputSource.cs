namespace SkyEscort.Platform.Input;

/// <summary>Where the frame's input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills the state for the frame that begins now.</summary>
    void Read(RawInput into);
}
