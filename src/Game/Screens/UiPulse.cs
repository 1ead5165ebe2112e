using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Screens;

/// <summary>
/// Makes a text label jump when its value changes: the text swells by <see cref="Grow"/> and flashes towards
/// white, then settles back over <see cref="Seconds"/> of real time. Used on the kill counter.
/// </summary>
public sealed class UiPulse : Behaviour
{
    public float Seconds = 0.35f;
    public float Grow = 0.45f;
    public Color Flash = Color.White;

    TextLabel? label;
    float baseSize;
    Color baseColor;
    float age = -1;

    /// <summary>How many pulses have begun.</summary>
    public int Count { get; private set; }

    /// <summary>Swells the label now, from its resting look.</summary>
    public void Pulse()
    {
        label ??= Object.Get<TextLabel>();
        if (label is null) return;
        if (age < 0) { baseSize = label.FontSize; baseColor = label.Color; }
        age = 0;
        Count++;
    }

    protected override void OnFrame()
    {
        if (age < 0 || label is null) return;
        age += Time.UnscaledDelta;
        float t = Math.Clamp(age / Seconds, 0, 1);
        // Up fast, down slowly.
        float bump = t < 0.25f ? t / 0.25f : 1 - (t - 0.25f) / 0.75f;
        bump *= bump * (3 - 2 * bump);
        label.FontSize = baseSize * (1 + Grow * bump);
        label.Color = Color.Lerp(baseColor, Flash, bump * 0.8f);
        if (t >= 1) { label.FontSize = baseSize; label.Color = baseColor; age = -1; }
    }
}
