using System.Numerics;
using SkyEscort.Game.State;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Showcase;

/// <summary>Headless runs of the showcase scenes (or small fixture scenes) with helpers to reach a moment and press.</summary>
internal static class ShowcaseHost
{
    /// <summary>One frame of slack for moments measured on a 60 Hz frame clock.</summary>
    public const double Frame = 1.0 / 60 + 1e-4;

    /// <summary>Loads a scene of the game's catalogue with the game's statics reset.</summary>
    public static TestHost Scene(string name, int seed = 7, int width = 1280, int height = 720)
    {
        GameStatics.Reset();
        return new TestHost(SceneCatalog.Create(), seed, width: width, height: height).Load(name);
    }

    /// <summary>Loads a fixture scene built by the test.</summary>
    public static TestHost Fixture(Action<Engine> build, int seed = 7, int width = 1280, int height = 720, bool markers = false)
    {
        GameStatics.Reset();
        var scenes = new SceneRegistry().Add(null, "fixture", build);
        return new TestHost(scenes, seed, width: width, height: height, configure: b => b.ShowMarkers = markers).Load("fixture");
    }

    public static double Now(this TestHost host) => host.Engine.Time.Now;

    /// <summary>Runs frames until scaled time has reached <paramref name="seconds"/>.</summary>
    public static void RunTo(this TestHost host, double seconds)
    {
        while (host.Engine.Time.Now < seconds - 1e-6) host.Step();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> more of scaled time.</summary>
    public static void RunFor(this TestHost host, double seconds) => host.RunTo(host.Now() + seconds);

    /// <summary>Runs frames until the condition holds; fails the test when it never does.</summary>
    public static void RunUntil(this TestHost host, Func<bool> condition, double maxSeconds = 30)
    {
        double end = host.Now() + maxSeconds;
        while (!condition())
        {
            Assert.True(host.Now() < end, "the awaited moment never came");
            host.Step();
        }
    }

    /// <summary>Presses and releases the primary pointer button over a world point, seen by the main camera.</summary>
    public static void ClickWorld(this TestHost host, Vector3 world)
    {
        var screen = host.Engine.MainCamera!.WorldToScreenPoint(world);
        host.ClickScreen(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Presses (one frame) and releases (the next frame) at a screen point (pixels, origin bottom-left).</summary>
    public static void ClickScreen(this TestHost host, Vector2 screen)
    {
        host.Input.PointerPosition = screen;
        host.Input.PrimaryDown = true;
        host.Step();
        host.Input.PrimaryDown = false;
        host.Step();
    }

    /// <summary>Clicks the middle of a GUI rectangle (pixels, origin top-left).</summary>
    public static void ClickGui(this TestHost host, GuiRect rect) =>
        host.ClickScreen(new Vector2(rect.X + rect.Width / 2, host.Screen.Height - (rect.Y + rect.Height / 2)));

    public static T Behaviour<T>(this TestHost host) where T : Component =>
        host.Engine.LiveComponents<T>().FirstOrDefault() ?? host.Engine.AllObjects().SelectMany(o => o.GetAll<T>()).First();

    /// <summary>The log's error lines (a hook that threw writes one).</summary>
    public static IReadOnlyList<string> Errors(this TestHost host) => host.LogLines.Errors;
}
