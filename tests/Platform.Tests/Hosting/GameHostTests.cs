/*
 * Checks the frame loop of a host: where a frame gets its length and input, when a run ends, what
 * its report measures and how owned resources are released. Host registers one scene under index 0
 * and loads it, so the tests start from a loaded scene. They advance it with Frames or let Run
 * loop, and use AfterFrame to observe, quit or break off a run.
 */
using System.Numerics;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Hosting;

public class GameHostTests
{
    static TestHost Host(Action<Platform.Scene.Engine>? build = null) =>
        new TestHost(new SceneRegistry().Add(0, "s", build ?? (_ => { }))).Load(0);

    /// <summary>Frame lengths and pointer positions from a script, as a replay would give them.</summary>
    sealed class ScriptSource((float Seconds, Vector2 Pointer)[] frames) : IFrameSource
    {
        /// <summary>
        /// Starts one before the first entry because NextFrameSeconds advances it. Read uses the
        /// index as it stands, so a frame's length must be asked for before its input, and asking
        /// for more frames than the script holds throws.
        /// </summary>
        int next = -1;
        public float NextFrameSeconds() => frames[++next].Seconds;
        public void Read(RawInput into) => into.PointerPosition = frames[next].Pointer;
    }

    [Fact]
    public void A_source_put_in_the_hosts_place_gives_each_frame_its_length_and_input_and_observers_see_the_frame()
    {
        var host = Host();
        host.Source = new ScriptSource([(0.01f, new(1, 2)), (0.05f, new(3, 4)), (0.02f, new(5, 6))]);
        var seen = new List<(float, Vector2)>();
        host.AfterFrame += e => seen.Add((e.Time.UnscaledDelta, e.Input.PointerPosition));
        host.Frames(3);
        Assert.Equal([(0.01f, new Vector2(1, 2)), (0.05f, new Vector2(3, 4)), (0.02f, new Vector2(5, 6))], seen);
    }

    [Fact]
    public void Run_stops_at_its_frame_budget_or_when_the_engine_quits_and_reports_every_frame()
    {
        var host = Host();
        var report = host.Run(maxFrames: 5);
        Assert.Equal(5, report.Frames);
        Assert.Equal(5, host.Engine.Time.FrameCount);
        Assert.Null(report.AllocatedPerFrame); // fewer frames than the warm-up

        // The frame count carries on from the first run's 5, so quitting at 8 leaves 3 frames for
        // the second run.
        host.AfterFrame += e => { if (e.Time.FrameCount == 8) e.Quit(); };
        var untilQuit = host.Run();
        Assert.Equal(3, untilQuit.Frames);
        Assert.StartsWith("frames 3: interval median", untilQuit.Describe());
        Assert.Contains("; work median", untilQuit.Describe());
    }

    [Fact]
    public void The_frame_cap_holds_each_frame_to_its_period_and_the_work_time_leaves_the_wait_out()
    {
        var host = Host();
        host.MaxFps = 50; // 20 ms a frame, a headless frame works well under 1 ms
        var report = host.Run(maxFrames: 12);
        Assert.Equal(12, report.Intervals.Count);
        // The shortest interval is checked rather than the median, so a single frame released
        // early fails the test. The limit of 19.9 allows 0.1 ms under the period of 1000 / 50 = 20
        // ms.
        float fastest = report.Intervals.Percentile(0);
        Assert.True(fastest >= 19.9f, $"a frame interval of {fastest} ms, under the cap's 20 ms");
        float interval = report.Intervals.Summary().Median, work = report.WorkTimes.Summary().Median;
        Assert.True(work < interval, $"work {work} ms not below the interval {interval} ms");
    }

    sealed class Resource(List<string> log, string name) : IDisposable
    {
        public void Dispose() => log.Add(name);
    }

    [Fact]
    public void Disposing_the_host_releases_what_it_owns_once_last_given_first_also_after_a_failed_run()
    {
        var log = new List<string>();
        var host = Host();
        host.Own(new Resource(log, "audio"));
        host.Own(new Resource(log, "services"));
        // Throws after the first frame, so the run ends by an exception and the using block
        // disposes the host on the way out.
        host.AfterFrame += _ => throw new InvalidOperationException("observer failed");
        Assert.Throws<InvalidOperationException>(() =>
        {
            using (host) host.Run(maxFrames: 10);
        });
        // This is the second disposal, so a host that released its resources again would put four
        // names in the log instead of two.
        host.Dispose();
        Assert.Equal(["services", "audio"], log);
    }
}
