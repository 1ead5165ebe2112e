/*
 * Drives an AnimationController on a six-part figure and checks its states, triggers and poses.
 * Humanoid builds the figure in a one-scene registry and loads it, and each test then sets
 * triggers and advances the host's clock. What the controller did is read back from its state and
 * state time, and from the parts' local positions and rotations, with Swing turning a rotation
 * into a signed angle. A fresh figure starts in Run, which the tests rely on as their starting
 * point.
 */
using System.Numerics;
using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Animation;

public class AnimationTests
{
    static (TestHost Host, SceneObject Root, AnimationController Anim) Humanoid()
    {
        SceneObject root = null!;
        AnimationController anim = null!;
        // The builder only runs when the host loads scene 0, so root and anim are filled in by
        // that call and must not be used before it.
        var scenes = new SceneRegistry().Add(0, "anim", e =>
        {
            root = e.CreateObject("runner");
            Part(e, root, "Body", new(0, 1.1f, 0));
            Part(e, root, "Head", new(0, 1.66f, 0));
            Part(e, root, "ArmL", new(-0.33f, 1.4f, 0));
            Part(e, root, "ArmR", new(0.33f, 1.4f, 0));
            Part(e, root, "LegL", new(-0.13f, 0.76f, 0));
            Part(e, root, "LegR", new(0.13f, 0.76f, 0));
            anim = root.Add<AnimationController>(a => a.AddHumanoidStates());
        });
        var host = new TestHost(scenes).Load(0);
        return (host, root, anim);
    }

    static void Part(Platform.Scene.Engine e, SceneObject root, string name, Vector3 at) => e.CreateObject(name, root).LocalPosition = at;

    /// <summary>
    /// Measures the turn about X from zero as a signed difference, so a leg swung backwards reads
    /// as a negative angle, not one near 360.
    /// </summary>
    static float Swing(SceneObject root, string part) =>
        Euler.DeltaAngle(0, Euler.FromQuaternion(root.FindChild(part)!.LocalRotation).X);

    [Fact]
    public void The_run_cycle_swings_the_legs_in_turn()
    {
        var (host, root, anim) = Humanoid();
        Assert.Equal("Run", anim.State);
        var seen = new List<float>();
        // A quarter stride is 0.15 s, so a whole one is 0.6 s, or 36 frames at 60 a second: long
        // enough for the leg to reach both extremes.
        for (int i = 0; i < 36; i++)
        {
            host.Step();
            seen.Add(Swing(root, "LegL"));
            Assert.Equal(-Swing(root, "LegL"), Swing(root, "LegR"), 2);
        }
        Assert.True(seen.Max() > 30 && seen.Min() < -30, $"{seen.Min()} .. {seen.Max()}");
    }

    [Fact]
    public void A_jump_trigger_plays_the_jump_once_then_idles()
    {
        var (host, _, anim) = Humanoid();
        host.Frames(5);
        anim.SetTrigger("IsJump");
        Assert.Equal("Jump", anim.State);
        Assert.Equal(1f, anim.ClipOf("Jump")!.Length);
        host.Seconds(0.5f);
        Assert.Equal("Jump", anim.State);
        // 1.1 s have now passed since the trigger, just beyond the one-second clip.
        host.Seconds(0.6f);
        Assert.Equal("Idle", anim.State);
    }

    [Fact]
    public void Death_tips_the_figure_over_backwards_and_a_second_death_does_not_restart_it()
    {
        var (host, root, anim) = Humanoid();
        anim.SetTrigger("Death");
        host.Seconds(2);
        var head = root.FindChild("Head")!.LocalPosition;
        // The head starts 1.66 above the root. A quarter turn backwards about the feet brings it
        // to height 0 and Z -1.66, the middle of these ranges.
        Assert.InRange(head.Y, 0, 0.3f);
        Assert.InRange(head.Z, -1.8f, -1.4f);
        float time = anim.StateTime;
        anim.SetTrigger("Death");
        Assert.Equal("Death", anim.State);
        // No frame runs between the two readings, so a restart would show as a changed time.
        Assert.Equal(time, anim.StateTime);
        // The repeated trigger is used up, not left waiting to fire later.
        Assert.False(anim.IsTriggerSet("Death"));
    }

    [Fact]
    public void Nothing_moves_at_time_scale_zero()
    {
        var (host, root, anim) = Humanoid();
        // A few frames first, so the figure is frozen in mid-stride and not in its starting pose.
        host.Frames(7);
        host.Engine.Time.Scale = 0;
        var before = root.FindChild("ArmL")!.LocalRotation;
        float t = anim.StateTime;
        host.Frames(10);
        Assert.Equal(t, anim.StateTime);
        Assert.Equal(before, root.FindChild("ArmL")!.LocalRotation);
    }

    [Fact]
    public void A_trigger_without_a_transition_from_the_current_state_waits_for_one()
    {
        var (host, _, anim) = Humanoid();
        var walk = new AnimationClip("Walk", 1, true);
        anim.AddState("Walk", walk).AddTransition("Idle", "Walk", "Walk");
        anim.SetTrigger("Walk"); // from Run: no transition yet
        host.Frames(3);
        Assert.Equal("Run", anim.State);
        Assert.True(anim.IsTriggerSet("Walk"));
        // Leaving Run for Idle opens the way for the waiting trigger, so within one frame the
        // figure has gone on to Walk and the trigger is spent.
        anim.SetTrigger("Idle");
        host.Frames(1);
        Assert.Equal("Walk", anim.State);
        Assert.False(anim.IsTriggerSet("Walk"));
    }

    [Fact]
    public void A_new_state_blends_in_from_the_last_pose_instead_of_jumping()
    {
        var (host, root, anim) = Humanoid();
        host.Seconds(0.15f); // a quarter of a stride: the left leg well forward
        float before = Swing(root, "LegL");
        anim.SetTrigger("Death");
        Assert.Equal(before, Swing(root, "LegL"), 1); // nothing jumps at the switch
        host.Step();
        Assert.True(MathF.Abs(Swing(root, "LegL") - before) < 15, $"{before} -> {Swing(root, "LegL")}");
        host.Seconds(0.5f);
        var blended = root.FindChild("LegL")!.LocalRotation;
        // Overwrites the leg's rotation, so the blended one has to be read before it. A dot
        // product near 1 means the two rotations agree: the blend has ended.
        anim.CurrentClip!.Pose!(root, anim.StateTime); // the death pose alone, from here on
        Assert.True(Quaternion.Dot(blended, root.FindChild("LegL")!.LocalRotation) > 0.99999f);
    }
}
