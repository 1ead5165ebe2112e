using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.Json;
using SkyEscort.Platform.Core;
using SkyEscort.Platform;

namespace SkyEscort.Desktop;

/// <summary>
/// The player's desktop preferences, kept in <c>preferences.json</c> in the data folder apart from the game's
/// progress: sound on or off, the master, music and effects volumes, and the window's size, position and full-screen state. Written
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

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    public static DesktopPreferences Load(string path, PlatformLog log)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return new DesktopPreferences();
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be read ({ex.Message}); using the defaults");
            return new DesktopPreferences();
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) throw new JsonException("not an object");
            var d = new DesktopPreferences();
            return new DesktopPreferences
            {
                Muted = Bool(o, "soundMuted") ?? d.Muted,
                Volume = Math.Clamp(Number(o, "soundVolume") ?? d.Volume, 0f, 1f),
                MusicVolume = Math.Clamp(Number(o, "musicVolume") ?? d.MusicVolume, 0f, 1f),
                EffectsVolume = Math.Clamp(Number(o, "effectsVolume") ?? d.EffectsVolume, 0f, 1f),
                WindowWidth = Size(o, "windowWidth"),
                WindowHeight = Size(o, "windowHeight"),
                WindowX = Whole(o, "windowX"),
                WindowY = Whole(o, "windowY"),
                Fullscreen = Bool(o, "fullscreen") ?? false,
            };
        }
        catch (JsonException ex)
        {
            log.Error($"Preferences file {FileName} is damaged ({ex.Message}); using the defaults");
            return new DesktopPreferences();
        }
    }

    /// <summary>Writes the file (temporary file, then rename); a failure is logged and the old file stays.</summary>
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
        string tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be saved: {ex.Message}");
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    static bool? Bool(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : null;

    static float? Number(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d) ? (float)d : null;

    static int? Whole(JsonObject o, string key) =>
        Number(o, key) is { } f && f >= -100_000 && f <= 100_000 ? (int)MathF.Round(f) : null;

    /// <summary>A window dimension that can be used: 64 to 16384 pixels.</summary>
    static int? Size(JsonObject o, string key) => Whole(o, key) is { } n && n >= 64 && n <= 16384 ? n : null;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"sound {(Muted ? "off" : "on")} at {Volume:0.00} (music {MusicVolume:0.00}, effects {EffectsVolume:0.00}), window {WindowWidth}x{WindowHeight} at {WindowX},{WindowY}{(Fullscreen ? ", full screen" : "")}");
}
