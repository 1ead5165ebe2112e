using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Screens;

/// <summary>The menu's sound button: turns all sound off or on, and its caption always tells the current state,
/// whether the button or the M key changed it. Where the system has no sound device it says so instead.</summary>
public sealed class SoundToggle : Behaviour
{
    public const string CaptionOn = "Sound: on";
    public const string CaptionOff = "Sound: off";
    public const string CaptionNoDevice = "Sound: no device";

    /// <summary>The sound button; the text label on its first child is the caption.</summary>
    public Button Button = null!;

    string? shown;

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    public void onclickSound()
    {
        Engine.AudioOutput.Muted = !Engine.AudioOutput.Muted;
        Refresh();
    }

    void Refresh()
    {
        var text = !Engine.AudioOutput.HasDevice ? CaptionNoDevice : Engine.AudioOutput.Muted ? CaptionOff : CaptionOn;
        if (ReferenceEquals(shown, text)) return;
        shown = text;
        if (Button.Caption is { } caption) caption.Text = text;
    }
}
