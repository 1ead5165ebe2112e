/*
 * Takes one behaviour through creation, its first frame, a timed wait and deactivation on a
 * HeadlessHost, comparing the calls noted by its hooks and routine along the way.
 */
using System.Collections;
using SkyEscort.Platform;

namespace SkyEscort.Platform.Tests.Engine;

public class SmokeTests
{
    sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = [];
        public int Frames;
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnabled() => Calls.Add("enable");
        protected internal override void OnDisabled() => Calls.Add("disable");
        protected internal override void OnFirstFrame() { Calls.Add("first"); StartRoutine(Waiter()); }
        protected internal override void OnFrame() => Frames++;
        IEnumerator Waiter() { yield return Wait.Seconds(0.5f); Calls.Add("waited"); }
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_routines_wait_scaled_time()
    {
        Probe? p = null;
        var scenes = new SceneRegistry().Add(0, "s", e => { var o = e.CreateObject("a"); p = o.Add<Probe>(); });
        var host = new HeadlessHost(scenes).Load(0);
        // Load has already run the creation and enable hooks, before any frame.
        Assert.Equal(["create", "enable"], p!.Calls);
        host.Frames(1);
        Assert.Equal(["create", "enable", "first"], p.Calls);
        // The half-second wait began in the first frame; the extra 0.05 s leaves room for frame
        // rounding.
        host.Seconds(0.55f);
        Assert.Contains("waited", p.Calls);
        p.Object.SetActive(false);
        // No frame follows SetActive, so the disable hook must have run inside that call.
        Assert.Equal("disable", p.Calls[^1]);
    }
}
