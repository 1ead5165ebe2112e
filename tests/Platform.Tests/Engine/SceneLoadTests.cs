/*
 * Checks when a requested scene load takes place, what survives it, and how unknown scenes and
 * quitting show up. Scenes supplies a menu scene, whose boot object carries a Singleton, and a
 * play scene without one. The load tests ask for a scene, run a frame and then look at which
 * objects can be found.
 */
using System.Collections;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Engine;

public class SceneLoadTests
{
    /// <summary>The one-instance-per-run pattern: the first copy survives scene loads, later copies remove themselves.</summary>
    sealed class Singleton : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a host; the test that reads it and Ticks resets both before
        /// loading.
        /// </summary>
        public static Singleton? instance;
        public static int Ticks;
        protected internal override void OnCreate()
        {
            // Tests for alive and not for null, because a destroyed instance is still a non-null
            // reference. The return keeps a later copy from replacing the instance or being marked
            // as a survivor.
            if (Alive.Is(instance)) { Destroy(Object); return; }
            instance = this;
            Object.MarkSurvivesSceneLoads();
        }
        protected internal override void OnFirstFrame() => StartRoutine(Tick());
        IEnumerator Tick() { while (true) { Ticks++; yield return Wait.Seconds(0.1f); } }
    }

    static SceneRegistry Scenes() => new SceneRegistry()
        .Add(0, "menu", e => { e.CreateObject("boot").Add<Singleton>(); e.CreateObject("menu-only"); })
        .Add(1, "play", e => e.CreateObject("play-only"));

    [Fact]
    public void A_surviving_object_keeps_one_instance_and_its_routines_across_loads()
    {
        Singleton.instance = null;
        Singleton.Ticks = 0;
        var host = new TestHost(Scenes()).Load(0);
        var first = Singleton.instance;
        host.Frames(10);
        host.Engine.LoadScene(1);
        host.Frames(1);
        Assert.Null(host.Engine.Find("menu-only"));
        Assert.NotNull(host.Engine.Find("play-only"));
        Assert.Same(first, Singleton.instance);

        host.Engine.LoadScene(0); // builds a second bootstrap object, which removes itself
        host.Frames(1);
        Assert.Same(first, Singleton.instance);
        Assert.Single(host.Engine.Roots, r => r.Name == "boot");
        int ticks = Singleton.Ticks;
        // One tick per 0.1 s makes about 10 in a second, give or take one for frame rounding. A
        // routine lost in a load would give 0, and a second copy's routine about 20.
        host.Seconds(1);
        Assert.InRange(Singleton.Ticks - ticks, 9, 11);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_that_asks_for_it()
    {
        var host = new TestHost(Scenes()).Load(0);
        host.Engine.LoadScene("play");
        // LoadScene just records the request, so the old scene is intact until a frame has run.
        Assert.NotNull(host.Engine.Find("menu-only"));
        host.Frames(1);
        Assert.Equal("play", host.Engine.CurrentScene!.Name);
        Assert.Null(host.Engine.Find("menu-only"));
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_ignored()
    {
        var host = new TestHost(Scenes()).Load(0);
        // One unknown number and one unknown name, each logging an error, make the two lines
        // counted below.
        host.Engine.LoadScene(7);
        host.Engine.LoadScene("nowhere");
        host.Frames(1);
        Assert.Equal("menu", host.Engine.CurrentScene!.Name);
        Assert.Equal(2, host.LogLines.Errors.Count);
    }

    [Fact]
    public void Quit_is_reported_to_the_host()
    {
        var host = new TestHost(Scenes()).Load(0);
        Assert.False(host.Engine.QuitRequested);
        host.Engine.Quit();
        Assert.True(host.Engine.QuitRequested);
    }
}
