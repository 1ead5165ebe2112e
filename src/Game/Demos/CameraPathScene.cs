/*
 * Lays out a statue ringed by pillars and gives a PathCamera, added to the camera's own object,
 * the places it can fly through or stop at. Those places are empty scene objects: eight on a
 * closed loop and one for each fixed view. The view buttons pass their index to GoTo, and the last
 * button calls Orbit, so the order of the views array ties captions, viewpoints and buttons
 * together.
 */
using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Demos;

/// <summary>A statue on a plinth, a camera flying a rising and falling loop round it, and buttons for three fixed views.</summary>
static class CameraPathScene
{
    const string HintText = "The camera flies a loop round the statue; the buttons ease it to a fixed view, Orbit sends it flying again";

    [GameScene(-1, "camera-path", HintText)]
    internal static void Build(Engine e)
    {
        // This start lies just under the loop's first point, (0, 4.2, -10).
        var camera = StageKit.Camera(e, "Main Camera", new Vector3(0, 4, -10), Vector3.Zero, new Color(0.75f, 0.6f, 0.5f));
        // A strong ambient term: the loop sees the statue from every side, the sun's included.
        StageKit.Sun(e, new Vector3(50, -30, 0), new Color(0.72f, 0.72f, 0.75f));
        StageKit.Mesh(e, "Ground", null, Shape.Plane, Vector3.Zero, new Vector3(80, 1, 80), new Color(0.35f, 0.45f, 0.35f));

        var subject = e.CreateObject("Statue");
        subject.Position = new Vector3(0, 1.6f, 0);
        StageKit.Mesh(e, "Plinth", null, Shape.Box, new Vector3(0, 0.5f, 0), new Vector3(2.4f, 1f, 2.4f), new Color(0.6f, 0.58f, 0.55f));
        StageKit.Mesh(e, "Body", subject, Shape.Capsule, new Vector3(0, 0.9f, 0), new Vector3(0.9f, 1.8f, 0.9f), new Color(0.85f, 0.7f, 0.3f));
        StageKit.Mesh(e, "Head", subject, Shape.Sphere, new Vector3(0, 2.1f, 0), new Vector3(0.7f, 0.7f, 0.7f), new Color(0.85f, 0.7f, 0.3f));
        StageKit.Mesh(e, "Arm", subject, Shape.Box, new Vector3(0.6f, 1.5f, 0.2f), new Vector3(0.25f, 1.2f, 0.25f), new Color(0.85f, 0.7f, 0.3f)).LocalEulerAngles = new Vector3(-30, 0, -20);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // The ring's radius of 3.8 keeps the pillars inside the loop at 10 and the front view
            // at 5.5, so neither passes through them.
            StageKit.Mesh(e, $"Pillar{i}", null, Shape.Cylinder, new Vector3(MathF.Sin(a) * 3.8f, 1.1f, MathF.Cos(a) * 3.8f), new Vector3(0.35f, 2.2f, 0.35f),
                new Color(0.8f, 0.78f, 0.72f));
        }

        // The loop: eight points round the statue at radius 10, rising and falling between 2.5 and 6.
        var orbit = new SceneObject[8];
        var drawn = new Vector3[8];
        for (int i = 0; i < orbit.Length; i++)
        {
            // The added half turn puts point 0 at z = -10, on the side where the camera starts.
            float a = i * MathF.PI / 4 + MathF.PI;
            orbit[i] = e.CreateObject($"OrbitPoint{i}");
            // The doubled angle makes the height rise and fall twice a lap: points 0 to 3 are at
            // 4.2, 6, 4.2 and 2.4, and points 4 to 7 repeat them. Point 1, at 225 degrees, is
            // about (-7.07, 6, -7.07).
            orbit[i].Position = new Vector3(MathF.Sin(a) * 10, 4.2f + 1.8f * MathF.Sin(2 * a), MathF.Cos(a) * 10);
            drawn[i] = orbit[i].Position;
        }
        (string Caption, Vector3 At)[] views = [("Front", new Vector3(0, 2.6f, -5.5f)), ("Side", new Vector3(7, 2f, 0)), ("Top", new Vector3(0.01f, 11, -1.5f))];
        // Filled in the order of views, so index i means the same view here and in the buttons
        // below.
        var viewpoints = new SceneObject[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            viewpoints[i] = e.CreateObject($"{views[i].Caption}View");
            viewpoints[i].Position = views[i].At;
        }
        var pathCamera = camera.Object.Add<PathCamera>(c => { c.Subject = subject; c.OrbitPoints = orbit; c.Viewpoints = viewpoints; });

        var canvas = DemoStage.Canvas(e);
        for (int i = 0; i < views.Length; i++)
        {
            // A for loop has one shared i, which the lambdas would read when pressed, after it has
            // reached 3. The copy gives each button its own index.
            int index = i;
            DemoStage.Button(e, canvas, views[i].Caption + "Button", 40 + i * 180, 30, views[i].Caption, () => pathCamera.GoTo(index), 160);
        }
        // Continues the row's spacing of 180, a width of 160 and a gap of 20: the views start at x
        // 40, 220 and 400, this one at 580.
        DemoStage.Button(e, canvas, "OrbitButton", 40 + views.Length * 180, 30, "Orbit", pathCamera.Orbit, 160, new Color(0.55f, 0.3f, 0.7f));
        DemoStage.Hint(e, HintText);
    }
}
