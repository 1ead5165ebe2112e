using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>
/// A control that sits on an object with a <see cref="Button"/>: the button gives it hover, press, the click
/// sound and keyboard focus; the widget turns a press, a left/right step or a drag into its own value and shows
/// that value in its parts (set by whoever builds it). <see cref="Sync"/> runs before every layout.
/// </summary>
public abstract class UiWidget : Component
{
    /// <summary>A click, Enter, Space or the gamepad's A on it.</summary>
    protected internal virtual void Press() { }

    /// <summary>Left (−1) or right (+1) while it has the focus; false when the widget has no use for it (the
    /// focus then moves instead).</summary>
    protected internal virtual bool Step(int direction) => false;

    /// <summary>Every frame the pointer holds its button, with the pointer's place across its rectangle (0 at
    /// the left edge, 1 at the right).</summary>
    protected internal virtual void Drag(float across) { }

    /// <summary>Shows the value in the widget's parts.</summary>
    protected internal virtual void Sync() { }

    /// <summary>The widget's button.</summary>
    public Button? Button => Object.Get<Button>();

    // The UI keeps a list of the live widgets to show their values before each layout.
    protected internal sealed override void OnLiveChanged(bool isLive)
    {
        Engine.Ui.WidgetLiveChanged(this, isLive);
        LiveChanged(isLive);
    }

    protected virtual void LiveChanged(bool isLive) { }
}
