/*
 * Checks that an exception from a behaviour's hook or routine becomes an error line in the log
 * while frames go on, and that work from other threads comes back to the thread that runs the
 * frames. Faulty and FaultyRoutine throw, and a Recorder beside the first shows that other hooks
 * still run. Awaiter notes the frame before an await and the thread and frame after it. The test's
 * own thread counts as the main thread, because it steps the host.
 */
using System.Collections;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Engine;

public class FaultIsolationTests
{
    sealed class Faulty : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    sealed class FaultyRoutine : Behaviour
    {
        /// <summary>
        /// Reaches 1 when the routine starts and 2 when it resumes, just before the throw; a
        /// restarted routine would push it higher.
        /// </summary>
        public int Steps;
        protected internal override void OnFirstFrame() => StartRoutine(explode());
        IEnumerator explode()
        {
            Steps++;
            yield return null;
            Steps++;
            throw new InvalidOperationException("routine boom");
        }
    }

    [Fact]
    public void A_throwing_hook_is_logged_once_per_call_naming_behaviour_and_hook_and_the_frame_goes_on()
    {
        Recorder? healthy = null;
        var host = TestScene.Run(e =>
        {
            // Created first, so its hook throws ahead of the healthy one in the same frame.
            e.CreateObject("bad").Add<Faulty>();
            healthy = e.CreateObject("good").Add<Recorder>();
        });
        host.Frames(3);
        Assert.Equal(3, healthy!.Frames);
        // A hook that throws is called again in the next frame, so three frames give three lines.
        Assert.Equal(3, host.LogLines.Errors.Count);
        Assert.All(host.LogLines.Errors, l => Assert.StartsWith("Faulty on \"bad\": frame hook threw InvalidOperationException: boom", l));
    }

    [Fact]
    public void A_throwing_routine_is_logged_once_and_stopped()
    {
        FaultyRoutine? f = null;
        var host = TestScene.Run(e => f = e.CreateObject("r").Add<FaultyRoutine>());
        host.Frames(10);
        Assert.Equal(2, f!.Steps);
        var error = Assert.Single(host.LogLines.Errors);
        Assert.Contains("routine explode", error);
    }

    sealed class Awaiter : Behaviour
    {
        public int MainThread = Environment.CurrentManagedThreadId;
        /// <summary>
        /// Stays null until the code after the await runs, which the polling loop takes as its sign
        /// to stop.
        /// </summary>
        public int? ResumedOn;
        public long ResumedFrame = -1;
        public long StartedFrame;
        protected internal override async void OnFirstFrame()
        {
            StartedFrame = Time.FrameCount;
            await Task.Run(() => Thread.Sleep(20));
            ResumedOn = Environment.CurrentManagedThreadId;
            ResumedFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void An_awaited_task_resumes_on_the_main_thread_at_the_start_of_a_later_frame()
    {
        Awaiter? a = null;
        var host = TestScene.Run(e => a = e.CreateObject("a").Add<Awaiter>());
        int mainThread = Environment.CurrentManagedThreadId;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The task sleeps in real time while the host steps without waiting, hence the short sleep
        // per turn. If nothing resumes within ten seconds, the null fails the next assertion
        // instead of hanging the run.
        while (a!.ResumedOn is null && DateTime.UtcNow < deadline) { host.Step(); Thread.Sleep(1); }
        Assert.Equal(mainThread, a!.ResumedOn);
        Assert.True(a.ResumedFrame > a.StartedFrame);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_in_the_next_frame()
    {
        var host = TestScene.Run(_ => { });
        int ranOn = -1;
        var t = new Thread(() => host.Engine.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        t.Join();
        // Join guarantees the post has been made, so -1 here shows that Post queues the work and
        // does not run it on the calling thread.
        Assert.Equal(-1, ranOn);
        host.Frames(1);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }
}
