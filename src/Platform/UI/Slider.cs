using System.Globalization;
using System.Numerics;
using SkyEscort.Platform.Rendering;

namespace SkyEscort.Platform.UI;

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
