using SkyEscort.Platform.Core;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop.Native;

/// <summary>The window's client area in pixels.</summary>
internal sealed class WindowScreen : IScreen
{
    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
}
