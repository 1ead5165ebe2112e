using System.Globalization;
using SkyEscort.Platform.Input;

namespace SkyEscort.Platform.Settings;

/// <summary>
/// The player's choices of how the game shows itself and is worked, apart from the sound (which the audio output
/// keeps): the window (full screen, size), the frame-rate cap and v-sync, the colour-blind palette, the size of
/// the user interface and the key bindings. The options screen changes them; the host applies what concerns the
/// window and keeps them in its preferences file. Every change bumps <see cref="Version"/>, so a host sees it
/// with one comparison.
/// </summary>
public sealed class PlayerPreferences
{
    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The frame-rate caps offered; 0 is none.</summary>
    public static readonly int[] FrameRateCaps = [30, 60, 120, 144, 0];

    /// <summary>The sizes of the user interface offered.</summary>
    public static readonly float[] UiScales = [0.8f, 0.9f, 1f, 1.1f, 1.25f];

    bool fullscreen, vSync = true;
    int windowWidth = 1280, windowHeight = 720, maxFps = 60;
    ColourPalette palette;
    float uiScale = 1;

    int version;

    /// <summary>The key bindings.</summary>
    public KeyBindings Keys { get; } = new();

    /// <summary>Bumped by every change (of the bindings too).</summary>
    public int Version => version + Keys.Version;

    public bool Fullscreen { get => fullscreen; set => Set(ref fullscreen, value); }

    /// <summary>The window's size when it is not in full screen.</summary>
    public (int Width, int Height) WindowSize
    {
        get => (windowWidth, windowHeight);
        set
        {
            int w = Math.Clamp(value.Width, 64, 16384), h = Math.Clamp(value.Height, 64, 16384);
            if (w == windowWidth && h == windowHeight) return;
            windowWidth = w;
            windowHeight = h;
            version++;
        }
    }

    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int MaxFps { get => maxFps; set => Set(ref maxFps, Math.Clamp(value, 0, 1000)); }

    public bool VSync { get => vSync; set => Set(ref vSync, value); }

    public ColourPalette Palette
    {
        get => palette;
        set => Set(ref palette, Enum.IsDefined(value) ? value : ColourPalette.Off);
    }

    /// <summary>A factor on the size of the whole user interface, 0.5 to 2.</summary>
    public float UiScale
    {
        get => uiScale;
        set => Set(ref uiScale, float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1);
    }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        version++;
    }

    public Key KeyFor(GameAction a) => Keys.KeyFor(a);

    public bool Bind(GameAction action, Key key) => Keys.Bind(action, key);

    public GamepadButton ButtonFor(GameAction a) => Keys.ButtonFor(a);

    public bool BindButton(GameAction action, GamepadButton button) => Keys.BindButton(action, button);

    public void RestoreDefaultKeys() => Keys.RestoreDefaults();

    public string KeysText() => Keys.Text();

    public void ReadKeys(string? text) => Keys.Read(text);

    /// <summary>What shapes a run's play (the interface's size, the palette, the keys), as one text for a recording.</summary>
    public string PlayText() => string.Create(CultureInfo.InvariantCulture, $"uiScale={uiScale:0.###};palette={palette};keys={KeysText()}");

    /// <summary>Takes back what <see cref="PlayText"/> wrote.</summary>
    public void ReadPlayText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split(';'))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            string name = part[..eq], value = part[(eq + 1)..];
            switch (name)
            {
                case "uiScale" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s): UiScale = s; break;
                case "palette" when Enum.TryParse<ColourPalette>(value, out var p) && !int.TryParse(value, out _): Palette = p; break;
                case "keys": ReadKeys(value); break;
            }
        }
    }
}
