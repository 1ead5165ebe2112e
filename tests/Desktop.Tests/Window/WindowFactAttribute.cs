namespace SkyEscort.Desktop.Tests.Window;

/// <summary>A fact that needs a display; skipped, saying why, when there can be none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { if (!VirtualDisplay.Possible) Skip = VirtualDisplay.SkipReason; }

    /// <summary>The test sends mouse events with xdotool, and is skipped when it is not installed.</summary>
    public bool SendsClicks
    {
        get => false;
        init { if (value && Skip is null && VirtualDisplay.Xdotool is null) Skip = "xdotool is not installed (apt-get install xdotool)"; }
    }

    /// <summary>Another program the test runs on the display (xmessage, to take the focus); skipped without it.</summary>
    public string? Needs
    {
        get => null;
        init { if (value is not null && Skip is null && VirtualDisplay.FindOnPath(value) is null) Skip = $"{value} is not installed (apt-get install x11-utils)"; }
    }
}
