/*
 * Starts thirty identical tickers, stops ten of them in one of four ways, and thirty frames later
 * compares the routine steps and delayed calls of both groups. The second test destroys and
 * reparents root objects, then compares the names, an index and a lookup by name against the new
 * order.
 */
using System.Collections;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Engine;

/// <summary>Stopping what one behaviour or object runs leaves everything of the others running, and the roots
/// keep their order whatever is taken out of them.</summary>
public class OwnedRoutineTests
{
    sealed class Ticker : Behaviour
    {
        public int Ticks, Calls;
        protected internal override void OnFirstFrame()
        {
            // Two routines and two calls per owner, so stopping an owner has to find more than a
            // single entry.
            StartRoutine(Tick());
            StartRoutine(Tick());
            CallLater(nameof(Call), 0.1f);
            CallLater(nameof(Call), 0.3f);
        }
        IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
        void Call() => Calls++;
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy behaviour")]
    [InlineData("deactivate")]
    [InlineData("stop all routines")]
    public void Stopping_one_owner_leaves_the_others_routines_and_calls(string how)
    {
        var tickers = new List<Ticker>();
        var host = TestScene.Run(e =>
        {
            for (int i = 0; i < 30; i++) tickers.Add(e.CreateObject("t" + i).Add<Ticker>());
        });
        // Lets the first-frame hooks start the routines and calls; the earliest call, at 0.1 s, is
        // still pending afterwards.
        host.Frames(1);
        // Picks 1, 4, 7 up to 28, ten owners lying between others that must keep running.
        var stopped = tickers.Where((_, i) => i % 3 == 1).ToList();
        foreach (var t in stopped)
        {
            switch (how)
            {
                case "destroy object": t.Object.Destroy(); break;
                case "destroy behaviour": t.Destroy(t); break;
                case "deactivate": t.Object.SetActive(false); break;
                case "stop all routines": t.StopAllRoutines(); break;
            }
        }
        // ToList takes the counts now; a lazy query would read them again at the comparison and
        // match whatever had happened since.
        var before = stopped.Select(t => t.Ticks).ToList();
        host.Frames(30);
        foreach (var t in tickers.Except(stopped))
        {
            // Two routines step once when started and once in each of the thirty later frames: 2 ×
            // 31 = 62.
            Assert.Equal(2 * 31, t.Ticks);
            Assert.Equal(2, t.Calls);
        }
        Assert.Equal(before, stopped.Select(t => t.Ticks));
        // Deactivating stops routines only; the delayed calls of a live behaviour still come.
        Assert.All(stopped, t => Assert.Equal(how == "deactivate" ? 2 : 0, t.Calls));
        // Twenty untouched tickers with two routines apiece leave 40.
        Assert.Equal((tickers.Count - stopped.Count) * 2, host.Engine.RoutineCount);
    }

    [Fact]
    public void Roots_keep_their_order_through_removals_and_reparenting()
    {
        var host = TestScene.Run(e => { for (int i = 0; i < 10; i++) e.CreateObject("r" + i); });
        var e = host.Engine;
        // A copy, so the indices below keep meaning the original objects while the engine's own
        // list shrinks.
        var roots = e.Roots.ToList();
        roots[0].Destroy();
        roots[9].Destroy();
        roots[4].SetParent(roots[5]);
        roots[2].Destroy();
        Assert.Equal(["r1", "r3", "r5", "r6", "r7", "r8"], e.Roots.Select(r => r.Name));
        // A child set free joins the end of the roots and does not return to its old place between
        // r3 and r5.
        roots[4].SetParent(null);
        e.CreateObject("new");
        Assert.Equal(["r1", "r3", "r5", "r6", "r7", "r8", "r4", "new"], e.Roots.Select(r => r.Name));
        Assert.Equal("r6", e.Roots[3].Name);
        Assert.Same(roots[5], e.Find("r5"));
    }
}
