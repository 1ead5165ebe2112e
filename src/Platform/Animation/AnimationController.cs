using System.Numerics;

namespace SkyEscort.Platform;

/// <summary>
/// An animation clip: a length in seconds and a procedural pose of the object's children at a time in the clip.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop, Action<SceneObject, float>? pose = null)
{
    public string Name { get; } = name;

    /// <summary>Length in seconds.</summary>
    public float Length { get; } = length;
    public bool Loop { get; } = loop;

    /// <summary>Poses the animated object (usually its children) at a time in seconds into the clip.</summary>
    public Action<SceneObject, float>? Pose { get; } = pose;

    public override string ToString() => Name;
}

/// <summary>
/// An animation state machine driven by named one-shot triggers ("IsJump", "Death"). States play clips;
/// a trigger moves from the current state (or from any state) to another.
/// </summary>
public sealed partial class AnimationController : Component
{
    public readonly record struct Transition(string? From, string Trigger, string To);

    readonly Dictionary<string, AnimationClip> states = [];
    readonly List<Transition> transitions = [];

    /// <summary>The state playing now.</summary>
    public string State { get; private set; } = "";

    /// <summary>Seconds since the current state began (scaled time).</summary>
    public float StateTime { get; private set; }

    public IEnumerable<AnimationClip> Clips => states.Values;

    /// <summary>Adds a state that plays a clip; the first state added is the start state.</summary>
    public AnimationController AddState(string name, AnimationClip clip)
    {
        states[name] = clip;
        if (State == "") State = name;
        return this;
    }

    /// <summary>A trigger that moves from <paramref name="from"/> (null: any state) to <paramref name="to"/>.</summary>
    public AnimationController AddTransition(string? from, string trigger, string to)
    {
        transitions.Add(new Transition(from, trigger, to));
        return this;
    }

    /// <summary>Fires a one-shot trigger.</summary>
    public void SetTrigger(string trigger)
    {
        foreach (var t in transitions)
        {
            if (t.Trigger != trigger || (t.From is not null && t.From != State)) continue;
            State = t.To;
            StateTime = 0;
            return;
        }
    }

    public AnimationClip? ClipOf(string state) => states.GetValueOrDefault(state);
}
