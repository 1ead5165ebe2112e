using SkyEscort.Platform.Input;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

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
