using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>A puff of dust where a shot landed: a few soft balls swell, rise a little and fade over
/// <see cref="Life"/> seconds of scaled game time, then the puff removes itself.</summary>
public sealed class DustPuff : Behaviour
{
    public float Life = 0.7f;
    public float Size = 0.9f;
    public Color Color = new(0.78f, 0.72f, 0.6f, 0.85f);

    readonly ShapeRenderer[] balls = new ShapeRenderer[5];
    float age;

    /// <summary>How far the puff has run, 0 to 1.</summary>
    public float Progress => Math.Clamp(age / Life, 0, 1);

    protected override void OnCreate()
    {
        for (int i = 0; i < balls.Length; i++)
        {
            var b = Engine.CreateObject("Dust", Object);
            float around = i * 2.39996323f;
            b.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(around) * 0.25f, 0.05f * i, MathF.Sin(around) * 0.25f);
            balls[i] = b.Add<ShapeRenderer>(r =>
            {
                r.Shape = Shape.Sphere;
                r.Size = new Vector3(i == 0 ? 0.5f : 0.35f);
                r.Material = new Material(Color, unlit: true);
                r.CastsShadow = false;
            });
        }
        Object.LocalScale = new Vector3(0.3f);
    }

    protected override void OnFrame()
    {
        age += Time.Delta;
        if (age >= Life) { Object.Destroy(); return; }
        float t = age / Life;
        float grow = 1 - (1 - t) * (1 - t);
        Object.LocalScale = new Vector3(MathF.Max(0.05f, Size * (0.3f + 0.7f * grow)));
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i].Color = Color.WithAlpha(Color.A * (1 - t) * (1 - t));
            balls[i].Object.LocalPosition += new Vector3(0, 0.5f * Time.Delta, 0);
        }
    }
}
