/*
 * Checks what ends a run: an enemy or a bullet touching the runner, or the runner reaching the
 * finish. Start builds a small stage of named objects, cameras and panels, runs one step and
 * returns the pieces in a Stage. The tests then bring the runner into contact with something and
 * measure scaled time from that contact, noted by ContactClock, until a panel shows or the swing
 * begins. PlayerController keeps its flags in static fields, which outlive a scene, so the last
 * test looks at how they stand at the start of a new one.
 */
using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Game.Tests.Combat;
using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Level;

public class RunnerTests
{
    /// <summary>Notes the scaled time of its object's first trigger contact.</summary>
    sealed class ContactClock : Behaviour, ITriggerContact
    {
        /// <summary>
        /// Null until something touches the runner, so tests can also poll it to learn that a
        /// contact has happened.
        /// </summary>
        public double? At;
        public void OnTriggerContact(Collider other) => At ??= Time.Now;
    }

    /// <summary>
    /// The objects a test needs to reach; they are filled in while the scene is built, so they are
    /// null until Start has run it.
    /// </summary>
    sealed class Stage
    {
        public SceneObject Runner = null!, Attach = null!, SwingCam = null!, FailPanel = null!, FinishPanel = null!, InPlay = null!;
        public Camera FinishCam = null!;
        public ContactClock Clock = null!;
    }

    /// <summary>
    /// Length of the jump in seconds, given both to the animation state and to jumpAnim so that the
    /// two agree and expected times can be written as Jump plus something.
    /// </summary>
    const float Jump = 1f;

    static (TestHost, Stage) Start()
    {
        var s = new Stage();
        var host = GameFixture.Run(e =>
        {
            s.Runner = CombatFixture.Runner(e, Vector3.Zero);
            s.Runner.Add<AnimationController>(a => a.AddState("Run", new AnimationClip("Run", 1, true))
                .AddState("Jump", new AnimationClip("Jump", Jump, false)).AddState("Death", new AnimationClip("Death", 1, false))
                .AddTransition(null, "IsJump", "Jump").AddTransition(null, "Death", "Death"));
            s.Runner.Add<PlayerController>(p => p.jumpAnim = new AnimationClip("Jump", Jump, false));
            // It sits on the runner itself, so it is told of the same contacts as the
            // PlayerController beside it.
            s.Clock = s.Runner.Add<ContactClock>();
            var shooter = e.CreateObject("PlayerShooter");
            shooter.Position = new Vector3(0, 30, 0);
            s.Attach = e.CreateObject("PlayerPos", shooter);
            // One below a parent at height 30 puts the attach point at (0, 29, 0), far from a
            // runner still on the ground.
            s.Attach.LocalPosition = new Vector3(0, -1, 0);
            var swing = e.CreateObject("camSwing");
            s.SwingCam = e.CreateObject("SwingCamera", swing);
            s.SwingCam.Add<Camera>();
            s.SwingCam.SetActive(false);
            s.FinishCam = e.CreateObject("camFinish").Add<Camera>(c => c.Enabled = false);
            var panels = e.CreateObject("Panels", e.CreateObject("CanvGameOver"));
            // Both result panels must start hidden, because ShownAt waits for ActiveSelf and would
            // otherwise return at once.
            s.FailPanel = e.CreateObject("PanelFail", panels); s.FailPanel.SetActive(false);
            s.FinishPanel = e.CreateObject("PanelFinish", panels); s.FinishPanel.SetActive(false);
            s.InPlay = e.CreateObject("PanelInput", panels);
            // Tests touch the finish by setting the runner's z to 50, which skips the run up to
            // it.
            GameFixture.Box(e, "Finish", new Vector3(0, 0, 50), new Vector3(4, 4, 4), trigger: true, tag: "Finish");
        });
        host.Step();
        return (host, s);
    }

    // A wait ends in the first frame at or past its end: at most one 0.02 s frame late.
    static void AfterAbout(double expected, double actual) => Assert.InRange(actual, expected - 0.001, expected + 0.021);

    /// <summary>
    /// Runs frames until the panel is active and returns the scaled time then. The default limit of
    /// 2000 frames is 40 s at 0.02 s each, so a panel that never comes fails the test and does not
    /// hang it.
    /// </summary>
    static double ShownAt(TestHost host, SceneObject panel, int maxFrames = 2000)
    {
        Assert.True(host.Until(() => panel.ActiveSelf, maxFrames), $"{panel.Name} never shown");
        return host.Engine.Time.Now;
    }

    [Fact]
    public void An_enemy_touch_kills_the_runner_and_shows_the_fail_panel_0_8_seconds_later_frozen()
    {
        var (host, s) = Start();
        CombatFixture.Enemy(host.Engine, new Vector3(0.3f, 0, 0));
        double at = ShownAt(host, s.FailPanel);
        AfterAbout(0.8, at - s.Clock.At!.Value);
        Assert.Equal(0f, host.Engine.Time.Scale);
        Assert.False(s.InPlay.ActiveSelf);
        Assert.False(s.FinishPanel.ActiveSelf);
        Assert.Equal("Death", s.Runner.Get<AnimationController>()!.State);
    }

    [Fact]
    public void A_bullet_touching_the_runner_is_gone_at_once_and_the_runner_dies()
    {
        var (host, s) = Start();
        // From 2 behind at speed 40 the bullet needs about 0.05 s, so the 50 frames allowed below
        // are ample.
        var bullet = CombatFixture.Bullet(host.Engine, new Vector3(0, 1, -2), new Vector3(0, 0, 40));
        Assert.True(host.Until(() => s.Clock.At is not null, 50));
        // Looked at before the wait for the panel, since the bullet has to go at the contact and
        // not 0.8 s later.
        Assert.False(bullet.IsAlive);
        double at = ShownAt(host, s.FailPanel);
        AfterAbout(0.8, at - s.Clock.At!.Value);
    }

    [Fact]
    public void Several_enemy_touches_show_the_fail_panel_once_0_8_seconds_after_the_first()
    {
        var (host, s) = Start();
        CombatFixture.Enemy(host.Engine, new Vector3(0.3f, 0, 0));
        // Ten frames are 0.2 s, so the second touch falls inside the first one's wait. If it
        // restarted that wait, the panel would come about 0.2 s late, well past the 0.021 s that
        // AfterAbout allows.
        host.Frames(10);
        CombatFixture.Enemy(host.Engine, new Vector3(-0.3f, 0, 0));
        double at = ShownAt(host, s.FailPanel);
        AfterAbout(0.8, at - s.Clock.At!.Value);
    }

    [Fact]
    public void Reaching_the_finish_jumps_swings_onto_the_helicopter_and_shows_the_finish_panel_jump_plus_5_seconds_later()
    {
        var (host, s) = Start();
        s.Runner.Position = new Vector3(0, 0, 50);
        Assert.True(host.Until(() => PlayerController.isswing, 200));
        AfterAbout(Jump, host.Engine.Time.Now - s.Clock.At!.Value);
        host.Frames(3);
        Assert.Same(s.Attach, s.Runner.Parent);
        // Being a child is not enough: the runner must also have been moved to the attach point.
        Assert.True(Vector3.Distance(s.Attach.Position, s.Runner.Position) < 1e-3f);
        Assert.True(s.SwingCam.ActiveSelf);
        // The swing camera has the view while the runner hangs; the finish camera takes over only
        // together with the panel, as checked below.
        Assert.False(s.FinishCam.Enabled);
        // With Jump at 1 the panel has to come between 5.999 and 6.062 s after the contact.
        double at = ShownAt(host, s.FinishPanel);
        // Plus the physics step that starts the swing, and a frame of lateness for each of the two waits.
        Assert.InRange(at - s.Clock.At!.Value, Jump + 5 - 0.001, Jump + 5 + 0.02 + 2 * 0.021);
        Assert.False(PlayerController.isswing);
        Assert.True(s.FinishCam.Enabled);
        Assert.False(s.SwingCam.ActiveSelf);
        Assert.False(s.InPlay.ActiveSelf);
        Assert.False(s.FailPanel.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.Scale);
    }

    [Fact]
    public void An_enemy_touch_during_the_jump_wait_wins_when_its_wait_ends_first_and_the_swing_never_starts()
    {
        var (host, s) = Start();
        s.Runner.Position = new Vector3(0, 0, 50);
        // Five frames use up 0.1 s of the 1 s jump wait. The death wait of 0.8 s then ends at
        // about 0.9 s, just ahead of the jump.
        host.Frames(5);
        CombatFixture.Enemy(host.Engine, new Vector3(0.3f, 0, 50));
        ShownAt(host, s.FailPanel);
        // A jump wait that was still pending would get its chance to start the swing in these
        // frames.
        host.Frames(100);
        Assert.False(PlayerController.isswing);
        Assert.Null(s.Runner.Parent);
        Assert.False(s.FinishPanel.ActiveSelf);
    }

    [Fact]
    public void An_enemy_that_reaches_the_runner_hanging_from_the_helicopter_does_not_pull_it_down()
    {
        var (host, s) = Start();
        s.Runner.Position = new Vector3(0, 0, 50);
        Assert.True(host.Until(() => PlayerController.isswing, 200));
        host.Frames(3);
        // An enemy right at the hanging runner.
        CombatFixture.Enemy(host.Engine, s.Runner.Position + new Vector3(0.2f, -0.9f, 0));
        // ShownAt fails if the finish panel never comes, so this line already proves that the
        // swing ran to its end.
        ShownAt(host, s.FinishPanel);
        Assert.False(s.FailPanel.ActiveSelf);
        Assert.NotEqual("Death", s.Runner.Get<AnimationController>()!.State);
    }

    [Fact]
    public void A_second_finish_contact_jumps_again_but_the_swing_starts_when_the_first_wait_ends()
    {
        var (host, s) = Start();
        s.Runner.Position = new Vector3(0, 0, 50);
        host.Frames(5);
        double first = s.Clock.At!.Value;
        // Moving back to z = 40 takes the runner out of the finish box, so that the return counts
        // as a new contact.
        s.Runner.Position = new Vector3(0, 0, 40);
        host.Frames(5);
        s.Runner.Position = new Vector3(0, 0, 50);
        Assert.True(host.Until(() => PlayerController.isswing, 200));
        // The second contact comes about 0.2 s after the first, so a wait counted from it would
        // end near 1.2 s and fail here.
        AfterAbout(Jump, host.Engine.Time.Now - first);
    }

    [Fact]
    public void The_flags_are_cleared_before_the_first_frame_of_a_new_scene()
    {
        // Stands for what an earlier scene may leave behind in the static fields.
        PlayerController.isswing = true;
        PlayerController.isDisplayonce = true;
        var (_, _) = Start();
        Assert.False(PlayerController.isswing);
        Assert.False(PlayerController.isDisplayonce);
    }
}
