/*
 * Checks that a wait of 0.8 seconds ends on the frame where the summed frame lengths reach it, by
 * letting a routine record the frame number at which it resumes.
 */
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Engine;

public class WaitRoundingTests
{
    sealed class Timer : Behaviour
    {
        public long? EndFrame;
        protected internal override void OnFirstFrame() => StartRoutine(Run());
        System.Collections.IEnumerator Run()
        {
            yield return Wait.Seconds(0.8f);
            EndFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// The expected count is 0.8 divided by the frame length: 0.8 / 0.02 = 40, 0.8 / 0.01 = 80, 0.8
    /// × 60 = 48.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 40)]
    [InlineData(0.01f, 80)]
    [InlineData(1f / 60f, 48)]
    public void A_wait_ends_on_the_frame_its_time_is_reached_despite_float_frame_lengths(float frame, int frames)
    {
        Timer? t = null;
        var host = TestScene.Run(e => t = e.CreateObject("t").Add<Timer>());
        host.FrameTime = frame;
        host.Frames(1); // the routine starts in this frame's first-frame hook, at the end of its time
        host.Frames(frames);
        // EndFrame is still null if the wait has not ended by now, which fails here as well.
        Assert.Equal(frames, t!.EndFrame);
    }
}
