using System.Numerics;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>
/// A rectangle of the user interface, laid out against its parent's rectangle (the screen for a canvas) in
/// reference pixels of a 1280 × 720 screen, scaled with the window. Anchors are fractions of the parent
/// (0,0 bottom-left, 1,1 top-right); with equal min and max anchors the element has <see cref="Size"/> and
/// sits at <see cref="Position"/> from the anchor point, measured to its <see cref="Pivot"/>; with
/// differing anchors it stretches between them, inset by <see cref="Position"/> and grown by <see cref="Size"/>.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 30);

    /// <summary>Fills the parent rectangle.</summary>
    public static void Stretch(UiRect r) { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.Size = Vector2.Zero; r.Position = Vector2.Zero; }
}

/// <summary>The root of a user-interface hierarchy, drawn over the 3D view in ascending <see cref="SortOrder"/>.</summary>
public sealed class Canvas : Component
{
    int sortOrder;

    /// <summary>Canvases draw in ascending sort order, in hierarchy order among equals.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsLive) Engine.Ui.CanvasSortOrderChanged();
        }
    }

    // The UI keeps a list of the live canvases instead of searching the scene for them.
    protected internal override void OnLiveChanged(bool isLive) => Engine.Ui.CanvasLiveChanged(this, isLive);

    /// <summary>Width and height of the reference screen that rectangles are written against.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1280, 720);

    /// <summary>The most the player's interface size may enlarge this canvas: 1 for one whose content fills the
    /// reference screen, so that it always fits the window.</summary>
    public float MaxUiScale { get; set; } = 2;
}

/// <summary>A filled rectangle (a panel or a picture) with a colour; <see cref="Picture"/> names a procedural
/// picture the renderer knows (a coin, a lock, a gradient, a splat...), null for a flat fill.</summary>
public sealed class UiImage : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
    public string? Picture { get; set; }

    /// <summary>Corner rounding in reference pixels.</summary>
    public float CornerRadius { get; set; }
}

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
