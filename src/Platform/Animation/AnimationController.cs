using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Animation;

/// <summary>
/// An animation state machine driven by named one-shot triggers ("IsJump", "Death"). States play clips;
/// a trigger moves from the current state (or from any state) to another. A trigger that no transition takes
/// at once stays set until one does (or <see cref="ResetTrigger"/>); a transition from any state never
/// re-enters the state already playing. The clip advances on scaled game time after the frame hooks, and a
/// one-shot clip that ends may hand over to a follow-up state (<see cref="AddTransitionAtEnd"/>). A new state
/// blends in from the pose the previous one left over <see cref="CrossFade"/> seconds.
/// </summary>
public sealed partial class AnimationController : Component, ISlotted
{
    public readonly record struct Transition(string? From, string Trigger, string To);

    readonly Dictionary<string, AnimationClip> states = [];
    readonly List<Transition> transitions = [];
    readonly Dictionary<string, string> atEnd = [];
    readonly List<string> pendingTriggers = [];

    /// <summary>Position in the engine's list of live controllers.</summary>
    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The state playing now.</summary>
    public string State { get; private set; } = "";

    /// <summary>Seconds since the current state began (scaled time, times <see cref="Speed"/>).</summary>
    public float StateTime { get; private set; }

    /// <summary>Playback speed of every clip; 1 is normal.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds over which a new state blends in from the pose the last one left (0: a cut).</summary>
    public float CrossFade { get; set; } = 0.15f;

    // The pose of the object's direct children when the current state began, blended out over CrossFade.
    SceneObject?[] fadeParts = [];
    Vector3[] fadePositions = [];
    Quaternion[] fadeRotations = [];
    int fadeCount;
    float fadeElapsed = float.MaxValue;

    public IEnumerable<AnimationClip> Clips => states.Values;

    /// <summary>The clip of the state playing now, or null before any state is added.</summary>
    public AnimationClip? CurrentClip => states.GetValueOrDefault(State);

    /// <summary>The current one-shot clip has played to its end (never for a looping clip).</summary>
    public bool CurrentClipDone => CurrentClip is { Loop: false } c && StateTime >= c.Length;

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

    /// <summary>When the one-shot clip of <paramref name="from"/> has played to its end, <paramref name="to"/> begins.</summary>
    public AnimationController AddTransitionAtEnd(string from, string to)
    {
        atEnd[from] = to;
        return this;
    }

    /// <summary>Fires a one-shot trigger.</summary>
    public void SetTrigger(string trigger)
    {
        if (TryTake(trigger)) return;
        if (!pendingTriggers.Contains(trigger)) pendingTriggers.Add(trigger);
    }

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string trigger) => pendingTriggers.Contains(trigger);

    /// <summary>Starts a state from its beginning.</summary>
    public void Play(string state)
    {
        if (!states.ContainsKey(state)) throw new ArgumentException($"no animation state \"{state}\" on \"{Name}\"", nameof(state));
        Enter(state);
    }

    public AnimationClip? ClipOf(string state) => states.GetValueOrDefault(state);

    bool TryTake(string trigger)
    {
        foreach (var t in transitions)
        {
            if (t.Trigger != trigger) continue;
            if (t.From is null ? t.To == State : t.From != State) continue;
            Enter(t.To);
            return true;
        }
        // A transition from any state into the state already playing takes the trigger and does nothing.
        foreach (var t in transitions)
            if (t.Trigger == trigger && t.From is null && t.To == State) return true;
        return false;
    }

    void Enter(string state)
    {
        bool had = State != "" && Object is not null;
        State = state;
        StateTime = 0;
        if (had && CrossFade > 0) SnapshotPose();
        ApplyPose();
    }

    void SnapshotPose()
    {
        var children = Object.Children;
        int n = children.Count;
        if (fadeParts.Length < n)
        {
            fadeParts = new SceneObject?[n];
            fadePositions = new Vector3[n];
            fadeRotations = new Quaternion[n];
        }
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            fadeParts[i] = c;
            fadePositions[i] = c.LocalPosition;
            fadeRotations[i] = c.LocalRotation;
        }
        for (int i = n; i < fadeCount; i++) fadeParts[i] = null;
        fadeCount = n;
        fadeElapsed = 0;
    }

    void BlendFromSnapshot()
    {
        float u = Math.Clamp(fadeElapsed / CrossFade, 0, 1);
        float w = u * u * (3 - 2 * u);
        for (int i = 0; i < fadeCount; i++)
        {
            var c = fadeParts[i];
            if (c is null || !c.IsAlive || c.Parent != Object) continue;
            c.LocalPosition = Scalar.Lerp(fadePositions[i], c.LocalPosition, w);
            c.LocalRotation = Scalar.Slerp(fadeRotations[i], c.LocalRotation, w);
        }
        if (u >= 1)
        {
            fadeElapsed = float.MaxValue;
            Array.Clear(fadeParts, 0, fadeCount);
            fadeCount = 0;
        }
    }

    /// <summary>Moves the current clip on by <paramref name="dt"/> scaled seconds and poses the object.</summary>
    internal void Advance(float dt)
    {
        if (pendingTriggers.Count > 0)
        {
            for (int i = 0; i < pendingTriggers.Count; i++)
            {
                if (!TryTake(pendingTriggers[i])) continue;
                pendingTriggers.RemoveAt(i);
                break;
            }
        }
        if (dt <= 0 || State == "") return;
        StateTime += dt * Speed;
        if (fadeElapsed != float.MaxValue) fadeElapsed += dt * Speed;
        if (CurrentClipDone && atEnd.TryGetValue(State, out var next)) Enter(next);
        else ApplyPose();
    }

    void ApplyPose()
    {
        if (CurrentClip is not { Pose: { } pose } clip || Object is null) return;
        float t = clip.Length <= 0 ? 0
            : clip.Loop ? StateTime % clip.Length
            : MathF.Min(StateTime, clip.Length);
        pose(Object, t);
        if (fadeElapsed != float.MaxValue) BlendFromSnapshot();
    }

    protected internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) Engine.Animation.Add(this);
        else Engine.Animation.Remove(this);
        if (isLive) ApplyPose();
    }
}
