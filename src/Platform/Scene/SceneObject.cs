using System.Numerics;

namespace SkyEscort.Platform.Scene;

/// <summary>
/// A node of the current scene: name, tag, active flag, transform, parent and ordered children, and components.
/// Positions are in world units with y up, z forward, x right; Euler angles are degrees applied z, then x, then y.
/// Main thread only.
/// </summary>
public sealed partial class SceneObject
{
    // Made with the first child: most objects never have one.
    List<SceneObject>? children;
    static readonly List<SceneObject> NoChildren = [];
    List<SceneObject> Kids => children ?? NoChildren;
    readonly List<Component> components = [];
    int componentWalks;
    bool componentsRemovedInWalk;
    SceneObject? parent;
    bool activeSelf = true;
    bool activeInHierarchy;
    internal bool Destroyed;
    internal bool InWorld;
    /// <summary>Index among the scene's roots while this is a root, else −1.</summary>
    internal int RootSlot = -1;

    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    public Engine Engine { get; }

    public string Name { get; set; }

    /// <summary>Exact, case-sensitive label; "Untagged" when none is set.</summary>
    public string Tag { get; set; } = "Untagged";

    public Layer Layer { get; set; } = Layer.Default;

    /// <summary>Kept, with its behaviours, when another scene is loaded. Only root objects can survive.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>Creates an object; with no parent it becomes a root object of the engine's current scene.</summary>
    public SceneObject(Engine engine, string name, SceneObject? parent = null)
    {
        Engine = engine;
        Name = name;
        engine.Churn.Made(name);
        if (parent is null)
        {
            engine.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            this.parent = parent;
            hot.HasParent = true;
            hot.PositionStale = true;
            (parent.children ??= []).Add(this);
            activeInHierarchy = parent.activeInHierarchy;
        }
        InWorld = true;
        engine.MarkPending(this);
    }

    // ---------------------------------------------------------------- life

    /// <summary>The object-alive test: false once destroyed.</summary>
    public bool IsAlive => !Destroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !Destroyed;

    /// <summary>Activates or deactivates the object. Deactivating stops its timed routines and runs disable hooks;
    /// activating runs enable hooks (and the creation hooks of behaviours that never ran one).</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || Destroyed) return;
        activeSelf = active;
        RefreshHierarchyActive();
    }

    /// <summary>Marks this object (and so its whole hierarchy) to stay when another scene is loaded.</summary>
    public void MarkSurvivesSceneLoads()
    {
        if (parent is not null) { Engine.Log.Error($"{Name}: only a root object can survive scene loads"); return; }
        SurvivesSceneLoads = true;
    }

    public void Destroy(float delaySeconds = 0) => Engine.Destroy(this, delaySeconds);

    void RefreshHierarchyActive()
    {
        bool now = activeSelf && (parent is null ? InWorld : parent.activeInHierarchy);
        if (now == activeInHierarchy) { RefreshComponents(); return; }
        // Flags of the whole subtree first, hooks after: an enable hook then sees its descendants active
        // (and can animate them), a disable hook sees them inactive.
        var changed = new List<SceneObject>();
        FlipActive(changed);
        foreach (var o in changed)
        {
            if (!o.activeInHierarchy) Engine.Routines.StopAllOn(o);
            o.RefreshComponents();
        }
    }

    void FlipActive(List<SceneObject> changed)
    {
        bool now = activeSelf && (parent is null ? InWorld : parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        changed.Add(this);
        var kids = Kids;
        for (int i = 0; i < kids.Count; i++) kids[i].FlipActive(changed);
    }

    internal void RefreshComponents()
    {
        int n = BeginComponentWalk();
        try
        {
            for (int i = 0; i < n; i++) RefreshComponent(components[i]);
        }
        finally { EndComponentWalk(); }
    }

    /// <summary>Starts a walk over the components whose hooks may add or remove components: until the walk ends,
    /// removed components stay in the list (destroyed), so every index keeps its component. Returns how many
    /// components the walk visits; those added meanwhile come after them.</summary>
    internal int BeginComponentWalk()
    {
        componentWalks++;
        return components.Count;
    }

    internal void EndComponentWalk()
    {
        if (--componentWalks > 0 || !componentsRemovedInWalk) return;
        componentsRemovedInWalk = false;
        components.RemoveAll(static c => c.Destroyed);
    }

    /// <summary>The component at an index of a walk begun with <see cref="BeginComponentWalk"/>.</summary>
    internal Component ComponentAt(int index) => components[index];

    void TakeOut(Component c)
    {
        if (componentWalks > 0) componentsRemovedInWalk = true;
        else components.Remove(c);
    }

    internal void RefreshComponent(Component c)
    {
        if (c.Object != this) return;
        if (!c.Destroyed && Engine.IsDeferringHooks) { Engine.MarkPending(this); return; }
        bool awake = ActiveInHierarchy;
        if (awake && c is Behaviour b && !b.Created && !c.Destroyed)
        {
            b.Created = true;
            Engine.Hooks.RunCreate(b);
            if (c.Object != this || Destroyed) return;
        }
        bool shouldLive = awake && c.Enabled && !c.Destroyed;
        if (shouldLive == c.Live) return;
        c.Live = shouldLive;
        c.OnLiveChanged(shouldLive);
    }

    // ---------------------------------------------------------------- components

    /// <summary>The attached components in the order they were added. While hooks of this object run, one that was
    /// just destroyed can still be listed (and fails <see cref="Component.IsAlive"/>) until those hooks return.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Attaches a new component. Its hooks run at once unless a scene or template is being built,
    /// in which case they run when the build ends, after the builder has set the fields.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        if (component.Object is not null) throw new InvalidOperationException($"{component} is already attached");
        component.Object = this;
        components.Add(component);
        component.OnAttached();
        RefreshComponent(component);
        return component;
    }

    /// <summary>Attaches a new component after <paramref name="setup"/> has set its fields.</summary>
    public T Add<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        c.Object = this;
        setup(c);
        c.Object = null!;
        return Add(c);
    }

    /// <summary>The first attached component of the type, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool Has<T>() where T : class => Get<T>() is not null;

    public IEnumerable<T> GetAll<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.Destroyed) yield return t;
    }

    /// <summary>This object's components of the type and those of all descendants, in hierarchy order.</summary>
    public IEnumerable<T> GetInDescendants<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var t in GetAll<T>()) yield return t;
        foreach (var ch in Kids)
            foreach (var t in ch.GetInDescendants<T>(includeInactive)) yield return t;
    }

    /// <summary>Destroys one component (a behaviour only, say), leaving its object.</summary>
    public void Remove(Component c)
    {
        if (c.Object != this || c.Destroyed) return;
        c.Destroyed = true;
        RefreshComponent(c);
        c.OnDetached();
        if (c is Behaviour b) Engine.Routines.StopAllOf(b);
        TakeOut(c);
    }

    internal void DetachAll()
    {
        foreach (var c in components.ToArray())
        {
            c.Destroyed = true;
            RefreshComponent(c);
            c.OnDetached();
            if (c is Behaviour b) Engine.Routines.StopAllOf(b);
        }
        if (componentWalks > 0) componentsRemovedInWalk = true;
        else components.Clear();
    }

    // ---------------------------------------------------------------- hierarchy

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => Kids;

    public int ChildCount => children?.Count ?? 0;

    public SceneObject GetChild(int index) => Kids[index];

    /// <summary>The direct child with exactly this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in Kids) if (c.Name == name && !c.Destroyed) return c;
        return null;
    }

    /// <summary>The root of this object's hierarchy.</summary>
    public SceneObject Root => parent is null ? this : parent.Root;

    /// <summary>Moves the object under a new parent (null: a root object), keeping its world pose or its local pose.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent || Destroyed) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant");
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        if (parent is null) Engine.RemoveRoot(this); else parent.children!.Remove(this);
        parent = newParent;
        hot.HasParent = newParent is not null;
        if (newParent is null) Engine.AddRoot(this); else (newParent.children ??= []).Add(this);
        Reparented();
        Engine.ObjectReparented(this);
        if (keepWorldPose) { Position = pos; Rotation = rot; SetLossyScale(scale); }
        RefreshHierarchyActive();
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent is null) Engine.RemoveRoot(this); else parent.children!.Remove(this);
        parent = null;
        hot.HasParent = false;
        Reparented();
        InWorld = false;
    }

    /// <summary>This object and its descendants, depth-first in pre-order, as they are now (what the walk's
    /// steps change does not disturb it).</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        var all = new List<SceneObject>();
        CollectSubtree(all);
        return all;
    }

    /// <summary>Appends this object and its descendants in pre-order.</summary>
    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        var kids = Kids;
        for (int i = 0; i < kids.Count; i++) kids[i].CollectSubtree(into);
    }

    // ---------------------------------------------------------------- messages

    /// <summary>Calls the named method on every behaviour of this object; a behaviour without it is skipped.</summary>
    public void Message(string method, object? argument = null) => Engine.Messages.Send(this, method, argument, hasArgument: argument is not null);

    /// <summary>Like <see cref="Message(string, object?)"/>; a method taking exactly <typeparamref name="T"/> is
    /// called without boxing the argument.</summary>
    public void Message<T>(string method, T argument) => Engine.Messages.Send(this, method, argument);

    /// <summary>Like <see cref="Message"/>, then on every ancestor, nearest first.</summary>
    public void MessageUpwards(string method, object? argument = null)
    {
        for (var o = this; o is not null; o = o.parent) o.Message(method, argument);
    }

    public void MessageUpwards<T>(string method, T argument)
    {
        for (var o = this; o is not null; o = o.parent) o.Message(method, argument);
    }

    public override string ToString() => Name;
}
