using SkyEscort.Platform.Input;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>A key binding: a press starts listening, and the next key pressed becomes <see cref="Bound"/> (Esc, the
/// gamepad's B or a click cancels). With <see cref="ForPad"/> it binds a gamepad button instead: the next button
/// pressed becomes <see cref="BoundButton"/>. While it listens the user interface's own keys do nothing.</summary>
public sealed class KeyCapture : UiWidget
{
    public Key Bound { get; set; }

    /// <summary>Binds a gamepad button, not a key.</summary>
    public bool ForPad { get; set; }

    public GamepadButton BoundButton { get; set; }

    /// <summary>Called with the new button once one is taken (<see cref="ForPad"/>); refused (the capture keeps
    /// listening) when it returns false.</summary>
    public Func<GamepadButton, bool>? OnButtonChanged { get; set; }

    /// <summary>Waiting for a key.</summary>
    public bool Listening { get; internal set; }

    /// <summary>Called with the new key once one is taken; refused (the capture keeps listening) when it returns
    /// false.</summary>
    public Func<Key, bool>? OnChanged { get; set; }

    public TextLabel? ValueText { get; set; }
    string? listeningText;

    public string ListeningText
    {
        get => listeningText ?? (ForPad ? "Press a pad button... (B cancels)" : "Press a key... (Esc cancels)");
        set => listeningText = value;
    }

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

    /// <summary>Takes the gamepad button; false when it was refused.</summary>
    internal bool TakeButton(GamepadButton b)
    {
        if (OnButtonChanged is { } accept && !accept(b)) return false;
        BoundButton = b;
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
        if (ValueText is { } t) t.Text = Listening ? ListeningText : ForPad ? KeyNames.Of(BoundButton) : KeyNames.Of(Bound);
    }
}
