namespace SkyEscort.Platform.Core;

/// <summary>The screen (window client area) size in pixels.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }
}
