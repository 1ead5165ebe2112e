using Raylib_cs;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.UI;
using Color = SkyEscort.Platform.Core.Color;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;
using SkyEscort.Desktop.Native;
using SkyEscort.Desktop.Rendering;
using SkyEscort.Desktop.Storage;

namespace SkyEscort.Desktop;

/// <summary>
/// The sound keys of the window — M mutes and unmutes, minus and plus set the volume in tenths — and the
/// preferences that keep the choice: whatever changed it (a key, the menu's sound button, or the music and effects
/// volumes set on the mixer by a screen of the game), the preferences file is written at once; at the end of the run it is written with the window's placement too.
/// </summary>
internal sealed class SoundKeys(SoundMixer mixer, DesktopPreferences prefs, string path, PlatformLog log)
{
    DesktopPreferences saved = prefs;
    string note = "";
    double noteUntil;

    /// <summary>The engine's preferences, saved with the sound's (set once the engine is made).</summary>
    public PlayerPreferences? Options { get; set; }

    /// <summary>The keys' frame; <paramref name="keysTaken"/> while another use has the keys (a binding being
    /// captured): changes made elsewhere are still saved.</summary>
    public void Frame(RaylibInputSource keys, bool keysTaken = false)
    {
        if (!keysTaken)
        {
            if (keys.Pressed(Bound(GameAction.Mute, KeyboardKey.M))) mixer.Muted = !mixer.Muted;
            if (keys.Pressed(Bound(GameAction.VolumeDown, KeyboardKey.Minus)) || keys.Pressed(KeyboardKey.KpSubtract)) Step(-0.1f);
            if (keys.Pressed(Bound(GameAction.VolumeUp, KeyboardKey.Equal)) || keys.Pressed(KeyboardKey.KpAdd)) Step(+0.1f);
        }
        if (mixer.Muted != saved.Muted || mixer.Volume != saved.Volume)
        {
            note = mixer.Muted ? "Sound off" : $"Sound on, volume {MathF.Round(mixer.Volume * 100):0} %";
            noteUntil = Raylib_cs.Raylib.GetTime() + 1.6;
            log.Info(note);
            Write(Current());
        }
        else if (mixer.MusicVolume != saved.MusicVolume || mixer.EffectsVolume != saved.EffectsVolume)
        {
            // Set by a screen that shows its own values: saved and logged, with no note over it.
            log.Info($"Music volume {MathF.Round(mixer.MusicVolume * 100):0} %, effects volume {MathF.Round(mixer.EffectsVolume * 100):0} %");
            Write(Current());
        }
    }

    /// <summary>The window library's key bound to an action.</summary>
    public KeyboardKey Bound(GameAction a, KeyboardKey fallback) =>
        Options is { } o && RaylibInputSource.ToRaylib(o.KeyFor(a)) is var k && k != KeyboardKey.Null ? k : fallback;

    /// <summary>Writes the file now with the engine's preferences as they are (after the options screen changed them).</summary>
    public void SaveOptions(WindowPlacement window) => Save(window);

    DesktopPreferences Current() => (Options is { } o ? saved.With(o) : saved) with
    {
        Muted = mixer.Muted,
        Volume = mixer.Volume,
        MusicVolume = mixer.MusicVolume,
        EffectsVolume = mixer.EffectsVolume,
    };

    void Step(float by)
    {
        mixer.Volume = MathF.Round(Math.Clamp(mixer.Volume + by, 0f, 1f) * 10) / 10;
        mixer.Muted = false;
    }

    /// <summary>For a moment after a change, a note in the bottom-left corner says what the sound is now.</summary>
    public void DrawNote(TextPainter text, int height, ScreenRect area)
    {
        double left = noteUntil - Raylib_cs.Raylib.GetTime();
        if (left <= 0) return;
        float alpha = (float)Math.Min(1, left / 0.3);
        var (at, size) = CornerNote.Place(area);
        var box = new Rectangle(at.X, height - at.Y - at.Height, at.Width, at.Height);
        Raylib_cs.Raylib.DrawRectangleRounded(box, 0.4f, 8, new Raylib_cs.Color(16, 22, 36, (int)(210 * alpha)));
        text.DrawAligned(note, box, size, TextAlign.Center, new Color(1, 1, 1, alpha));
    }

    /// <summary>At the end of the run: the sound choice and the window's placement.</summary>
    public void Save(WindowPlacement window) => Write(Current() with
    {
        WindowWidth = window.Width,
        WindowHeight = window.Height,
        WindowX = window.X,
        WindowY = window.Y,
        Fullscreen = window.Fullscreen,
    });

    void Write(DesktopPreferences next)
    {
        saved = next;
        next.Save(path, log);
    }
}
