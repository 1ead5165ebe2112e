namespace SkyEscort.Desktop.Tests.Window;

/// <summary>A theory that needs a display; skipped, saying why, when there can be none.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { if (!VirtualDisplay.Possible) Skip = VirtualDisplay.SkipReason; }
}
