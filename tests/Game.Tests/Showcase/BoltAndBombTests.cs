/*
 * Checks the bolt's slam cycle and the flight and lifetime of lobbed bombs by stepping a headless
 * host frame by frame. The bolt tests load the "bolt-and-bomb" scene and add a SlamProbe next to a
 * ticker, which logs every slam for the assertions to read afterwards. Two bomb tests lob straight
 * from a bare launcher built by Launcher, while the click test goes through the full scene and the
 * pointer. Where times count from a subject's first frame, the host is stepped once before the
 * clock is read.
 */
using System.Numerics;
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Showcase;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Showcase;

/// <summary>The sliding bolt, its tickers and sounds, and lobbed bombs.</summary>
public sealed class BoltAndBombTests
{
    /// <summary>Hears the "Slam" messages a ticker receives, with the bolt's place at that moment.</summary>
    sealed class SlamProbe : Behaviour
    {
        public SceneObject bolt = null!;
        public readonly List<(double At, int Amount, float BoltX)> Slams = [];

        /// <summary>
        /// The bolt's x is read inside the message itself, because by the time a test regains
        /// control the frame is over and the bolt may have moved on.
        /// </summary>
        public void Slam(int amount) => Slams.Add((Time.Now, amount, bolt.LocalPosition.X));
    }

    /// <summary>
    /// The stops are in slide units; times SlideUnit they become local x, so the bolt travels
    /// between about -1.284 and 0.781.
    /// </summary>
    const float Left = -128.4426f, Right = 78.1041f, SlideUnit = 0.01f;

    [Theory]
    [InlineData(1, Left, Right, new[] { -25, -35, -45 })]
    [InlineData(2, Right, Left, new[] { 45, 35, 25 })]
    public void Each_slide_runs_between_the_stops_and_slams_the_tickers(int slide, float from, float to, int[] amounts)
    {
        var host = ShowcaseHost.Scene("bolt-and-bomb");
        var bolt = host.Behaviour<Bolt>();
        var probes = new[] { bolt.ticker1, bolt.ticker2, bolt.ticker3 }.Select(t => t.Add<SlamProbe>(p => p.bolt = bolt.Object)).ToArray();
        host.Step();
        double first = host.Now(); // the bolt's first frame
        // A cycle lasts 1.9 s and ends in a slam, at first + 1.9 for slide 1 and first + 3.8 for
        // slide 2. The start stop is sampled 0.1 s after this moment, at first + 0.6 or first +
        // 2.5, before the slide gets under way.
        double slideStart = first + 1.9 * (slide - 1) + 0.5;

        host.RunTo(slideStart + 0.1);
        Assert.Equal(from * SlideUnit, bolt.Object.LocalPosition.X, 1);
        host.RunUntil(() => probes[0].Slams.Count >= slide);

        for (int i = 0; i < 3; i++)
        {
            // Slams pile up over the run, so slide 2 reads entry 1 of each probe, and entry 0
            // still holds the opposite slide.
            var (at, amount, boltX) = probes[i].Slams[slide - 1];
            Assert.Equal(amounts[i], amount);
            Assert.Equal(to * SlideUnit, boltX, 3);
            Assert.InRange(at, first + 1.9 * slide - ShowcaseHost.Frame, first + 1.9 * slide + 2 * ShowcaseHost.Frame);
        }
    }

    [Fact]
    public void The_impact_sounds_just_before_the_slam_and_the_camera_shakes_along_x()
    {
        var host = ShowcaseHost.Scene("bolt-and-bomb");
        var bolt = host.Behaviour<Bolt>();
        var probe = bolt.ticker1.Add<SlamProbe>(p => p.bolt = bolt.Object);
        var camera = host.Engine.MainCamera!.Object;
        var rest = camera.Position;

        // Stopping at the first slam leaves one slide sound and one impact in the log; the Single
        // calls below would throw if a second cycle had played them again.
        host.RunUntil(() => probe.Slams.Count == 1);
        double slam = probe.Slams[0].At;
        var impact = host.Audio.Played.Single(p => p.Clip == bolt.impact.Name);
        var slideSound = host.Audio.Played.Single(p => p.Clip == bolt.slide.Name);
        Assert.InRange(slam - impact.At, 0.05 - ShowcaseHost.Frame, 0.05 + ShowcaseHost.Frame);
        Assert.InRange(slam - slideSound.At, 0.8 - ShowcaseHost.Frame, 0.8 + ShowcaseHost.Frame);
        // The squeak has to share the slam's own frame, hence 1e-9 and not a frame of slack. Pitch
        // and volume are held to ranges only.
        Assert.Contains(host.Audio.Played, p => p.Clip == bolt.ticker1.Get<Ticker>()!.squeak.Name && Math.Abs(p.At - slam) < 1e-9 && p.Pitch is >= 0.9f and <= 1f && p.Volume is >= 0.5f and <= 1f);

        // Tracks the largest swing, since a camera that never moved would pass the bounds check in
        // the loop.
        float widest = 0;
        // The shake lasts 0.4 s; the loop ends 0.02 s early, and the 0.1 s run after it passes the
        // end, where the camera must be back at exactly its old position.
        while (host.Now() < slam + 0.4 - 0.02)
        {
            host.Step();
            var d = camera.Position - rest;
            Assert.True(MathF.Abs(d.X) <= 0.4f + 1e-4f && MathF.Abs(d.Y) < 1e-5f && MathF.Abs(d.Z) < 1e-5f, $"camera off by {d}");
            widest = MathF.Max(widest, MathF.Abs(d.X));
        }
        Assert.True(widest > 0.05f, "the camera shook");
        host.RunFor(0.1);
        Assert.Equal(rest, camera.Position);
    }

    static (TestHost Host, BombLauncher Launcher) Launcher()
    {
        var host = ShowcaseHost.Fixture(e => e.CreateObject("Launcher").Add<BombLauncher>(l => l.BombTemplate = ShowcaseBoltAndBomb.BombTemplate));
        return (host, host.Behaviour<BombLauncher>());
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 0f, 3f)]
    public void A_bomb_lands_on_its_target_then_fades_and_is_gone_three_and_a_half_seconds_after_its_first_frame(float x, float y, float z)
    {
        var (host, launcher) = Launcher();
        var target = new Vector3(x, y, z);
        var bomb = launcher.Lob(target);
        var core = bomb.Get<Bomb>()!.core;
        // The bomb's clock starts with its first frame, so the time and the core's resting offset
        // are read only after this step.
        host.Step();
        double first = host.Now();

        var coreOffset = core.LocalPosition;
        // Halfway through the 0.7 s flight the core should be 4 units above its resting offset.
        host.RunTo(first + 0.35);
        // The core rises above the bomb and travels with it.
        Assert.True(Vector3.Distance(coreOffset + new Vector3(0, 4, 0), core.LocalPosition) < 0.05f, $"core at {core.LocalPosition} under the bomb");
        host.RunTo(first + 0.7 + ShowcaseHost.Frame);
        Assert.True(Vector3.Distance(target, bomb.Position) < 1e-3f, $"bomb at {bomb.Position}");
        Assert.True(Vector3.Distance(coreOffset, core.LocalPosition) < 1e-3f, $"core at {core.LocalPosition} under the bomb");

        host.RunTo(first + 3.5 - 0.05);
        Assert.True(bomb.IsAlive);
        host.RunTo(first + 3.5 + 2 * ShowcaseHost.Frame);
        Assert.False(bomb.IsAlive);
    }

    [Fact]
    public void Two_bombs_lobbed_a_second_apart_are_gone_a_second_apart()
    {
        var (host, launcher) = Launcher();
        var a = launcher.Lob(new Vector3(1, 0, 1));
        host.RunFor(1.0);
        var b = launcher.Lob(new Vector3(-1, 0, 2));
        host.RunUntil(() => !a.IsAlive);
        double goneA = host.Now();
        host.RunUntil(() => !b.IsAlive);
        Assert.InRange(host.Now() - goneA, 1.0 - 2 * ShowcaseHost.Frame, 1.0 + 2 * ShowcaseHost.Frame);
    }

    [Fact]
    public void A_click_on_the_ground_lobs_a_bomb_to_the_point_under_the_pointer()
    {
        var host = ShowcaseHost.Scene("bolt-and-bomb");
        var aim = new Vector3(2f, 0f, 3f);
        host.ClickWorld(aim);
        var bomb = host.Engine.LiveComponents<Bomb>().Single();

        // One second is past the 0.7 s landing but well short of the 3.5 s removal, so the bomb is
        // at rest and still exists.
        host.RunFor(1.0);
        Assert.True(Vector3.Distance(aim, bomb.Object.Position) < 0.01f, $"bomb at {bomb.Object.Position}");
    }
}
