using System.Diagnostics.CodeAnalysis;
using System.Collections;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Platform.Scene;

// Hooks are found by whether a type overrides them, and messages and the pause key call methods and read
// properties by name: every behaviour type keeps its methods and public properties when the program is trimmed,
// and the trimmer's analysis sees GetType() of a behaviour as carrying them.
/// <summary>
/// A class attached to a scene object and driven by the engine through its hooks. Override only the hooks
/// you need: the engine calls a hook of a type only if that type overrides it.
/// The creation hook runs when the object is created (or first activated) even if the behaviour starts
/// disabled; enable, before-first-frame and frame hooks wait until it is enabled. Main thread only.
/// </summary>
[DynamicallyAccessedMembers(Behaviour.Reflected)]
public abstract class Behaviour : Component
{
    /// <summary>The members of behaviour types that are looked up by name.</summary>
    public const DynamicallyAccessedMemberTypes Reflected =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicProperties;

    internal bool Created;
    internal bool FirstFrameDone;
    internal bool FirstFrameQueued;
    /// <summary>Per list-dispatched hook: the slot in its list, −1 when in none (see <see cref="HookDispatcher"/>).</summary>
    internal HookSlots HookSlots;
    /// <summary>The newest of this behaviour's running routines; the rest follow through their owner links.</summary>
    internal TimedRoutine? FirstRoutine;
    /// <summary>Delayed calls asked for and not yet run or cancelled, and the generation that cancelling bumps.</summary>
    internal int PendingCalls, CallGeneration;

    protected Behaviour() => HookSlots.Clear();

    // ---------------------------------------------------------------- hooks

    /// <summary>When the object is created (runs even while the behaviour is disabled).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time it stops being enabled or its object is deactivated or destroyed.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, before the first frame hook.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every physics step (frame time reads as the step length).</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>After all frame hooks, routines and tweens.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>In the immediate-mode GUI pass (the GUI is <c>Engine.Gui</c>). Trigger contacts come to a
    /// behaviour that implements the physics' contact interface.</summary>
    protected internal virtual void OnGuiPass() { }

    /// <summary>When the primary pointer is pressed on this object's collider.</summary>
    protected internal virtual void OnPointerPress() { }

    /// <summary>Every frame while a press that began on this object's collider is held.</summary>
    protected internal virtual void OnPointerDrag() { }

    /// <summary>When a press that began on this object's collider is released, wherever that happens.</summary>
    protected internal virtual void OnPointerRelease() { }

    /// <summary>When editor markers are drawn (only with markers switched on; the painter is <c>Engine.Markers</c>).</summary>
    protected internal virtual void OnDrawMarkers() { }

    /// <summary>When the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    // ---------------------------------------------------------------- engine shortcuts

    public GameTime Time => Engine.Time;
    public StoredSettings Settings => Engine.Settings;
    public RandomSource Random => Engine.Random;
    public PlatformLog Log => Engine.Log;
    public InputState Input => Engine.Input;

    /// <summary>Starts a timed routine; its first step runs at once. Named after the method that creates it.</summary>
    public TimedRoutine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(TimedRoutine? routine) { if (routine is not null) Engine.Routines.Stop(routine); }

    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);

    /// <summary>Calls the named method of this behaviour after a delay in scaled seconds.</summary>
    public void CallLater(string method, float delaySeconds) => Engine.Routines.CallLater(this, method, delaySeconds);

    public void Destroy(SceneObject target, float delaySeconds = 0) => Engine.Destroy(target, delaySeconds);

    /// <summary>Destroys a single behaviour or component, not its object.</summary>
    public void Destroy(Component component) => component.Object.Remove(component);

    public SceneObject CreateFromTemplate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Engine.CreateFromTemplate(template, position, rotation);

    public SceneObject? Find(string name) => Engine.Find(name);
    public SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    // ---------------------------------------------------------------- liveness

    protected internal override void OnLiveChanged(bool isLive) => Engine.Hooks.LiveChanged(this, isLive);

    protected internal override void OnDetached() => Engine.Hooks.RunDestroyed(this);
}
