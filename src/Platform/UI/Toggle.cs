using SkyEscort.Platform.Rendering;

namespace SkyEscort.Platform.UI;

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
