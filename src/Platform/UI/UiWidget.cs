using System.Globalization;
using System.Numerics;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Rendering;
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

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/> in steps of <see cref="StepSize"/>: dragged
/// with the pointer, stepped with left/right. <see cref="Fill"/> stretches from the left edge to the value,
/// <see cref="Knob"/> sits at it and <see cref="ValueText"/> shows it.</summary>
public sealed class Slider : UiWidget
{
    float value;

    public float Min { get; set; }
    public float Max { get; set; } = 1;
    public float StepSize { get; set; } = 0.05f;

    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(float.IsFinite(value) ? value : Min, Min, MathF.Max(Min, Max));
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float Fraction => Max > Min ? (value - Min) / (Max - Min) : 0;

    /// <summary>Called with the new value after every change the player makes.</summary>
    public Action<float>? OnChanged { get; set; }

    /// <summary>How the value reads; by default a percentage of the range.</summary>
    public Func<float, string>? Format { get; set; }

    public UiRect? Fill { get; set; }
    public UiRect? Knob { get; set; }
    public TextLabel? ValueText { get; set; }

    protected internal override bool Step(int direction)
    {
        Set(MathF.Round((value + direction * StepSize - Min) / StepSize) * StepSize + Min);
        return true;
    }

    protected internal override void Drag(float across) =>
        Set(Min + MathF.Round(Math.Clamp(across, 0, 1) * (Max - Min) / StepSize) * StepSize);

    void Set(float v)
    {
        float before = value;
        Value = v;
        if (value != before) OnChanged?.Invoke(value);
    }

    protected internal override void Sync()
    {
        float t = Fraction;
        if (Fill is { } f) { f.AnchorMin = Vector2.Zero; f.AnchorMax = new Vector2(t, 1); f.Size = Vector2.Zero; f.Position = Vector2.Zero; }
        if (Knob is { } k) { k.AnchorMin = k.AnchorMax = new Vector2(t, 0.5f); k.Pivot = new Vector2(0.5f, 0.5f); k.Position = Vector2.Zero; }
        if (ValueText is { } text) text.Text = Format?.Invoke(value) ?? string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(t * 100):0} %");
    }
}

/// <summary>On or off: a press or a step flips it; <see cref="ValueText"/> shows <see cref="OnText"/> or
/// <see cref="OffText"/>.</summary>
public sealed class Toggle : UiWidget
{
    public bool IsOn { get; set; }
    public string OnText { get; set; } = "On";
    public string OffText { get; set; } = "Off";
    public Action<bool>? OnChanged { get; set; }
    public TextLabel? ValueText { get; set; }

    protected internal override void Press() => Flip();

    protected internal override bool Step(int direction)
    {
        Flip();
        return true;
    }

    void Flip()
    {
        IsOn = !IsOn;
        OnChanged?.Invoke(IsOn);
    }

    protected internal override void Sync()
    {
        if (ValueText is { } t) t.Text = IsOn ? OnText : OffText;
    }
}

/// <summary>One of a list of texts: a press moves to the next (round to the first), a step to the next or the
/// one before; <see cref="ValueText"/> shows the chosen one between arrows.</summary>
public sealed class Choice : UiWidget
{
    int index;
    IReadOnlyList<string> options = [];

    public IReadOnlyList<string> Options
    {
        get => options;
        set { options = value; index = Math.Clamp(index, 0, Math.Max(0, options.Count - 1)); }
    }

    public int Index
    {
        get => index;
        set => index = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
    }

    public string? Selected => options.Count > 0 ? options[index] : null;

    public Action<int>? OnChanged { get; set; }
    public TextLabel? ValueText { get; set; }

    protected internal override void Press() => Move(1);

    protected internal override bool Step(int direction)
    {
        Move(direction);
        return true;
    }

    void Move(int by)
    {
        if (options.Count < 2) return;
        index = ((index + by) % options.Count + options.Count) % options.Count;
        OnChanged?.Invoke(index);
    }

    protected internal override void Sync()
    {
        if (ValueText is { } t) t.Text = Selected is { } s ? "<  " + s + "  >" : "";
    }
}

/// <summary>A key binding: a press starts listening, and the next key pressed becomes <see cref="Bound"/> (Esc, the
/// gamepad's B or a click cancels). While it listens the user interface's own keys do nothing.</summary>
public sealed class KeyCapture : UiWidget
{
    public Key Bound { get; set; }

    /// <summary>Waiting for a key.</summary>
    public bool Listening { get; internal set; }

    /// <summary>Called with the new key once one is taken; refused (the capture keeps listening) when it returns
    /// false.</summary>
    public Func<Key, bool>? OnChanged { get; set; }

    public TextLabel? ValueText { get; set; }
    public string ListeningText { get; set; } = "Press a key... (Esc cancels)";

    internal long ListeningSince;

    protected internal override void Press()
    {
        if (Listening) return;
        Listening = true;
        ListeningSince = Engine.Time.FrameCount;
        Engine.Ui.Listening = this;
    }

    /// <summary>Takes the key; false when it was refused.</summary>
    internal bool Take(Key k)
    {
        if (OnChanged is { } accept && !accept(k)) return false;
        Bound = k;
        Listening = false;
        return true;
    }

    internal void Cancel() => Listening = false;

    protected override void LiveChanged(bool isLive)
    {
        if (!isLive && Listening) { Listening = false; if (Engine.Ui.Listening == this) Engine.Ui.Listening = null; }
    }

    protected internal override void Sync()
    {
        if (ValueText is { } t) t.Text = Listening ? ListeningText : KeyNames.Of(Bound);
    }
}

/// <summary>What Esc and the gamepad's B (<see cref="OnBack"/>) and the gamepad's Start (<see cref="OnStart"/>)
/// do while this panel is the topmost one that has a back action: close it, leave it, pause, resume. A panel
/// without one passes nothing to the panels under it.</summary>
public sealed class BackAction : Component
{
    public Action? OnBack { get; set; }
    public Action? OnStart { get; set; }
}
