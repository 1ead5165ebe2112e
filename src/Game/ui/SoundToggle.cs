using SkyEscort.Platform;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Ui;

/// <summary>The menu's sound button: turns all sound off or on, and its caption always tells the current state,
/// whether the button or the M key changed it.</summary>
public sealed class SoundToggle : Behaviour
{
    public const string CaptionOn = "Sound: on";
    public const string CaptionOff = "Sound: off";

    /// <summary>The sound button; the text label on its first child is the caption.</summary>
    public Button button = null!;

    bool? shown;

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    public void onclickSound()
    {
        Engine.AudioOutput.Muted = !Engine.AudioOutput.Muted;
        Refresh();
    }

    void Refresh()
    {
        bool muted = Engine.AudioOutput.Muted;
        if (shown == muted) return;
        shown = muted;
        if (button.Caption is { } caption) caption.Text = muted ? CaptionOff : CaptionOn;
    }
}
