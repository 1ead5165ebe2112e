using System.Numerics;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Platform.Scene;

/// <summary>
/// The engine: owns the scene graph, time, routines, stored settings and the ordered list of engine systems, and
/// runs one frame in a fixed order (see <see cref="RunFrame"/>). It names no system: each system's namespace gives
/// its one-line accessor (<c>engine.Physics</c>), and the host adds the systems in their order. One per run; main
/// thread only.
/// </summary>
public sealed class Engine
{
    readonly RootList roots = new();
    readonly List<SceneObject> pendingAwake = [];
    int deferDepth;
    float accumulator;
    SceneEntry? requestedScene;
    bool quitRequested;

    public GameTime Time { get; } = new();
    public StoredSettings Settings { get; }
    public RandomSource Random { get; }
    public PlatformLog Log { get; }
    public InputState Input { get; } = new();

    /// <summary>The player's display and key choices (the sound's are the audio output's).</summary>
    public Settings.PlayerPreferences Preferences { get; }
    public SceneRegistry Scenes { get; }
    public IScreen Screen { get; }
    public IAudioOutput AudioOutput { get; }
    public MainThreadContext MainThread { get; }

    /// <summary>The door by which outside results (HTTP, remote configuration, reachability) enter a frame.</summary>
    public OutsideDoor Outside { get; }
    public EngineOptions Options { get; }
    public string ApplicationId => Options.ApplicationId;

    internal HookDispatcher Hooks { get; }
    internal RoutineScheduler Routines { get; }
    internal MessageDispatcher Messages { get; }
    readonly IInputSource inputSource;

    /// <summary>The scene built last.</summary>
    public SceneEntry? CurrentScene { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop.</summary>
    public bool QuitRequested => quitRequested;

    public Engine(EngineOptions options)
    {
        Options = options;
        Log = options.Log ?? new PlatformLog();
        Scenes = options.Scenes;
        Screen = options.Screen;
        AudioOutput = options.Audio;
        inputSource = options.Input;
        Preferences = options.Preferences ?? new Settings.PlayerPreferences();
        Input.Bindings = Preferences.Keys;
        Random = new RandomSource(options.Seed);
        Settings = new StoredSettings(options.SettingsStore, Log);
        Hooks = new HookDispatcher(this);
        Routines = new RoutineScheduler(this);
        Messages = new MessageDispatcher(this);
        MainThread = new MainThreadContext(ex => Hooks.ReportException(null, "posted work", ex));
        Outside = new OutsideDoor(ex => Hooks.ReportException(null, "outside result", ex));
        ApplicationIdentity.Report(ApplicationId);
    }

    // ---------------------------------------------------------------- systems

    readonly List<EngineSystem> systems = [];
    // The systems of each phase, in system order.
    EngineSystem[] frameBeginSystems = [], frameStartSystems = [], physicsStepSystems = [], pointerSystems = [],
        afterFrameHookSystems = [], afterRoutineSystems = [], guiPassSystems = [];
    // The system of each type asked for through System<T>, by the type's slot.
    EngineSystem?[] bySlot = new EngineSystem?[16];
    static int slotCount;

    /// <summary>A number per system type, the same in every engine of the process.</summary>
    static class Slot<T> where T : EngineSystem
    {
        internal static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }

    /// <summary>Adds a system: it runs in its phases after the systems added before it, from the next phase
    /// walk on, and hears scene loads. A system of a type the engine already has is refused.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        foreach (var s in systems)
            if (s.GetType() == system.GetType()) throw new InvalidOperationException($"the engine already has a {system.GetType().Name}");
        systems.Add(system);
        // Phase lists are replaced, not changed, so a walk in progress goes on over the list it began with.
        var phases = system.Phases;
        if ((phases & FramePhase.FrameBegin) != 0) frameBeginSystems = [.. frameBeginSystems, system];
        if ((phases & FramePhase.FrameStart) != 0) frameStartSystems = [.. frameStartSystems, system];
        if ((phases & FramePhase.PhysicsStep) != 0) physicsStepSystems = [.. physicsStepSystems, system];
        if ((phases & FramePhase.Pointer) != 0) pointerSystems = [.. pointerSystems, system];
        if ((phases & FramePhase.AfterFrameHooks) != 0) afterFrameHookSystems = [.. afterFrameHookSystems, system];
        if ((phases & FramePhase.AfterRoutines) != 0) afterRoutineSystems = [.. afterRoutineSystems, system];
        if ((phases & FramePhase.GuiPass) != 0) guiPassSystems = [.. guiPassSystems, system];
        return system;
    }

    /// <summary>The system of this type; a system's accessor (<c>engine.Physics</c>) reads it here. Throws when the
    /// engine has none (the host adds the standard ones before the first scene).</summary>
    public T System<T>() where T : EngineSystem
    {
        int i = Slot<T>.Index;
        var slots = bySlot;
        if ((uint)i < (uint)slots.Length && slots[i] is T known) return known;
        return FindAndKeep<T>(i);
    }

    T FindAndKeep<T>(int slot) where T : EngineSystem
    {
        var found = FindSystem<T>() ?? throw new InvalidOperationException($"the engine has no {typeof(T).Name}");
        if (slot >= bySlot.Length) Array.Resize(ref bySlot, Math.Max(slot + 1, bySlot.Length * 2));
        bySlot[slot] = found;
        return found;
    }

    /// <summary>The system of this type, or null.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Reports an exception of engine-side work (a service's event, posted work) to the log.</summary>
    public void ReportError(string where, Exception ex) => Hooks.ReportException(null, where, ex);

    /// <summary>How many exceptions of the game's code the engine has caught and logged so far.</summary>
    public int FaultCount { get; internal set; }

    // ---------------------------------------------------------------- frame

    /// <summary>
    /// Runs one frame of <paramref name="frameSeconds"/> real seconds:
    /// posted work, input, fixed physics steps, pointer hooks, before-first-frame hooks, frame hooks,
    /// agents and animation, routines and delayed calls, tweens, late updates, the GUI pass, then
    /// <paramref name="render"/>, then end-of-frame work (a requested scene load).
    /// </summary>
    public void RunFrame(float frameSeconds, Action? render = null)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            if (CurrentScene is null && requestedScene is not null) LoadRequestedScene();
            Time.InFrame = true;

            // What the last frame drew and no longer holds goes before anything draws again.
            foreach (var s in frameBeginSystems) s.FrameBegin();

            // 1. outside results, then work posted from other threads
            Outside.TakeArrivals(Time.FrameCount);
            MainThread.RunPosted();
            foreach (var s in frameStartSystems) s.FrameStart();

            // time for this frame
            Time.UnscaledDelta = frameSeconds;
            Time.UnscaledNow += frameSeconds;
            float scaled = frameSeconds * Time.Scale;
            Time.FrameDelta = scaled;
            Time.Delta = scaled;
            Time.Now += scaled;

            // 2. input snapshot
            Input.BeginFrame(inputSource, frameSeconds, Screen.Width, Screen.Height);

            // 3. fixed physics steps
            RunPhysicsSteps(scaled);

            // 4. pointer: UI buttons, then pointer hooks on colliders
            foreach (var s in pointerSystems) s.Pointer();

            // 5. before-first-frame hooks
            Hooks.RunFirstFrames();

            // 6. frame hooks, then agents and animation
            Hooks.Run(HookKind.Frame);
            foreach (var s in afterFrameHookSystems) s.AfterFrameHooks(Time.Delta);

            // 7. timed routines and delayed calls
            Routines.Update();

            // 8. tweens
            foreach (var s in afterRoutineSystems) s.AfterRoutines();

            // 9. late update
            Hooks.Run(HookKind.LateFrame);

            // 10. GUI pass, markers, render
            foreach (var s in guiPassSystems) s.BeginGuiPass();
            Hooks.Run(HookKind.GuiPass);
            foreach (var s in guiPassSystems) s.EndGuiPass();
            if (Options.ShowMarkers) Hooks.Run(HookKind.DrawMarkers);
            render?.Invoke();

            // 11. end of frame
            Time.FrameCount++;
            Time.InFrame = false;
            if (requestedScene is not null) LoadRequestedScene();
        }
        finally
        {
            Time.InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    void RunPhysicsSteps(float scaled)
    {
        float step = Time.StepLength;
        accumulator += scaled;
        int n = 0;
        while (accumulator >= step && n < Time.MaxStepsPerFrame)
        {
            accumulator -= step;
            n++;
            Time.InPhysicsStep = true;
            Time.Delta = step;
            Hooks.Run(HookKind.PhysicsStep);
            foreach (var s in physicsStepSystems) s.PhysicsStep(step);
            Time.InPhysicsStep = false;
        }
        if (n == Time.MaxStepsPerFrame && accumulator >= step) accumulator = 0; // drop a stall's backlog
        Time.Delta = Time.FrameDelta;
    }

    // ---------------------------------------------------------------- scene graph

    public IReadOnlyList<SceneObject> Roots => roots;

    internal bool IsDeferringHooks => deferDepth > 0;

    internal void AddRoot(SceneObject o) => roots.Add(o);

    /// <summary>Notes an object whose components must be refreshed when the current build ends.</summary>
    internal void MarkPending(SceneObject o)
    {
        if (deferDepth > 0) pendingAwake.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>Tells every system that an object changed parent.</summary>
    internal void ObjectReparented(SceneObject o)
    {
        foreach (var s in systems) s.ObjectReparented(o);
    }

    /// <summary>Creates an object; with no parent it is a root of the current scene.</summary>
    /// <summary>Objects made and destroyed by name since the last state summary took the counts.</summary>
    public ObjectChurn Churn { get; } = new();

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        return new SceneObject(this, name, parent);
    }

    /// <summary>Builds objects with their hooks held back; when the outermost build ends, creation and enable
    /// hooks run in hierarchy order.</summary>
    public void Build(Action build)
    {
        deferDepth++;
        try { build(); }
        finally
        {
            if (--deferDepth == 0) AwakenPending();
        }
    }

    void AwakenPending()
    {
        // Creation order lists parents before their children.
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var o = pendingAwake[i];
            if (o.IsAlive) o.RefreshComponents();
        }
        pendingAwake.Clear();
    }

    /// <summary>Creates a template's hierarchy at a world position and rotation, then runs its hooks.</summary>
    public SceneObject CreateFromTemplate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject root = null!;
        Build(() =>
        {
            root = template.Build(this);
            if (parent is not null) root.SetParent(parent, keepWorldPose: false);
            root.Position = position;
            root.Rotation = rotation;
        });
        return root;
    }

    /// <summary>Destroys an object and its descendants, now or after a delay in scaled seconds. Destruction
    /// is immediate: the object fails the alive test at once and none of its hooks run again.</summary>
    public void Destroy(SceneObject o, float delaySeconds = 0)
    {
        if (o is null || o.Destroyed) return;
        if (delaySeconds > 0) { Routines.DestroyLater(o, delaySeconds); return; }
        Teardown(o);
        o.DetachFromParentForDestroy();
    }

    void Teardown(SceneObject o)
    {
        for (int i = o.ChildCount - 1; i >= 0; i--) Teardown(o.GetChild(i));
        o.DetachAll();
        Routines.StopAllOn(o);
        o.Destroyed = true;
        Churn.Gone(o.Name);
    }

    /// <summary>The first active object with exactly this name, in hierarchy order, or null.</summary>
    public SceneObject? Find(string name) => FirstActive(name, byTag: false);

    /// <summary>The first active object with exactly this tag, in hierarchy order, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FirstActive(tag, byTag: true);

    SceneObject? FirstActive(string key, bool byTag)
    {
        foreach (var r in roots)
        {
            var f = FirstActiveIn(r, key, byTag);
            if (f is not null) return f;
        }
        return null;
    }

    static SceneObject? FirstActiveIn(SceneObject o, string key, bool byTag)
    {
        if (!o.ActiveInHierarchy) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FirstActiveIn(ch[i], key, byTag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects()) if (o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>Every object of the scene (active or not), in hierarchy order, as it is now.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var all = new List<SceneObject>();
        foreach (var r in roots) r.CollectSubtree(all);
        return all;
    }

    /// <summary>Every live component of the type, in hierarchy order.</summary>
    public IEnumerable<T> LiveComponents<T>() where T : Component
    {
        foreach (var o in AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components) if (c is T t && c.IsLive) yield return t;
        }
    }

    /// <summary>Timed routines running now (the performance overlay shows it).</summary>
    public int RoutineCount => Routines.Count;

    // ---------------------------------------------------------------- scenes and application

    /// <summary>Asks for a scene by index; it replaces the current scene at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        var e = Scenes.ByIndex(index);
        if (e is null) { Log.Error($"No scene has index {index}"); return; }
        requestedScene = e;
    }

    /// <summary>Asks for a scene by name; it replaces the current scene at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        var e = Scenes.Resolve(name);
        if (e is null) { Log.Error($"No scene is called \"{name}\""); return; }
        requestedScene = e;
    }

    /// <summary>Builds the requested scene now (hosts call this once before the first frame).</summary>
    public void LoadRequestedScene()
    {
        var entry = requestedScene;
        requestedScene = null;
        if (entry is null) return;
        // Hooks that run while the scene is built may await: their continuations come back to the main thread.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try { ReplaceScene(entry); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    void ReplaceScene(SceneEntry entry)
    {
        foreach (var s in systems.ToArray()) s.SceneUnloading();
        foreach (var r in roots.ToArray())
            if (!r.SurvivesSceneLoads) Destroy(r);
        Routines.Tidy();
        CurrentScene = entry;
        Build(() => entry.Build(this));
        foreach (var s in systems.ToArray()) s.SceneLoaded();
    }

    /// <summary>Quits the application: the host ends its loop after this frame.</summary>
    public void Quit() => quitRequested = true;
}
