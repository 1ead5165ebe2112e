namespace SkyEscort.Platform.Scene;

/// <summary>
/// Something attached to a scene object: a behaviour, a collider, a body, a renderer, a camera...
/// A component is live while it is enabled, its object is active in the hierarchy, and it is not destroyed;
/// subclasses react to that in <see cref="OnLiveChanged"/>.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool Live;
    internal bool Destroyed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Engine Engine => Object.Engine;

    /// <summary>Own switch; the component works only while its object is also active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Object?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsLive => Live;

    /// <summary>The object-alive test for components.</summary>
    public bool IsAlive => !Destroyed && Object is { IsAlive: true };

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    /// <summary>Called after the component is attached and its object's engine is known, before liveness.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when <see cref="IsLive"/> flips.</summary>
    protected internal virtual void OnLiveChanged(bool isLive) { }

    /// <summary>Called once when the component or its object is destroyed, after it stopped being live.</summary>
    protected internal virtual void OnDetached() { }

    public T? Get<T>() where T : class => Object.Get<T>();

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
