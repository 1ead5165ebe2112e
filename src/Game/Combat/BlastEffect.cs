using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>The look of an explosion: its object swells from nothing to <see cref="Size"/> and its renderers fade out
/// over <see cref="Duration"/> seconds of scaled game time.</summary>
public sealed class BlastEffect : Behaviour
{
    public float Size = 3f;
    public float Duration = 0.8f;

    float age;
    ShapeRenderer[] renderers = [];
    Color[] colors = [];

    protected override void OnFirstFrame()
    {
        renderers = Object.GetInDescendants<ShapeRenderer>().ToArray();
        colors = renderers.Select(r => r.Color).ToArray();
        Object.LocalScale = Vector3.One * 0.05f;
    }

    protected override void OnFrame()
    {
        if (age >= Duration) return;
        age = MathF.Min(Duration, age + Time.Delta);
        float t = age / Duration;
        float grow = 1 - (1 - t) * (1 - t);
        Object.LocalScale = Vector3.One * MathF.Max(0.05f, Size * grow);
        for (int i = 0; i < renderers.Length; i++) renderers[i].Color = colors[i].WithAlpha(colors[i].A * (1 - t));
    }
}
