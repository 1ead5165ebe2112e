namespace SkyEscort.Platform.Input;

/// <summary>No input at all.</summary>
public sealed class NoInput : IInputSource
{
    public void Read(RawInput into) { }
}
