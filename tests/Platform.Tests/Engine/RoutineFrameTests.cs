using System.Collections;
using SkyEscort.Platform;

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
}
