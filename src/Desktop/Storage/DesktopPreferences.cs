using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.Json;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Desktop.Storage;

/// <summary>
/// The player's desktop preferences, kept in <c>preferences.json</c> in the data folder apart from the game's
/// progress: sound on or off, the master, music and effects volumes, the window's size, position and full-screen
/// state, and what the options screen sets besides (frame-rate cap, v-sync, colour-blind palette, the interface's
/// size, the key bindings). Written
/// whole to a temporary file and renamed over the old one, so a crash never leaves half a file; a missing file
/// gives the defaults, and a damaged one gives them too, with a log line.
/// </summary>
internal sealed record DesktopPreferences
{
    public const string FileName = "preferences.json";

    public bool Muted { get; init; }
    public float Volume { get; init; } = 0.8f;

    /// <summary>The music's and the effects' volumes, 0 to 1, each under the master <see cref="Volume"/>.</summary>
    public float MusicVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;

    /// <summary>The window's size when not in full screen; null until a window has been closed once.</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>The frame-rate cap chosen on the options screen (0: none); null until one is chosen.</summary>
    public int? MaxFps { get; init; }
    public bool VSync { get; init; } = true;
    public ColourPalette Palette { get; init; }
    public float UiScale { get; init; } = 1f;

    /// <summary>Action names to key names, as <see cref="PlayerPreferences.KeysText"/> writes them; empty: the defaults.</summary>
    public string Keys { get; init; } = "";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>Reads the file by the rules of every file of the data folder (see <see cref="LocalJson.Load"/>): a
    /// missing one gives the defaults, a damaged one the defaults with one error line (and it is moved aside), and
    /// an entry that cannot be used its default.</summary>
    public static DesktopPreferences Load(string path, PlatformLog log)
    {
        var o = LocalJson.Load(path, log, "Preferences file", "using the defaults", objectDepth: 1);
        if (o is null) return new DesktopPreferences();
        var d = new DesktopPreferences();
        var loaded = new DesktopPreferences
        {
            Muted = o["soundMuted"]?.Boolean ?? d.Muted,
            Volume = Math.Clamp(Number(o, "soundVolume") ?? d.Volume, 0f, 1f),
            MusicVolume = Math.Clamp(Number(o, "musicVolume") ?? d.MusicVolume, 0f, 1f),
            EffectsVolume = Math.Clamp(Number(o, "effectsVolume") ?? d.EffectsVolume, 0f, 1f),
            WindowWidth = Size(o, "windowWidth"),
            WindowHeight = Size(o, "windowHeight"),
            WindowX = Whole(o, "windowX"),
            WindowY = Whole(o, "windowY"),
            Fullscreen = o["fullscreen"]?.Boolean ?? false,
            MaxFps = Whole(o, "maxFps") is { } fps && fps >= 0 && fps <= 1000 ? fps : null,
            VSync = o["vsync"]?.Boolean ?? d.VSync,
            Palette = o["colourPalette"]?.Text is { } p && Enum.TryParse<ColourPalette>(p, ignoreCase: true, out var pal) && Enum.IsDefined(pal) && !int.TryParse(p, out _) ? pal : d.Palette,
            UiScale = Number(o, "uiScale") is { } ui ? Math.Clamp(ui, 0.5f, 2f) : d.UiScale,
            Keys = o["keyBindings"]?.Object is { } keys
                ? string.Join(',', keys.Members.Where(m => m.Value.Text is not null).Select(m => m.Key + "=" + m.Value.Text))
                : "",
        };
        // Entries that could not be decoded were reported and the original kept aside: the file is written again
        // without them, so the next start is clean.
        if (o.Undecodable.Count > 0) loaded.Save(path, log);
        return loaded;
    }

    /// <summary>Gives the engine's preferences what the file holds (the window's size and state come from the
    /// window once it is open); a --max-fps given on the command line wins over the file's cap.</summary>
    public void ApplyTo(PlayerPreferences p, int? maxFpsGiven)
    {
        p.MaxFps = maxFpsGiven ?? MaxFps ?? 60;
        p.VSync = VSync;
        p.Palette = Palette;
        p.UiScale = UiScale;
        p.ReadKeys(Keys);
    }

    /// <summary>These preferences with what the options screen sets taken from the engine's.</summary>
    public DesktopPreferences With(PlayerPreferences p) => this with
    {
        MaxFps = p.MaxFps,
        VSync = p.VSync,
        Palette = p.Palette,
        UiScale = p.UiScale,
        Keys = p.KeysText(),
    };

    /// <summary>Writes the file whole (a temporary file of a fresh name, renamed over the old one); a failure is
    /// logged and the old file stays.</summary>
    public bool Save(string path, PlatformLog log)
    {
        var o = new JsonObject
        {
            ["soundMuted"] = Muted,
            ["soundVolume"] = MathF.Round(Volume, 2),
            ["musicVolume"] = MathF.Round(MusicVolume, 2),
            ["effectsVolume"] = MathF.Round(EffectsVolume, 2),
        };
        if (WindowWidth is { } w && WindowHeight is { } h) { o["windowWidth"] = w; o["windowHeight"] = h; }
        if (WindowX is { } x && WindowY is { } y) { o["windowX"] = x; o["windowY"] = y; }
        o["fullscreen"] = Fullscreen;
        if (MaxFps is { } fps) o["maxFps"] = fps;
        o["vsync"] = VSync;
        o["colourPalette"] = Palette.ToString();
        o["uiScale"] = MathF.Round(UiScale, 2);
        var keys = new JsonObject();
        foreach (var part in Keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (part.IndexOf('=') is var eq and > 0) keys[part[..eq]] = part[(eq + 1)..];
        if (keys.Count > 0) o["keyBindings"] = keys;
        try
        {
            LocalFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(o.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be saved: {LogText.Escape(ex.Message)}");
            return false;
        }
    }

    static float? Number(LocalJsonObject o, string key) =>
        o[key] is { Kind: JsonValueKind.Number } v && double.IsFinite(v.Number) ? (float)v.Number : null;

    static int? Whole(LocalJsonObject o, string key) =>
        Number(o, key) is { } f && f >= -100_000 && f <= 100_000 ? (int)MathF.Round(f) : null;

    /// <summary>A window dimension that can be used: 64 to 16384 pixels.</summary>
    static int? Size(LocalJsonObject o, string key) => Whole(o, key) is { } n && n >= 64 && n <= 16384 ? n : null;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"sound {(Muted ? "off" : "on")} at {Volume:0.00} (music {MusicVolume:0.00}, effects {EffectsVolume:0.00}), window {WindowWidth}x{WindowHeight} at {WindowX},{WindowY}{(Fullscreen ? ", full screen" : "")}");
}
