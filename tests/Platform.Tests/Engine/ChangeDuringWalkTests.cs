/*
 * Changes the engine's lists from inside the hooks it is calling and checks who still gets a turn.
 * In the first test a Remover destroys itself or its neighbour during one of six kinds of walk,
 * and the Probes after it record what they hear. The other two tests work on the frame pass, where
 * a Meddler or a Toggler alters a Counter whose turn is still to come or already over. Creation
 * order sets the order of turns, so the order of the setup calls matters.
 */
using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tests.Physics;

namespace SkyEscort.Platform.Tests.Engine;

/// <summary>
/// Hooks that change the very list the engine is walking: every element that was there when the walk began and
/// is still alive at its turn is visited once, whatever an earlier element did.
/// </summary>
public class ChangeDuringWalkTests
{
    /// <summary>Notes each hook it hears as "label.hook".</summary>
    class Probe : Behaviour, ITriggerContact
    {
        /// <summary>
        /// The removal test gives all its probes the same list, which makes the order across
        /// behaviours visible.
        /// </summary>
        public List<string> Heard = [];
        public string Label = "";
        protected void Note(string hook) => Heard.Add($"{Label}.{hook}");
        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnabled() => Note("enable");
        public void Ping() => Note("ping");
        public virtual void OnTriggerContact(Collider other) => Note("contact");
        protected internal override void OnPointerPress() => Note("press");
    }

    /// <summary>In the chosen hook, destroys itself or the behaviour attached after it.</summary>
    sealed class Remover : Probe
    {
        public string Hook = "";
        public bool RemoveNext;
        void Act(string hook)
        {
            // Noted before anything is destroyed, and without calling the base hook, so each call
            // leaves exactly one note.
            Note(hook);
            if (hook != Hook) return;
            var cs = Object.Components;
            int me = -1;
            // The position is looked up at the moment of the call.
            for (int i = 0; i < cs.Count; i++) if (cs[i] == this) me = i;
            // Removing the next one needs a behaviour attached after this one, otherwise the index
            // runs past the end.
            Destroy(RemoveNext ? cs[me + 1] : this);
        }
        protected internal override void OnCreate() => Act("create");
        protected internal override void OnEnabled() => Act("enable");
        /// <summary>
        /// Ping is not virtual, so this hides the base method. Message is given just the name and
        /// has to find this version for the removal to happen.
        /// </summary>
        public new void Ping() => Act("ping");
        public override void OnTriggerContact(Collider other) => Act("contact");
        protected internal override void OnPointerPress() => Act("press");
    }

    /// <summary>
    /// Six walks, each with the Remover destroying itself or its neighbour, make twelve cases.
    /// </summary>
    public static TheoryData<string, bool> Walks()
    {
        var d = new TheoryData<string, bool>();
        foreach (var walk in new[] { "create", "enable", "message", "message-upwards", "contact", "press" })
        {
            d.Add(walk, false);
            d.Add(walk, true);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Removing_a_behaviour_in_a_hook_skips_none_of_the_others(string walk, bool removeNext)
    {
        var heard = new List<string>();
        SceneObject target = null!, sender = null!;
        // Both message walks end in Ping; the other walk names are also the hook names.
        string hook = walk.StartsWith("message") ? "ping" : walk;
        var host = PhysicsScene.Run(e =>
        {
            // A press has to be traced from the pointer to an object, which takes a main camera;
            // this one sits back along Z from the target at the origin.
            if (walk == "press")
            {
                var cam = e.CreateObject("camera");
                cam.Position = new Vector3(0, 0, -10);
                cam.Add<Camera>(c => c.IsMain = true);
            }
            target = walk is "contact" or "press"
                ? PhysicsScene.Box(e, "target", Vector3.Zero, Vector3.One, trigger: walk == "contact")
                : e.CreateObject("target");
            // The child has no behaviours of its own, so the message is heard only if it climbs to
            // the target.
            sender = walk == "message-upwards" ? e.CreateObject("child", target) : target;
            // Half a unit apart, the two boxes overlap, so the contact hook is called without
            // anything having to move.
            if (walk == "contact") PhysicsScene.Box(e, "other", new Vector3(0.5f, 0, 0), Vector3.One);
            // Attached first, so the removal happens while b and c are still waiting for their
            // turn.
            target.Add<Remover>(r => { r.Heard = heard; r.Label = "a"; r.Hook = hook; r.RemoveNext = removeNext; });
            target.Add<Probe>(p => { p.Heard = heard; p.Label = "b"; });
            target.Add<Probe>(p => { p.Heard = heard; p.Label = "c"; });
        });
        if (walk == "message") sender.Message("Ping");
        if (walk == "message-upwards") sender.MessageUpwards("Ping");
        if (walk == "press")
        {
            host.Input.PointerPosition = new Vector2(640, 360);
            host.Input.PrimaryDown = true;
        }
        host.Frames(3);

        var expected = new List<string> { "a." + hook };
        if (!removeNext) expected.Add("b." + hook);
        expected.Add("c." + hook);
        // Filtering by hook leaves out the notes of other hooks. With the neighbour removed in
        // "create", the list must be a.create, c.create: b was gone before its turn, and c was not
        // skipped.
        Assert.Equal(expected, heard.Where(h => h.EndsWith("." + hook)));
        // One of the three is gone in each case, which proves that the removal took place.
        Assert.Equal(2, target.Components.OfType<Behaviour>().Count());
    }

    /// <summary>On its second frame, attaches many frame-hook behaviours (so the hook list grows) and then
    /// destroys or switches off and on again another behaviour.</summary>
    sealed class Meddler : Behaviour
    {
        public Counter? Victim;
        public string Act = "";
        public int Frames;
        protected internal override void OnFrame()
        {
            // Acts on the second call alone, when the frame pass is already running with the
            // victim in it.
            if (++Frames != 2 || Victim is null) return;
            for (int i = 0; i < 200; i++) Engine.CreateObject("crowd" + i).Add<Counter>();
            switch (Act)
            {
                case "destroy object": Destroy(Victim.Object); break;
                case "destroy behaviour": Destroy(Victim); break;
                // The state ends as it began, so the victim must keep its turn in this pass.
                case "disable and enable": Victim.Enabled = false; Victim.Enabled = true; break;
                case "deactivate and activate": Victim.Object.SetActive(false); Victim.Object.SetActive(true); break;
            }
        }
    }

    sealed class Counter : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// The victim's first frame is undisturbed and counts 1. Destroyed in the second frame before
    /// its turn, it stays at 1; switched off and on, it still gets that turn and reaches 2.
    /// </summary>
    [Theory]
    [InlineData("destroy object", 1)]
    [InlineData("destroy behaviour", 1)]
    [InlineData("disable and enable", 2)]
    [InlineData("deactivate and activate", 2)]
    public void What_an_earlier_behaviour_does_to_a_later_one_in_the_same_frame_pass_holds_at_once(string act, int victimFrames)
    {
        Counter victim = null!;
        Meddler meddler = null!;
        var host = TestScene.Run(e =>
        {
            // Room for the first behaviours' hook list to fill, so the crowd makes it grow.
            for (int i = 0; i < 60; i++) e.CreateObject("filler" + i).Add<Counter>();
            // Created before the victim so that it runs earlier in the pass; in the other order
            // the victim would already have had its second frame.
            meddler = e.CreateObject("meddler").Add<Meddler>(m => m.Act = act);
            victim = e.CreateObject("victim").Add<Counter>();
            // Set afterwards because the victim does not exist yet when the meddler is added.
            meddler.Victim = victim;
        });
        host.Frames(2);
        // Makes sure the meddler reached the frame in which it acts; without that, the victim's
        // count would say nothing.
        Assert.Equal(2, meddler.Frames);
        Assert.Equal(victimFrames, victim.Frames);
    }

    /// <summary>Switches its target off and on again in every frame hook.</summary>
    sealed class Toggler : Behaviour
    {
        public Behaviour? Target;
        protected internal override void OnFrame()
        {
            Target!.Enabled = false;
            Target.Enabled = true;
        }
    }

    [Fact]
    public void A_behaviour_switched_off_and_on_after_its_turn_is_not_called_twice()
    {
        Counter early = null!;
        var host = TestScene.Run(e =>
        {
            early = e.CreateObject("early").Add<Counter>();
            // Runs after early, whose turn is over when it is switched. If enabling again queued
            // it anew in the same pass, it would be called more than once a frame and the count
            // would pass 5.
            e.CreateObject("late").Add<Toggler>(t => t.Target = early);
        });
        host.Frames(5);
        Assert.Equal(5, early.Frames);
    }
}
