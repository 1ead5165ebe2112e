using SkyEscort.Platform.Rendering;

namespace SkyEscort.Platform.UI;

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
