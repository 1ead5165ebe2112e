namespace SkyEscort.Platform.Scene;

/// <summary>
/// A subsystem of the engine (physics, navigation, animation, tweens, UI, outside services). It names the frame
/// phases it takes part in and overrides the matching methods; in each phase the engine calls its systems in the
/// order they were added. Every system hears scene unloads and loads.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The frame phases whose methods this system overrides.</summary>
    public abstract FramePhase Phases { get; }

    /// <inheritdoc cref="FramePhase.FrameBegin"/>
    protected internal virtual void FrameBegin() { }

    /// <inheritdoc cref="FramePhase.FrameStart"/>
    protected internal virtual void FrameStart() { }

    /// <inheritdoc cref="FramePhase.PhysicsStep"/>
    protected internal virtual void PhysicsStep(float step) { }

    /// <inheritdoc cref="FramePhase.Pointer"/>
    protected internal virtual void Pointer() { }

    /// <inheritdoc cref="FramePhase.AfterFrameHooks"/>
    protected internal virtual void AfterFrameHooks(float dt) { }

    /// <inheritdoc cref="FramePhase.AfterRoutines"/>
    protected internal virtual void AfterRoutines() { }

    /// <summary>Before the GUI-pass hooks of the frame.</summary>
    protected internal virtual void BeginGuiPass() { }

    /// <summary>After the GUI-pass hooks of the frame.</summary>
    protected internal virtual void EndGuiPass() { }

    /// <summary>When an object moved under another parent (or became a root), before its world pose is restored.</summary>
    protected internal virtual void ObjectReparented(SceneObject moved) { }

    /// <summary>Before the objects of the current scene are destroyed.</summary>
    protected internal virtual void SceneUnloading() { }

    /// <summary>After the objects of a new scene were built and their creation and enable hooks ran.</summary>
    protected internal virtual void SceneLoaded() { }
}
