/*
 * Checks where engine systems run within a frame and around a scene replace, by letting systems
 * and a behaviour append labels to one list and comparing it with the expected order.
 * JournalSystem and OtherSystem write from their phase methods, HookJournal from its hooks and its
 * routine. The tests add systems to a host that has already loaded its scene, then run frames or
 * carry out a load. The last test covers registration by type instead of order.
 */
using System.Collections;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Engine;

public class EngineSystemTests
{
    /// <summary>A system in every phase, writing into the same journal as the behaviour's hooks.</summary>
    sealed class JournalSystem(List<string> journal, string label = "sys") : EngineSystem
    {
        /// <summary>
        /// SceneUnloading and SceneLoaded have no flag in this list, yet the scene replace test
        /// expects both to be heard.
        /// </summary>
        public override FramePhase Phases => FramePhase.FrameStart | FramePhase.PhysicsStep | FramePhase.Pointer
            | FramePhase.AfterFrameHooks | FramePhase.AfterRoutines;
        protected internal override void FrameStart() => journal.Add($"{label}.start");
        protected internal override void PhysicsStep(float step) => journal.Add($"{label}.step");
        protected internal override void Pointer() => journal.Add($"{label}.pointer");
        protected internal override void AfterFrameHooks(float dt) => journal.Add($"{label}.after-frame");
        protected internal override void AfterRoutines() => journal.Add($"{label}.after-routines");
        protected internal override void SceneUnloading() => journal.Add($"{label}.unloading");
        protected internal override void SceneLoaded() => journal.Add($"{label}.loaded");
    }

    sealed class OtherSystem(List<string> journal) : EngineSystem
    {
        /// <summary>
        /// Shares one phase with JournalSystem, so the order in which the two were added decides
        /// which entry comes first there.
        /// </summary>
        public override FramePhase Phases => FramePhase.Pointer;
        protected internal override void Pointer() => journal.Add("other.pointer");
    }

    sealed class HookJournal : Behaviour
    {
        public List<string> Journal = [];
        /// <summary>
        /// StartRoutine runs the routine up to its first yield, so "routine" is written straight
        /// after "first" in the same frame.
        /// </summary>
        protected internal override void OnFirstFrame() { Journal.Add("first"); StartRoutine(Routine()); }
        protected internal override void OnPhysicsStep() => Journal.Add("step-hook");
        protected internal override void OnFrame() => Journal.Add("frame");
        protected internal override void OnLateFrame() => Journal.Add("late");
        IEnumerator Routine() { while (true) { Journal.Add("routine"); yield return null; } }
    }

    [Fact]
    public void Systems_run_in_their_phases_in_frame_order_and_in_the_order_they_were_added()
    {
        var journal = new List<string>();
        var host = TestScene.Run(e => e.CreateObject("j").Add<HookJournal>().Journal = journal);
        host.Engine.AddSystem(new JournalSystem(journal));
        host.Engine.AddSystem(new OtherSystem(journal));
        // Two frames make 0.05 s, which holds two 0.02 s steps but not a third, so both frames
        // compared below contain exactly one step.
        host.FrameTime = 0.025f; // one physics step a frame
        host.Frames(1);
        // A behaviour's step hooks begin after its before-first-frame hook.
        Assert.Equal(["sys.start", "sys.step", "sys.pointer", "other.pointer", "first"], journal.Take(5));
        // Also drops what the first frame wrote after its fifth entry, so the next comparison
        // covers one whole frame.
        journal.Clear();
        host.Frames(1); // the routine began in the first frame resumes in this one
        Assert.Equal(
            ["sys.start", "step-hook", "sys.step", "sys.pointer", "other.pointer", "frame", "sys.after-frame", "routine",
             "sys.after-routines", "late"],
            journal);
    }

    [Fact]
    public void Systems_hear_a_scene_replace_before_the_old_objects_go_and_after_the_new_ones_are_built()
    {
        var journal = new List<string>();
        // The second builder notes whether the old object can still be found while the new scene
        // is being built, which places the removal between the two scene calls.
        var scenes = new SceneRegistry()
            .Add(0, "a", e => e.CreateObject("a"))
            .Add(1, "b", e => { journal.Add($"build b, a alive: {e.Find("a") is not null}"); e.CreateObject("b"); });
        var host = new TestHost(scenes).Load(0);
        // Added after the first load, so the journal holds nothing from that load.
        host.Engine.AddSystem(new JournalSystem(journal));
        host.Engine.LoadScene(1);
        // Carries out the request without running a frame, which keeps phase entries out of the
        // journal.
        host.Engine.LoadRequestedScene();
        Assert.Equal(["sys.unloading", "build b, a alive: False", "sys.loaded"], journal);
    }

    [Fact]
    public void A_second_system_of_the_same_type_is_refused()
    {
        var host = TestScene.Run(_ => { });
        host.Engine.AddSystem(new OtherSystem([]));
        // Refusal goes by type: a different instance with its own list still throws, and the first
        // one stays findable.
        Assert.Throws<InvalidOperationException>(() => host.Engine.AddSystem(new OtherSystem([])));
        Assert.NotNull(host.Engine.FindSystem<OtherSystem>());
        // The physics world is itself found as a system, by the same lookup.
        Assert.Same(host.Engine.Physics, host.Engine.FindSystem<PhysicsWorld>());
    }
}
