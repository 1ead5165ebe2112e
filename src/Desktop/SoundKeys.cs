using Raylib_cs;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform;

namespace SkyEscort.Desktop;

/// <summary>
/// The sound keys of the window — M mutes and unmutes, minus and plus set the volume in tenths — and the
/// preferences that keep the choice: whatever changed it (a key or the menu's sound button), the preferences
/// file is written at once; at the end of the run it is written with the window's placement too.
/// </summary>
internal sealed class SoundKeys(SoundMixer mixer, DesktopPreferences prefs, string path, PlatformLog log)
{
    DesktopPreferences saved = prefs;

    public void Frame(RaylibInputSource keys)
    {
        if (keys.Pressed(KeyboardKey.M)) mixer.Muted = !mixer.Muted;
        if (keys.Pressed(KeyboardKey.Minus) || keys.Pressed(KeyboardKey.KpSubtract)) Step(-0.1f);
        if (keys.Pressed(KeyboardKey.Equal) || keys.Pressed(KeyboardKey.KpAdd)) Step(+0.1f);
        if (mixer.Muted != saved.Muted || mixer.Volume != saved.Volume)
        {
            log.Info(mixer.Muted ? "Sound off" : $"Sound on, volume {MathF.Round(mixer.Volume * 100):0} %");
            Write(saved with { Muted = mixer.Muted, Volume = mixer.Volume });
        }
    }

    void Step(float by)
    {
        mixer.Volume = MathF.Round(Math.Clamp(mixer.Volume + by, 0f, 1f) * 10) / 10;
        mixer.Muted = false;
    }

    /// <summary>At the end of the run: the sound choice and the window's placement.</summary>
    public void Save(WindowPlacement window) => Write(saved with
    {
        Muted = mixer.Muted,
        Volume = mixer.Volume,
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
