namespace SkyEscort.Platform.Core;

/// <summary>A screen of a fixed size (headless runs, tests).</summary>
public sealed class FixedScreen(int width = 1280, int height = 720) : IScreen
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
}
