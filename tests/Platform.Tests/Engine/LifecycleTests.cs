/*
 * Checks the order of a behaviour's hooks as objects are created, enabled, deactivated and
 * destroyed. Scenarios pairs a name with an expected journal, and Hooks_run_in_order uses the name
 * twice, first to build the scene and then to drive it, so a new scenario needs a table entry and
 * a case in both switches. Entries in brackets are marks the test writes before it acts; the
 * others come from the behaviours. The remaining tests cover destruction: of a parent with its
 * child, after a delay, and of a single behaviour.
 */
using System.Collections;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Engine;

public class LifecycleTests
{
    sealed class RoutineRecorder : Recorder
    {
        /// <summary>
        /// Started by the test and not by a hook. The end entry would appear in the journal if the
        /// routine outlived the deactivation or were revived by the activation.
        /// </summary>
        public IEnumerator Long()
        {
            Journal.Add($"{Label}.routine-start");
            yield return Wait.Seconds(1f);
            Journal.Add($"{Label}.routine-end");
        }
    }

    sealed class Killer : Recorder
    {
        public SceneObject? Victim;
        protected internal override void OnFrame()
        {
            // Must come first, since it raises the Frames count tested on the next line.
            base.OnFrame();
            // Waits for the second frame so that the victim has already written its first and
            // frame entries; the equality test keeps later frames from destroying it again.
            if (Frames == 2 && Victim is not null) Destroy(Victim);
        }
    }

    /// <summary>
    /// Recorder notes its frame hook just once, so later frames add no entries. In "destroyed
    /// during a frame", the second "(frame)" is therefore followed by nothing but v.disable and
    /// v.destroyed.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        // A behaviour that starts disabled gets its creation hook, and nothing else until it is enabled.
        { "created disabled, enabled later", ["a.create", "(frames)", "(enable)", "a.enable", "(frame)", "a.first", "a.frame"] },
        // Deactivating stops routines; activating again runs the enable hook but does not revive the routine.
        { "deactivated with a routine running", ["a.create", "a.enable", "(frame)", "a.first", "a.frame", "a.routine-start", "(deactivate)", "a.disable", "(frames)", "(activate)", "a.enable", "(frames)"] },
        // Destroying another behaviour's object mid-frame: its hooks stop at once.
        { "destroyed during a frame", ["k.create", "k.enable", "v.create", "v.enable", "(frame)", "k.first", "v.first", "k.frame", "v.frame", "(frame)", "v.disable", "v.destroyed", "(frames)"] },
        // An object that starts inactive creates its behaviours only when it is first activated.
        { "inactive object activated later", ["(frames)", "(activate)", "a.create", "a.enable", "(frame)", "a.first", "a.frame"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hooks_run_in_order(string scenario, string[] expected)
    {
        var journal = new List<string>();
        SceneObject? target = null;
        RoutineRecorder? rr = null;
        var host = TestScene.Run(e =>
        {
            switch (scenario)
            {
                case "created disabled, enabled later":
                    target = e.CreateObject("a");
                    // The callback runs before the creation hook. Journal and label have to be set
                    // in it, or a.create would go to the recorder's own list under the default
                    // label; Enabled is cleared there so that no enable hook follows.
                    target.Add<Recorder>(r => { r.Journal = journal; r.Label = "a"; r.Enabled = false; });
                    break;
                case "deactivated with a routine running":
                    target = e.CreateObject("a");
                    rr = target.Add<RoutineRecorder>(r => { r.Journal = journal; r.Label = "a"; });
                    break;
                case "destroyed during a frame":
                    var k = e.CreateObject("k");
                    // The victim object must exist before the killer's callback can capture it.
                    // Its recorder is still added second, which is why k.create and k.enable
                    // precede v.create.
                    target = e.CreateObject("v");
                    k.Add<Killer>(r => { r.Journal = journal; r.Label = "k"; r.Victim = target; });
                    target.Add<Recorder>(r => { r.Journal = journal; r.Label = "v"; });
                    break;
                case "inactive object activated later":
                    target = e.CreateObject("a");
                    // Has to come before Add, since on an active object the creation hook would
                    // run during the build and not at the activation.
                    target.SetActive(false);
                    target.Add<Recorder>(r => { r.Journal = journal; r.Label = "a"; });
                    break;
            }
        });

        // Called before the action it names, so that hooks run by that action land behind the
        // mark.
        void Mark(string m) => journal.Add(m);
        switch (scenario)
        {
            case "created disabled, enabled later":
                Mark("(frames)"); host.Frames(5);
                Mark("(enable)"); target!.Get<Recorder>()!.Enabled = true;
                Mark("(frame)"); host.Frames(1);
                break;
            case "deactivated with a routine running":
                Mark("(frame)"); host.Frames(1);
                // Runs up to the first yield at once, so a.routine-start is in the journal before
                // the deactivation although no frame lies between them.
                rr!.StartRoutine(rr.Long());
                Mark("(deactivate)"); target!.SetActive(false);
                // Two seconds outlast the routine's one-second wait, both here and after the
                // activation, so a routine still running would have shown its end.
                Mark("(frames)"); host.Seconds(2);
                Mark("(activate)"); target.SetActive(true);
                Mark("(frames)"); host.Seconds(2);
                break;
            case "destroyed during a frame":
                Mark("(frame)"); host.Frames(1);
                // This is the killer's second frame, the one in which it destroys the victim.
                Mark("(frame)"); host.Frames(1);
                Mark("(frames)"); host.Frames(3);
                Assert.False(target!.IsAlive);
                break;
            case "inactive object activated later":
                Mark("(frames)"); host.Frames(3);
                Mark("(activate)"); target!.SetActive(true);
                Mark("(frame)"); host.Frames(1);
                break;
        }
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Destroyed_object_fails_the_alive_test_and_leaves_its_parent()
    {
        SceneObject? parent = null, child = null;
        var host = TestScene.Run(e => { parent = e.CreateObject("p"); child = e.CreateObject("c", parent); });
        // No frame is run afterwards: the parent and its child fail the alive test, and both
        // lookups miss, as soon as the call returns.
        host.Engine.Destroy(parent!);
        Assert.False(parent!.IsAlive);
        Assert.False(child!.IsAlive);
        Assert.DoesNotContain(parent, host.Engine.Roots);
        Assert.Null(host.Engine.Find("c"));
    }

    [Fact]
    public void Delayed_destruction_waits_scaled_seconds()
    {
        SceneObject? o = null;
        var host = TestScene.Run(e => o = e.CreateObject("o"));
        host.Engine.Destroy(o!, 0.5f);
        // Traced in scaled time: 0.4 s of the 0.5 s delay pass here, the 2 s at scale 0 add
        // nothing, and the last 0.2 s bring the total to 0.6 s, past the delay.
        host.Seconds(0.4f);
        Assert.True(o!.IsAlive);
        host.Engine.Time.Scale = 0;
        host.Seconds(2f);
        Assert.True(o.IsAlive);
        host.Engine.Time.Scale = 1;
        host.Seconds(0.2f);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Destroying_a_single_behaviour_keeps_its_object()
    {
        var journal = new List<string>();
        SceneObject? o = null;
        var host = TestScene.Run(e => { o = e.CreateObject("o"); o.Add<Recorder>(r => r.Journal = journal); });
        var r = o!.Get<Recorder>()!;
        // Passing the behaviour removes it alone, where passing its object would take both. It
        // goes before its first frame, so the journal has no r.first and Frames stays 0.
        r.Destroy(r);
        host.Frames(2);
        Assert.True(o.IsAlive);
        Assert.Null(o.Get<Recorder>());
        Assert.False(r.IsAlive);
        Assert.Equal(0, r.Frames);
        Assert.Equal(["r.create", "r.enable", "r.disable", "r.destroyed"], journal);
    }
}
