/*
 * Builds a demo that sets two patrol modes side by side over the same square of posts. Build makes
 * the view, a readout label for each walker and the Halt and Walk buttons, and calls Patrol once
 * per mode. Patrol places the lettered posts, draws the route and returns a WaypointWalker that
 * holds the posts as its points. The walker then drives itself through tween callbacks, and the
 * buttons only stop or restart it.
 */
using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Demos;

/// <summary>Two walkers on the same four-point patrol, side by side: one loops round it, the other walks it back and forth.</summary>
static class WaypointWalkerScene
{
    const string HintText = "Both walkers wait at each point; the left loops A-B-C-D-A, the right goes back and forth. Halt stops them";

    [GameScene(-1, "waypoint-walker", HintText)]
    internal static void Build(Engine e)
    {
        StageKit.Camera(e, "Main Camera", new Vector3(0, 12, -11), new Vector3(48, 0, 0), new Color(0.55f, 0.7f, 0.85f));
        StageKit.Sun(e, new Vector3(50, -30, 0));
        StageKit.Mesh(e, "Ground", null, Shape.Plane, Vector3.Zero, new Vector3(60, 1, 60), new Color(0.42f, 0.58f, 0.35f));

        var canvas = DemoStage.Canvas(e);
        var loop = Patrol(e, "Loop", new Vector3(-4.5f, 0, 0), PatrolMode.Loop, new Color(0.25f, 0.5f, 0.95f),
            DemoStage.Label(e, canvas, "LoopVisited", 40, 100, 560, "Loop:", 22));
        var pingPong = Patrol(e, "PingPong", new Vector3(4.5f, 0, 0), PatrolMode.PingPong, new Color(0.95f, 0.55f, 0.2f),
            DemoStage.Label(e, canvas, "PingPongVisited", 700, 100, 560, "Ping-pong:", 22));

        // Each button drives both walkers together. Repeated clicks do nothing, since Halt returns
        // at once when already halted and Walk when not halted.
        DemoStage.Button(e, canvas, "Halt", 40, 30, "Halt", () => { loop.Halt(); pingPong.Halt(); }, 160, new Color(0.7f, 0.25f, 0.2f));
        DemoStage.Button(e, canvas, "Walk", 220, 30, "Walk", () => { loop.Walk(); pingPong.Walk(); }, 160, new Color(0.2f, 0.55f, 0.3f));
        DemoStage.Hint(e, HintText);
    }

    /// <summary>Four posts round a square centred on <paramref name="centre"/>, the lines between them, and a walker.</summary>
    static WaypointWalker Patrol(Engine e, string name, Vector3 centre, PatrolMode mode, Color color, TextLabel readout)
    {
        // The order of the corners is the order of the patrol: A near left, B far left, C far
        // right, D near right. Neighbours share a side of the square, so no leg cuts across it.
        Vector3[] corners = [new(-2.5f, 0, -2.5f), new(-2.5f, 0, 2.5f), new(2.5f, 0, 2.5f), new(2.5f, 0, -2.5f)];
        var points = new SceneObject[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            // The letter comes from the index, as in the walker's readout, so the two agree only
            // while points keeps this order.
            var post = StageKit.Mesh(e, $"{name}Point{(char)('A' + i)}", null, Shape.Cylinder, centre + corners[i] + new Vector3(0, 0.02f, 0),
                new Vector3(0.9f, 0.04f, 0.9f), Color.Lerp(color, Color.White, 0.5f));
            DemoStage.WorldText(e, "Letter", post, new Vector3(0, 0.1f, -0.8f), ((char)('A' + i)).ToString(), 0.6f, Color.White);
            points[i] = post;
        }
        var lines = e.CreateObject($"{name}Route");
        var line = lines.Add<Polyline>(l => { l.Color = Color.Lerp(color, Color.White, 0.3f); l.Width = 0.06f; });
        // Looping needs the first corner again as a fifth point to draw the side from D back to A;
        // the back-and-forth route never walks that side, so it stays open.
        var route = mode == PatrolMode.Loop ? [.. corners, corners[0]] : corners;
        line.SetPoints(route.Select(c => centre + c + new Vector3(0, 0.05f, 0)).ToArray());

        // The walker needs no position here, because it jumps to its first point on its first
        // frame.
        var walker = e.CreateObject($"{name}Walker");
        StageKit.Mesh(e, "Body", walker, Shape.Capsule, new Vector3(0, 0.8f, 0), new Vector3(0.7f, 1.6f, 0.7f), color);
        // The nose sits on +z, the direction the walker faces at heading 0, and so shows which way
        // it is turned.
        StageKit.Mesh(e, "Nose", walker, Shape.Box, new Vector3(0, 1.2f, 0.4f), new Vector3(0.3f, 0.2f, 0.3f), new Color(0.15f, 0.15f, 0.2f));
        return walker.Add<WaypointWalker>(w => { w.Points = points; w.Mode = mode; w.Readout = readout; });
    }
}
