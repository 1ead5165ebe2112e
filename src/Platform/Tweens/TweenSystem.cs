using System.Numerics;

namespace SkyEscort.Platform;

/// <summary>
/// The tween library: runs tween requests on scaled game time, plus the one-step move update and float update.
/// Main thread only.
/// </summary>
public sealed partial class TweenSystem
{
    readonly Engine engine;

    internal TweenSystem(Engine engine) { this.engine = engine; }

    /// <summary>Starts a request (a stop request stops every tween of its target at once).</summary>
    public void Run(in TweenRequest request) => RunCore(request);

    /// <summary>Stops and removes every tween running on the object; what they changed stays.</summary>
    public void Stop(SceneObject target) => Run(TweenRequest.Stop(target));

    /// <summary>Number of tweens running or waiting for their delay.</summary>
    public int Count => 0;

    /// <summary>Number of tweens on one object.</summary>
    public int CountOn(SceneObject target) => 0;

    /// <summary>One smoothing step of the world position towards <paramref name="goal"/> (per axis, never passing
    /// the goal), with smoothing time = <paramref name="time"/> × 0.05; an object with a body moves through it.</summary>
    public void MoveUpdate(SceneObject target, Vector3 goal, float time) => MoveUpdateCore(target, goal, time);

    /// <summary>current + (target − current) × speed × frame time.</summary>
    public float FloatUpdate(float current, float target, float speed) => current + (target - current) * speed * engine.Time.Delta;

    internal void Advance() => AdvanceCore();

    // Placeholder seams until the tween library lands; it replaces this file's bodies.
    partial void RunCore(in TweenRequest request);
    partial void MoveUpdateCore(SceneObject target, Vector3 goal, float time);
    partial void AdvanceCore();
}

public sealed partial class Engine
{
    TweenSystem? tweens;

    /// <summary>The tween library.</summary>
    public TweenSystem Tweens => tweens ??= new TweenSystem(this);

    partial void AdvanceTweens() => tweens?.Advance();
}
