/*
 * Sets the scene in the order its references need: camera, sun and ground, then the seven flags,
 * an empty polyline, and last the walker. The walker's PathFollower receives the flags and the
 * polyline, and on its first frame it puts the walker on the first flag, fills in the line's
 * points and starts the looping walk.
 */
using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Demos;

/// <summary>A character walking a winding closed path of seven flagged waypoints, the path drawn on the ground.</summary>
static class PathFollowerScene
{
    const string HintText = "The character follows the drawn path through the flags on a smooth curve, turning to face its way";

    [GameScene(-1, "path-follower", HintText)]
    internal static void Build(Engine e)
    {
        StageKit.Camera(e, "Main Camera", new Vector3(0.5f, 8.5f, -9.5f), new Vector3(44, 0, 0), new Color(0.6f, 0.75f, 0.9f));
        StageKit.Sun(e, new Vector3(50, -30, 0));
        StageKit.Mesh(e, "Ground", null, Shape.Plane, Vector3.Zero, new Vector3(60, 1, 60), new Color(0.78f, 0.72f, 0.55f));

        // The first flag sits on a straight stretch between the last and the second, so a lap runs smoothly into the next.
        Vector3[] spots = [new(-2, 0, -2.75f), new(-5.5f, 0, -1), new(-3, 0, 3.2f), new(1, 0, 1.5f), new(4.5f, 0, 4), new(6.2f, 0, 0), new(1.15f, 0, -4.3f)];
        // Array order is walking order, and index 0 is both start and end of the lap. The straight
        // stretch rests on three spots: from (1.15, −4.3) to (−2, −2.75) to (−5.5, −1), z rises
        // about 0.49, then 0.5, per unit of x, so moving one of them puts a bend at the lap's
        // join.
        var waypoints = new SceneObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var flag = e.CreateObject($"Waypoint{i + 1}");
            flag.Position = spots[i];
            // Pole and flag are raised as children; the parent stays at ground height, and its
            // position is the point the path goes through.
            StageKit.Mesh(e, "Pole", flag, Shape.Cylinder, new Vector3(0, 0.7f, 0), new Vector3(0.08f, 1.4f, 0.08f), new Color(0.3f, 0.3f, 0.3f));
            StageKit.Mesh(e, "Flag", flag, Shape.Box, new Vector3(0.25f, 1.2f, 0), new Vector3(0.5f, 0.3f, 0.03f), new Color(0.9f, 0.2f, 0.2f));
            waypoints[i] = flag;
        }
        var path = e.CreateObject("DrawnPath").Add<Polyline>(l => { l.Color = new Color(0.3f, 0.35f, 0.85f); l.Width = 0.08f; });

        var walker = e.CreateObject("Character");
        StageKit.Mesh(e, "Body", walker, Shape.Capsule, new Vector3(0, 0.8f, 0), new Vector3(0.7f, 1.6f, 0.7f), new Color(0.2f, 0.7f, 0.45f));
        StageKit.Mesh(e, "Visor", walker, Shape.Box, new Vector3(0, 1.25f, 0.3f), new Vector3(0.5f, 0.18f, 0.2f), new Color(0.1f, 0.1f, 0.15f));
        StageKit.Mesh(e, "Pack", walker, Shape.Box, new Vector3(0, 0.9f, -0.38f), new Vector3(0.45f, 0.6f, 0.2f), new Color(0.55f, 0.4f, 0.25f));
        // PathFollower reads Waypoints[0] on its first frame, so the array must be filled here; it
        // also places the walker, which is why no position is set above.
        walker.Add<PathFollower>(f => { f.Waypoints = waypoints; f.Line = path; });
        DemoStage.Hint(e, HintText);
    }
}
