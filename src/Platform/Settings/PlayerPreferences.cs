using System.Globalization;
using System.Text;
using SkyEscort.Platform.Input;

namespace SkyEscort.Platform.Settings;

/// <summary>A colour-blind palette: the kind of colour vision the game's colours are chosen for.</summary>
public enum ColourPalette { Off, Deuteranopia, Protanopia, Tritanopia }

/// <summary>What a bindable key does.</summary>
public enum GameAction { Pause, Fire, Mute, VolumeDown, VolumeUp, Overlay, FullScreen, Screenshot }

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

    /// <summary>Keys the user interface keeps for itself, which no action may take.</summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.Enter, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down];

    static readonly Key[] Defaults = [Key.P, Key.LeftControl, Key.M, Key.Minus, Key.Equal, Key.F3, Key.F11, Key.F12];

    readonly Key[] keys = (Key[])Defaults.Clone();
    bool fullscreen, vSync = true;
    int windowWidth = 1280, windowHeight = 720, maxFps = 60;
    ColourPalette palette;
    float uiScale = 1;

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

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
            Version++;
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
        Version++;
    }

    public static Key DefaultKey(GameAction a) => Defaults[(int)a];

    public Key KeyFor(GameAction a) => keys[(int)a];

    /// <summary>Binds a key to an action; an action that had the key takes this one's old key, so no key does
    /// two things. A reserved key, or none, is refused.</summary>
    public bool Bind(GameAction action, Key key)
    {
        if (key <= Key.None || key >= Key.Count || Array.IndexOf(Reserved, key) >= 0) return false;
        int i = (int)action;
        if (keys[i] == key) return true;
        int other = Array.IndexOf(keys, key);
        if (other >= 0) keys[other] = keys[i];
        keys[i] = key;
        Version++;
        return true;
    }

    public void RestoreDefaultKeys()
    {
        if (keys.AsSpan().SequenceEqual(Defaults)) return;
        Defaults.CopyTo(keys, 0);
        Version++;
    }

    /// <summary>The bindings as text, <c>Action=Key</c> separated by commas (for a file or a recording).</summary>
    public string KeysText()
    {
        var sb = new StringBuilder();
        foreach (var a in Enum.GetValues<GameAction>())
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(a).Append('=').Append(KeyFor(a));
        }
        return sb.ToString();
    }

    /// <summary>Reads bindings written by <see cref="KeysText"/>; unknown actions or keys, and keys that cannot be
    /// bound, are skipped and keep what they had.</summary>
    public void ReadKeys(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split(','))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            if (Enum.TryParse<GameAction>(part[..eq], out var a) && Enum.IsDefined(a)
                && Enum.TryParse<Key>(part[(eq + 1)..], out var k) && Enum.IsDefined(k) && !int.TryParse(part[(eq + 1)..], out _))
                Bind(a, k);
        }
    }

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
