using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Recording;

/// <summary>A screen whose size is read once a frame, so a frame sees one size from its start to its end.</summary>
public sealed class SampledScreen(IScreen inner) : IScreen
{
    public int Width { get; private set; } = inner.Width;
    public int Height { get; private set; } = inner.Height;

    public void Sample()
    {
        Width = inner.Width;
        Height = inner.Height;
    }
}
