using System.Globalization;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Screens;

/// <summary>
/// The options screen, over the main menu or a paused level: the master, music and effects volumes; window or full
/// screen and the window's size; the frame-rate cap and v-sync; the colour-blind palette; the size of the
/// interface; the key bindings (a page of their own, with the defaults to restore); and "Reset progress" behind a
/// confirmation, which clears the stored progress and ad settings as a fresh install has them (the options stay)
/// and goes back to the main menu. Every change takes effect at once: the sound on the audio output, the rest on the
/// player's preferences, which the window applies and keeps in its preferences file.
/// </summary>
public sealed class UIOptions : Behaviour
{
    public Slider SliderMaster = null!;
    public Slider SliderMusic = null!;
    public Slider SliderEffects = null!;
    public Choice ChoiceDisplay = null!;
    public Choice ChoiceWindowSize = null!;
    public Choice ChoiceFrameRate = null!;
    public Toggle ToggleVSync = null!;
    public Choice ChoicePalette = null!;
    public Choice ChoiceUiScale = null!;
    public KeyCapture[] KeyCaptures = [];

    /// <summary>The gamepad's bindings, one for each of <see cref="KeyBindings.PadActions"/>.</summary>
    public KeyCapture[] PadCaptures = [];
    public SceneObject PageMain = null!;
    public SceneObject PageKeys = null!;
    public SceneObject PanelConfirm = null!;

    /// <summary>The window sizes the size choice offers now (the presets, and the window's own size when it is none
    /// of them).</summary>
    readonly List<(int Width, int Height)> sizes = [];

    Button? openedFrom;
    bool ringShown;

    /// <summary>Names of the palettes as the choice shows them.</summary>
    public static readonly string[] PaletteNames = ["Off", "Deuteranopia", "Protanopia", "Tritanopia"];

    /// <summary>What each action is called in the key list.</summary>
    public static string ActionName(GameAction a) => a switch
    {
        GameAction.Pause => "Pause",
        GameAction.Fire => "Fire",
        GameAction.Mute => "Sound on / off",
        GameAction.VolumeDown => "Volume down",
        GameAction.VolumeUp => "Volume up",
        GameAction.Overlay => "Performance overlay",
        GameAction.FullScreen => "Full screen",
        GameAction.Screenshot => "Screenshot",
        _ => a.ToString(),
    };

    /// <summary>Opens the screen; closing it gives the focus back to <paramref name="from"/>.</summary>
    public void Open(Button? from)
    {
        openedFrom = from;
        ringShown = Engine.Ui.FocusVisible;
        Object.SetActive(true);
    }

    public bool IsOpen => Object.ActiveSelf;

    protected override void OnEnabled()
    {
        var audio = Engine.AudioOutput;
        var p = Engine.Preferences;
        SliderMaster.Value = audio.Muted ? 0 : audio.Volume;
        SliderMusic.Value = audio.MusicVolume;
        SliderEffects.Value = audio.EffectsVolume;
        ChoiceDisplay.Options = ["Window", "Full screen"];
        ChoiceDisplay.Index = p.Fullscreen ? 1 : 0;
        sizes.Clear();
        sizes.AddRange(PlayerPreferences.WindowSizes);
        if (!sizes.Contains(p.WindowSize)) { sizes.Add(p.WindowSize); sizes.Sort(); }
        ChoiceWindowSize.Options = sizes.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Width} x {s.Height}")).ToArray();
        ChoiceWindowSize.Index = sizes.IndexOf(p.WindowSize);
        ChoiceFrameRate.Options = PlayerPreferences.FrameRateCaps.Select(f => f == 0 ? "No cap" : f.ToString(CultureInfo.InvariantCulture) + " fps").ToArray();
        ChoiceFrameRate.Index = Math.Max(0, Array.IndexOf(PlayerPreferences.FrameRateCaps, p.MaxFps));
        ToggleVSync.IsOn = p.VSync;
        ChoicePalette.Options = PaletteNames;
        ChoicePalette.Index = (int)p.Palette;
        ChoiceUiScale.Options = PlayerPreferences.UiScales.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s * 100:0} %")).ToArray();
        ChoiceUiScale.Index = NearestScale(p.UiScale);
        ShowKeys();
        PageMain.SetActive(true);
        PageKeys.SetActive(false);
        PanelConfirm.SetActive(false);
    }

    static int NearestScale(float s)
    {
        int best = 0;
        for (int i = 1; i < PlayerPreferences.UiScales.Length; i++)
            if (MathF.Abs(PlayerPreferences.UiScales[i] - s) < MathF.Abs(PlayerPreferences.UiScales[best] - s)) best = i;
        return best;
    }

    void ShowKeys()
    {
        for (int i = 0; i < KeyCaptures.Length; i++) KeyCaptures[i].Bound = Engine.Preferences.KeyFor((GameAction)i);
        for (int i = 0; i < PadCaptures.Length; i++) PadCaptures[i].BoundButton = Engine.Preferences.ButtonFor(KeyBindings.PadActions[i]);
    }

    /// <summary>Wires every widget to what it sets (once, when the screen is built).</summary>
    public void Bind()
    {
        SliderMaster.OnChanged = v =>
        {
            Engine.AudioOutput.Volume = v;
            Engine.AudioOutput.Muted = v <= 0;
        };
        SliderMusic.OnChanged = v => Engine.AudioOutput.MusicVolume = v;
        SliderEffects.OnChanged = v => Engine.AudioOutput.EffectsVolume = v;
        ChoiceDisplay.OnChanged = i => Engine.Preferences.Fullscreen = i == 1;
        ChoiceWindowSize.OnChanged = i => Engine.Preferences.WindowSize = sizes[i];
        ChoiceFrameRate.OnChanged = i => Engine.Preferences.MaxFps = PlayerPreferences.FrameRateCaps[i];
        ToggleVSync.OnChanged = on => Engine.Preferences.VSync = on;
        ChoicePalette.OnChanged = i => Engine.Preferences.Palette = (ColourPalette)i;
        ChoiceUiScale.OnChanged = i => Engine.Preferences.UiScale = PlayerPreferences.UiScales[i];
        for (int i = 0; i < KeyCaptures.Length; i++)
        {
            var action = (GameAction)i;
            KeyCaptures[i].OnChanged = k =>
            {
                if (!Engine.Preferences.Bind(action, k)) return false;
                ShowKeys();   // a key taken from another action shows there too
                return true;
            };
        }
        for (int i = 0; i < PadCaptures.Length; i++)
        {
            var action = KeyBindings.PadActions[i];
            PadCaptures[i].OnButtonChanged = b =>
            {
                if (!Engine.Preferences.BindButton(action, b)) return false;
                ShowKeys();
                return true;
            };
        }
    }

    /// <summary>Back: closes the screen, or its key page, or its confirmation.</summary>
    public void onclickBack()
    {
        if (PanelConfirm.ActiveSelf) { PanelConfirm.SetActive(false); return; }
        if (PageKeys.ActiveSelf) { onclickKeysBack(); return; }
        Object.SetActive(false);
        if (openedFrom is { IsLive: true }) Engine.Ui.Focus(openedFrom, ringShown);
    }

    public void onclickKeys()
    {
        PageMain.SetActive(false);
        PageKeys.SetActive(true);
    }

    public void onclickKeysBack()
    {
        PageKeys.SetActive(false);
        PageMain.SetActive(true);
    }

    public void onclickRestoreKeys()
    {
        Engine.Preferences.RestoreDefaultKeys();
        ShowKeys();
    }

    public void onclickReset() => PanelConfirm.SetActive(true);

    public void onclickResetCancel() => PanelConfirm.SetActive(false);

    /// <summary>Clears the progress record and the ad settings (everything the stored settings hold) and starts
    /// again from the main menu, as a fresh install would.</summary>
    public void onclickResetConfirm()
    {
        Settings.DeleteAll();
        Settings.Save();
        Log.Info("Progress reset: level 1, no coins, the first helicopter; the ad settings are cleared");
        Time.Scale = 1;
        Engine.LoadScene(SceneIndex.MainMenu);
    }
}
