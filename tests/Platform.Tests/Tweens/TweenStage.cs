using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Tweens;

/// <summary>An empty headless scene stepped in frames of 0.01 s, with helpers to place objects and run to a time.</summary>
internal sealed class TweenStage
{
    public const float Frame = 0.01f;

    public TestHost Host { get; }
    public Platform.Scene.Engine Engine => Host.Engine;
    public TweenSystem Tweens => Host.Engine.Tweens;

    public TweenStage(Action<Platform.Scene.Engine>? build = null, int seed = 7)
    {
        var scenes = new SceneRegistry().Add(0, "tweens", e => build?.Invoke(e));
        Host = new TestHost(scenes, seed) { FrameTime = Frame }.Load(0);
    }

    /// <summary>Scaled seconds since the stage started.</summary>
    public double Now => Engine.Time.Now;

    public SceneObject Object(string name, Vector3 position = default, SceneObject? parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        o.Position = position;
        return o;
    }

    /// <summary>An object with a box renderer of the given colour.</summary>
    public SceneObject Box(string name, Color color, SceneObject? parent = null)
    {
        var o = Object(name, default, parent);
        o.Add<ShapeRenderer>().Material = new Material(color);
        return o;
    }

    /// <summary>Runs frames until the scaled clock reads <paramref name="seconds"/> (to within half a frame).</summary>
    public void RunTo(double seconds)
    {
        while (Now < seconds - Frame / 2) Host.Step();
    }

    public void Run(double seconds) => RunTo(Now + seconds);

    /// <summary>Runs to <paramref name="end"/>, sampling <paramref name="probe"/> after every frame.</summary>
    public List<(double At, T Value)> Sample<T>(double end, Func<T> probe)
    {
        var list = new List<(double, T)>();
        while (Now < end - Frame / 2)
        {
            Host.Step();
            list.Add((Now, probe()));
        }
        return list;
    }
}
