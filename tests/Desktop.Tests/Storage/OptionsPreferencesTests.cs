/*
 * Follows the player's options from PlayerPreferences into DesktopPreferences, through the JSON
 * file and back. With copies the options into the file object, Save and Load move it to and from
 * disk, and ApplyTo puts it on fresh preferences, as Started does for each test. The folder, file
 * path and log come from the base class.
 */
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;
using SkyEscort.Desktop.Storage;

namespace SkyEscort.Desktop.Tests.Storage;

/// <summary>What the options screen sets, kept in preferences.json and brought back at the next start.</summary>
public class OptionsPreferencesTests : PreferencesFolder
{
    /// <summary>
    /// Starting from new PlayerPreferences means that whatever differs from the defaults afterwards
    /// came from the file or from maxFpsGiven.
    /// </summary>
    static PlayerPreferences Started(DesktopPreferences file, int? maxFpsGiven = null)
    {
        var p = new PlayerPreferences();
        file.ApplyTo(p, maxFpsGiven);
        return p;
    }

    [Fact]
    public void Every_option_survives_a_save_and_the_next_start_and_the_file_keeps_the_sound_and_window()
    {
        var chosen = new PlayerPreferences { MaxFps = 144, VSync = false, Palette = ColourPalette.Tritanopia, UiScale = 1.25f };
        Assert.True(chosen.Bind(GameAction.Fire, Key.Space));
        Assert.True(chosen.Bind(GameAction.Pause, Key.Digit7));
        // The sound and window values are set before With is called, so the later checks also show
        // that With leaves them alone.
        var file = new DesktopPreferences { Volume = 0.4f, MusicVolume = 0.3f, WindowWidth = 1600, WindowHeight = 900, Fullscreen = true }.With(chosen);
        Assert.True(file.Save(PathOf, Log));

        var read = DesktopPreferences.Load(PathOf, Log);
        Assert.Equal(file, read);
        var next = Started(read);
        Assert.Equal((144, false, ColourPalette.Tritanopia, 1.25f), (next.MaxFps, next.VSync, next.Palette, next.UiScale));
        // Compares the whole set of bindings as text, including the keys that were not changed.
        Assert.Equal(chosen.KeysText(), next.KeysText());
        Assert.Equal(Key.Space, next.KeyFor(GameAction.Fire));
        Assert.Equal((0.4f, 0.3f, 1600, true), (read.Volume, read.MusicVolume, read.WindowWidth, read.Fullscreen));
        Assert.Empty(Lines.Errors);
        var json = File.ReadAllText(PathOf);
        Assert.Contains("\"colourPalette\": \"Tritanopia\"", json);
        Assert.Contains("\"Fire\": \"Space\"", json);
    }

    [Fact]
    public void A_max_fps_given_on_the_command_line_wins_over_the_files_cap()
    {
        var file = new DesktopPreferences().With(new PlayerPreferences { MaxFps = 30 });
        Assert.Equal(30, Started(file).MaxFps);
        // Zero is a real choice here and beats the file's 30; only null means that nothing was
        // given.
        Assert.Equal(0, Started(file, maxFpsGiven: 0).MaxFps);
        Assert.Equal(60, Started(new DesktopPreferences()).MaxFps);   // nothing chosen yet
    }

    [Fact]
    public void Options_that_cannot_be_used_fall_back_one_by_one()
    {
        File.WriteAllText(PathOf, """
            { "maxFps": -5, "vsync": "no", "colourPalette": "Purple", "uiScale": 9,
              "keyBindings": { "Fire": "Space", "Pause": "Escape", "Mute": "NoSuchKey", "Dance": "K", "Overlay": 3, "Screenshot": "7" } }
            """);
        // Each bad entry costs only itself. The valid Fire binding is kept beside a reserved key,
        // an unknown key name, an unknown action (Dance) and a number where a name belongs.
        var p = Started(DesktopPreferences.Load(PathOf, Log));
        // A negative cap is not raised to zero but replaced by the default of 60.
        Assert.Equal(60, p.MaxFps);
        Assert.True(p.VSync);
        Assert.Equal(ColourPalette.Off, p.Palette);
        Assert.Equal(2f, p.UiScale);                                     // held at the largest size
        Assert.Equal(Key.Space, p.KeyFor(GameAction.Fire));
        Assert.Equal(Key.P, p.KeyFor(GameAction.Pause));                 // Esc is the menus' own
        Assert.Equal(Key.M, p.KeyFor(GameAction.Mute));
        Assert.Equal(Key.F3, p.KeyFor(GameAction.Overlay));
        Assert.Equal(Key.F12, p.KeyFor(GameAction.Screenshot));          // a number is no key's name
    }
}
