using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>A button bound to a public operation; a click (press and release over it) runs <see cref="OnClick"/>.
/// Its caption is the text label of its first child, when it has one.</summary>
public sealed class Button : Component
{
    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color HoverColor { get; set; } = new(1f, 1f, 0.85f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    /// <summary>Played on every click, before the bound operation runs; null: a silent button.</summary>
    public SoundClip? ClickSound { get; set; }
    public float ClickVolume { get; set; } = 1f;

    /// <summary>Set by the UI while the pointer is over it / holds it.</summary>
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Takes the keyboard and gamepad focus (Tab, arrows, the d-pad); on by default.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The button the focus goes to first when its panel comes up and a key or the gamepad moves it.</summary>
    public bool PreferredFocus { get; set; }

    /// <summary>Set by the UI while it has the focus and the focus ring shows.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The text label on the first child (the caption), or null.</summary>
    public TextLabel? Caption => Object.ChildCount > 0 ? Object.GetChild(0).Get<TextLabel>() : null;

    /// <summary>Runs the bound operation as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsLive) return;
        if (ClickSound is not null) Engine.AudioOutput.PlayOnce(ClickSound, 1, ClickVolume);
        try
        {
            if (Object.Get<UiWidget>() is { IsLive: true } widget) widget.Press();
            OnClick?.Invoke();
        }
        catch (Exception ex) { Engine.Hooks.ReportException(this, "button click", ex); }
    }
}
