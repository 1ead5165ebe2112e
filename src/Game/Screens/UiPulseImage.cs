using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Screens;

/// <summary>Makes a UI picture bounce when something lands on it: it swells by a quarter and settles back.</summary>
public sealed class UiPulseImage : Behaviour
{
    public float Seconds = 0.25f;

    UiRect? rect;
    Vector2 baseSize;
    float age = -1;

    public void Pulse()
    {
        rect ??= Object.Get<UiRect>();
        if (rect is null) return;
        if (age < 0) baseSize = rect.Size;
        age = 0;
    }

    protected override void OnFrame()
    {
        if (age < 0 || rect is null) return;
        age += Time.UnscaledDelta;
        float t = Math.Clamp(age / Seconds, 0, 1);
        rect.Size = baseSize * (1 + 0.25f * MathF.Sin(MathF.PI * t));
        if (t >= 1) { rect.Size = baseSize; age = -1; }
    }
}
