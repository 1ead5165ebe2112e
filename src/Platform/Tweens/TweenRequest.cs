using System.Numerics;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tweens;

/// <summary>
/// A request to animate one property of one scene object over scaled game time. A value type: build it with
/// the factory methods and <c>with</c>, and hand it to <see cref="TweenSystem.Run"/>; no handle is kept.
/// Axes or components left null keep their current value; <see cref="Point"/> wins over the axes and
/// <see cref="Color"/> over the single components; fades use alpha alone. Two requests are "equal in every
/// parameter" when the records are equal. Times are scaled seconds; angles degrees.
/// </summary>
public readonly record struct TweenRequest
{
    public SceneObject Target { get; init; }
    public TweenKind Kind { get; init; }

    // values per axis, or as one point (Point wins over the axes when set)
    public float? X { get; init; }
    public float? Y { get; init; }
    public float? Z { get; init; }
    public Vector3? Point { get; init; }

    // colour per component, as one colour, or alpha alone
    public float? R { get; init; }
    public float? G { get; init; }
    public float? B { get; init; }
    public float? A { get; init; }
    public Color? Color { get; init; }

    /// <summary>Value kind: the number goes From → To.</summary>
    public float From { get; init; }
    public float To { get; init; }

    /// <summary>Move along a path: the points in order (their world positions are read when the tween starts).</summary>
    public SceneObject[]? Path { get; init; }
    /// <summary>Move along a path: keep facing the direction of travel.</summary>
    public bool OrientToPath { get; init; }
    /// <summary>Move along a path: seconds the facing takes to catch up.</summary>
    public float LookTime { get; init; }

    /// <summary>Stab: the clip played once on the target's sound source, after the delay (loop modes do not
    /// repeat it); the tween finishes as it plays.</summary>
    public SoundClip? Clip { get; init; }
    public float? Pitch { get; init; }
    public float? Volume { get; init; }

    public float Duration { get; init; }
    public float Delay { get; init; }
    public Ease Ease { get; init; }
    public LoopMode Loop { get; init; }

    /// <summary>Value kind: method called every frame with the current value (a float).</summary>
    public string? OnUpdate { get; init; }
    /// <summary>Method called once when the tween ends.</summary>
    public string? OnComplete { get; init; }
    public object? OnCompleteArgument { get; init; }
    /// <summary>Object whose behaviours receive the callbacks; the tween's own object when null.</summary>
    public SceneObject? CallbackTarget { get; init; }

    public TweenRequest(SceneObject target, TweenKind kind)
    {
        Target = target;
        Kind = kind;
        Duration = 1f;
        Ease = Ease.OutExpo;
    }

    public static TweenRequest MoveTo(SceneObject t, Vector3 point) => new(t, TweenKind.MoveTo) { Point = point };
    public static TweenRequest MoveTo(SceneObject t, float? x = null, float? y = null, float? z = null) => new(t, TweenKind.MoveTo) { X = x, Y = y, Z = z };
    public static TweenRequest MoveFrom(SceneObject t, Vector3 point) => new(t, TweenKind.MoveFrom) { Point = point };
    public static TweenRequest MoveFrom(SceneObject t, float? x = null, float? y = null, float? z = null) => new(t, TweenKind.MoveFrom) { X = x, Y = y, Z = z };
    public static TweenRequest MoveBy(SceneObject t, float? x = null, float? y = null, float? z = null) => new(t, TweenKind.MoveBy) { X = x, Y = y, Z = z };
    public static TweenRequest MoveAdd(SceneObject t, float? x = null, float? y = null, float? z = null) => new(t, TweenKind.MoveAdd) { X = x, Y = y, Z = z };
    public static TweenRequest MoveAlongPath(SceneObject t, SceneObject[] path) => new(t, TweenKind.MoveAlongPath) { Path = path };
    public static TweenRequest RotateTo(SceneObject t, float? x = null, float? y = null, float? z = null) => new(t, TweenKind.RotateTo) { X = x, Y = y, Z = z };
    public static TweenRequest ScaleFrom(SceneObject t, Vector3 scale) => new(t, TweenKind.ScaleFrom) { Point = scale };
    public static TweenRequest ScaleFrom(SceneObject t, float? x = null, float? y = null, float? z = null) => new(t, TweenKind.ScaleFrom) { X = x, Y = y, Z = z };
    public static TweenRequest ColorTo(SceneObject t, Color color) => new(t, TweenKind.ColorTo) { Color = color };
    public static TweenRequest ColorFrom(SceneObject t, Color color) => new(t, TweenKind.ColorFrom) { Color = color };
    public static TweenRequest FadeTo(SceneObject t, float alpha) => new(t, TweenKind.FadeTo) { A = alpha };
    public static TweenRequest FadeFrom(SceneObject t, float alpha) => new(t, TweenKind.FadeFrom) { A = alpha };
    public static TweenRequest Value(SceneObject t, float from, float to, string onUpdate) => new(t, TweenKind.Value) { From = from, To = to, OnUpdate = onUpdate };
    public static TweenRequest ShakePosition(SceneObject t, Vector3 amount) => new(t, TweenKind.ShakePosition) { Point = amount };
    /// <summary>Punch rotation: amounts in degrees about the own axes given.</summary>
    public static TweenRequest PunchRotation(SceneObject t, float? x = null, float? y = null, float? z = null) => new(t, TweenKind.PunchRotation) { X = x, Y = y, Z = z };
    public static TweenRequest Stab(SceneObject t, SoundClip clip) => new(t, TweenKind.Stab) { Clip = clip };
    public static TweenRequest Stop(SceneObject t) => new(t, TweenKind.Stop);
}
