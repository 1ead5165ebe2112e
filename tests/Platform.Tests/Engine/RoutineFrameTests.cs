using System.Collections;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Engine;

/// <summary>Which frame a routine or delayed call runs in when it asks for no time at all.</summary>
public class RoutineFrameTests
{
    /// <summary>Asks for itself again from inside the call (a delayed call, or a routine's zero wait), noting the
    /// frame of each run; gives up after a bound so that a loop that never yields fails instead of hanging.</summary>
    sealed class Repeater : Behaviour
    {
        public readonly List<long> Runs = [];
        public string Kind = "";
        protected internal override void OnFirstFrame()
        {
            if (Kind == "delayed call") Again();
            else StartRoutine(Loop());
        }
        public void Again()
        {
            Runs.Add(Time.FrameCount);
            if (Runs.Count < 1000) CallLater(nameof(Again), 0);
        }
        IEnumerator Loop()
        {
            while (Runs.Count < 1000)
            {
                Runs.Add(Time.FrameCount);
                yield return Kind == "zero wait" ? Wait.Seconds(0) : Wait.Seconds(-1);
            }
        }
    }

    [Theory]
    [InlineData("delayed call")]
    [InlineData("zero wait")]
    [InlineData("negative wait")]
    public void Asking_for_no_time_from_inside_the_call_runs_once_a_frame(string kind)
    {
        Repeater r = null!;
        var host = TestScene.Run(e => r = e.CreateObject("r").Add<Repeater>(x => x.Kind = kind));
        host.Frames(4);
        // A delayed call asked for in the first frame's early hooks is due in that frame's routine phase; from
        // inside the call, the next one waits for the next frame. A routine's first step runs when it starts.
        long[] expected = kind == "delayed call" ? [0, 0, 1, 2, 3] : [0, 1, 2, 3];
        Assert.Equal(expected, r.Runs);
    }

    /// <summary>Starts a one-frame wait as soon as it is enabled, and notes the frame of its first frame hook.</summary>
    sealed class EarlyWaiter : Behaviour
    {
        public long? FirstFrame, Resumed;
        public bool ZeroSeconds;
        protected internal override void OnEnabled() => StartRoutine(WaitOneFrame());
        IEnumerator WaitOneFrame()
        {
            yield return ZeroSeconds ? Wait.Seconds(0) : Wait.Frame;
            Resumed = Time.FrameCount;
        }
        protected internal override void OnFrame() => FirstFrame ??= Time.FrameCount;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_one_frame_wait_begun_while_a_scene_is_built_resumes_in_its_first_frame(bool replaced, bool zeroSeconds)
    {
        EarlyWaiter w = null!;
        var scenes = new SceneRegistry()
            .Add(0, "first", e => { if (!replaced) w = e.CreateObject("w").Add<EarlyWaiter>(x => x.ZeroSeconds = zeroSeconds); })
            .Add(1, "second", e => w = e.CreateObject("w").Add<EarlyWaiter>(x => x.ZeroSeconds = zeroSeconds));
        var host = new TestHost(scenes).Load(0);
        if (replaced)
        {
            host.Frames(3);
            host.Engine.LoadScene(1);
            host.Frames(1); // the scene is replaced at the end of this frame
        }
        Assert.Null(w.Resumed);
        host.Frames(1);
        Assert.NotNull(w.FirstFrame);
        Assert.Equal(w.FirstFrame, w.Resumed);
    }
}
