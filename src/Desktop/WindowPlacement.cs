using static Raylib_cs.Raylib;
using SkyEscort.Desktop.Cli;
using SkyEscort.Desktop.Storage;

namespace SkyEscort.Desktop;

/// <summary>
/// The window's size, position and full-screen state across runs: the window opens as it was left (unless the
/// command line gives a size), full screen comes back with F11 or the preferences, and leaving full screen
/// returns to the windowed size and place. While windowed it keeps the latest size and place for the preferences.
/// </summary>
internal sealed class WindowPlacement
{
    readonly bool restorePlace, startFullscreen;
    int? x, y;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool Fullscreen => IsWindowFullscreen();
    public int? X => x;
    public int? Y => y;

    public WindowPlacement(LaunchOptions o, DesktopPreferences prefs)
    {
        bool fromPrefs = !o.SizeGiven && prefs.WindowWidth is not null && prefs.WindowHeight is not null;
        Width = fromPrefs ? prefs.WindowWidth!.Value : o.Width;
        Height = fromPrefs ? prefs.WindowHeight!.Value : o.Height;
        restorePlace = fromPrefs && prefs.WindowX is not null && prefs.WindowY is not null;
        x = restorePlace ? prefs.WindowX : null;
        y = restorePlace ? prefs.WindowY : null;
        startFullscreen = o.Fullscreen || (!o.SizeGiven && prefs.Fullscreen);
    }

    /// <summary>After the window opened: back to the last place (if it is on a monitor) and to full screen.</summary>
    public void Restore()
    {
        if (restorePlace && OnSomeMonitor(x!.Value, y!.Value)) SetWindowPosition(x.Value, y.Value);
        if (startFullscreen) ToggleFullScreen();
        Track();
    }

    /// <summary>Remembers the windowed size and place (full screen leaves them as they were).</summary>
    public void Track()
    {
        if (IsWindowFullscreen()) return;
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w >= 64 && h >= 64) { Width = w; Height = h; }
        var p = GetWindowPosition();
        x = (int)p.X;
        y = (int)p.Y;
    }

    /// <summary>A new windowed size (the options screen's); in full screen it is the size the window gets back.</summary>
    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        if (!IsWindowFullscreen()) SetWindowSize(width, height);
    }

    public void ToggleFullScreen()
    {
        if (!IsWindowFullscreen())
        {
            Track();
            int m = GetCurrentMonitor();
            int w = GetMonitorWidth(m), h = GetMonitorHeight(m);
            if (w > 0 && h > 0) SetWindowSize(w, h);
            ToggleFullscreen();
        }
        else
        {
            ToggleFullscreen();
            SetWindowSize(Width, Height);
            if (x is { } px && y is { } py && OnSomeMonitor(px, py)) SetWindowPosition(px, py);
        }
    }

    /// <summary>Whether a window corner at (x, y) would lie on one of the monitors.</summary>
    static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < GetMonitorCount(); m++)
        {
            var p = GetMonitorPosition(m);
            if (x >= p.X && y >= p.Y && x < p.X + GetMonitorWidth(m) && y < p.Y + GetMonitorHeight(m)) return true;
        }
        return false;
    }
}
