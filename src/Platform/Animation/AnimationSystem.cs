using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Animation;

/// <summary>Advances every live animation controller once a frame, after the frame hooks, on scaled time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly Engine engine;
    readonly SlotList<AnimationController> live = new();

    internal AnimationSystem(Engine engine) { this.engine = engine; }

    public override FramePhase Phases => FramePhase.AfterFrameHooks;

    /// <summary>Live controllers.</summary>
    public int Count => live.Count;

    internal void Add(AnimationController c) => live.Add(c);

    internal void Remove(AnimationController c) => live.Remove(c);

    protected internal override void AfterFrameHooks(float dt)
    {
        if (dt <= 0) return; // nothing moves at time scale 0
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            try { c.Advance(dt); }
            catch (Exception ex) { engine.Hooks.ReportException(c, "animation", ex); }
        }
    }
}
