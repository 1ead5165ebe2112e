using SkyEscort.Platform.Core;
using System.Numerics;
using System.Runtime.CompilerServices;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Animation;

/// <summary>
/// Procedural clips for a humanoid rig, and the controller set-up that uses them.
/// <para>The rig: a root object whose origin is at the feet (y up, facing +z), with these direct children
/// (any may be missing; other children are left alone):</para>
/// <list type="bullet">
/// <item>"Body": the torso, placed at its centre;</item>
/// <item>"Head": the head, placed at its centre;</item>
/// <item>"ArmL", "ArmR": the arms, each placed at its shoulder with the arm hanging down (−y) from there;</item>
/// <item>"LegL", "LegR": the legs, each placed at its hip with the leg hanging down from there.</item>
/// </list>
/// <para>A clip remembers the pose the parts have when it first poses the rig as the rest pose, swings the limbs
/// about their own x axis (forward and back) and moves the torso and head; <see cref="Death"/> also tips the
/// whole figure over backwards about the feet. The root itself is never moved, so agents, bodies and tweens
/// may move it freely.</para>
/// </summary>
public static class HumanoidClips
{
    /// <summary>The names of the rig's parts, direct children of the root.</summary>
    public static readonly string[] Parts = ["Body", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    /// <summary>Standing, breathing gently; loops every 2 s.</summary>
    public static AnimationClip Idle { get; } = new("Idle", 2f, true, PoseIdle);

    /// <summary>A run cycle: legs and arms swing in turn, the torso leans and bobs; loops every 0.6 s.</summary>
    public static AnimationClip Run { get; } = new("Run", 0.6f, true, PoseRun);

    /// <summary>A jump: a crouch, then a spring with the arms thrown up, held at the top; 1 s, once.</summary>
    public static AnimationClip Jump { get; } = new("Jump", 1f, false, PoseJump);

    /// <summary>A fall: the figure is knocked over backwards about its feet at once and lies on its back; 1.2 s, once.</summary>
    public static AnimationClip Death { get; } = new("Death", 1.2f, false, PoseDeath);

    /// <summary>
    /// Adds the states "Run" (the start state), "Idle", "Jump" and "Death" to a controller, with the triggers
    /// "IsJump" (any state to "Jump"), "Death" (any state to "Death"), "Run" and "Idle"; "Jump" ends in "Idle".
    /// </summary>
    public static AnimationController AddHumanoidStates(this AnimationController c, AnimationClip? run = null, AnimationClip? jump = null)
    {
        c.AddState("Run", run ?? Run).AddState("Idle", Idle).AddState("Jump", jump ?? Jump).AddState("Death", Death);
        c.AddTransition(null, "IsJump", "Jump").AddTransition(null, "Death", "Death");
        c.AddTransition(null, "Run", "Run").AddTransition(null, "Idle", "Idle");
        c.AddTransitionAtEnd("Jump", "Idle");
        return c;
    }

    // ---------------------------------------------------------------- rig

    sealed class Rig
    {
        public readonly SceneObject?[] Part = new SceneObject?[6];
        public readonly Vector3[] RestPosition = new Vector3[6];
        public readonly Quaternion[] RestRotation = new Quaternion[6];
    }

    const int Body = 0, Head = 1, ArmL = 2, ArmR = 3, LegL = 4, LegR = 5;
    const float Deg = MathF.PI / 180f;

    static readonly ConditionalWeakTable<SceneObject, Rig> rigs = [];

    static Rig RigOf(SceneObject root)
    {
        if (rigs.TryGetValue(root, out var rig)) return rig;
        rig = new Rig();
        for (int i = 0; i < Parts.Length; i++)
        {
            var p = root.FindChild(Parts[i]);
            rig.Part[i] = p;
            if (p is null) continue;
            rig.RestPosition[i] = p.LocalPosition;
            rig.RestRotation[i] = p.LocalRotation;
        }
        rigs.AddOrUpdate(root, rig);
        return rig;
    }

    /// <summary>One pose: swings in degrees about each part's x axis (positive swings the hanging end backwards),
    /// a lift of torso, head and arms in units, and a tip of the whole figure about the feet in degrees.</summary>
    static void Apply(SceneObject root, float bodyPitch, float headPitch, float armL, float armR, float legL, float legR,
        float lift, float tip = 0)
    {
        var rig = RigOf(root);
        var whole = Scalar.FromAxisAngle(Vector3.UnitX, -tip * Deg);
        Set(rig, Body, bodyPitch, lift, whole);
        Set(rig, Head, headPitch, lift, whole);
        Set(rig, ArmL, armL, lift, whole);
        Set(rig, ArmR, armR, lift, whole);
        Set(rig, LegL, legL, 0, whole);
        Set(rig, LegR, legR, 0, whole);
    }

    static void Set(Rig rig, int i, float swing, float lift, Quaternion whole)
    {
        var p = rig.Part[i];
        if (p is null || !p.IsAlive) return;
        var swingQ = Scalar.FromAxisAngle(Vector3.UnitX, swing * Deg);
        p.LocalPosition = Scalar.Rotate(rig.RestPosition[i] + new Vector3(0, lift, 0), whole);
        p.LocalRotation = Scalar.Multiply(Scalar.Multiply(whole, rig.RestRotation[i]), swingQ);
    }

    // ---------------------------------------------------------------- clips

    static void PoseIdle(SceneObject root, float t)
    {
        float b = MathF.Sin(t / 2f * 2 * MathF.PI);
        Apply(root, 0, 2 * b, 3 * b, -3 * b, 0, 0, 0.01f * b);
    }

    static void PoseRun(SceneObject root, float t)
    {
        float phase = t / 0.6f * 2 * MathF.PI;
        float s = MathF.Sin(phase);
        float bob = 0.06f * MathF.Abs(MathF.Cos(phase));
        Apply(root, -10, 5, 40 * s, -40 * s, -40 * s, 40 * s, bob);
    }

    static void PoseJump(SceneObject root, float t)
    {
        float u = Math.Clamp(t / 1f, 0, 1);
        // 0–0.25 crouch, 0.25–0.5 spring up with the arms, then hold the reach
        float crouch = u < 0.25f ? u / 0.25f : u < 0.5f ? 1 - (u - 0.25f) / 0.25f : 0;
        float reach = u < 0.25f ? 0 : MathF.Min(1, (u - 0.25f) / 0.25f);
        float arms = -20 * crouch - 160 * reach;
        float legs = -30 * crouch + 15 * reach;
        Apply(root, -15 * crouch, -10 * reach, arms, arms, legs, legs * 0.6f, -0.15f * crouch + 0.05f * reach);
    }

    static void PoseDeath(SceneObject root, float t)
    {
        // Knocked over at once, then settling onto the back: the quick start reads as the blow that felled it.
        float u = Math.Clamp(t / 0.6f, 0, 1);
        float fall = 1 - (1 - u) * (1 - u) * (1 - u);
        float land = t > 0.6f ? MathF.Sin(Math.Clamp((t - 0.6f) / 0.3f, 0, 1) * MathF.PI) : 0;
        float arms = -60 * fall + 10 * land;
        Apply(root, 0, -15 * fall, arms, arms * 0.8f, -10 * fall, 10 * fall, 0, 90 * fall - 4 * land);
    }
}
