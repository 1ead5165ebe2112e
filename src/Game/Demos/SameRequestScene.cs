/*
 * Lays out a rail, a ball and three buttons round one RepeatedRequest, which owns the sweep and
 * the request count. The buttons only call its methods, and it rewrites the readout each frame, so
 * the label starts empty.
 */
using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Demos;

/// <summary>A ball sweeping along a rail, and the buttons that request its sweep again every frame, stop it and start it.</summary>
static class SameRequestScene
{
    const string HintText = "Turn on \"Request every frame\": the same request, made again each frame, does not restart the sweep";

    [GameScene(-1, "same-request", HintText)]
    internal static void Build(Engine e)
    {
        DemoStage.FlatView(e, new Color(0.12f, 0.12f, 0.16f));
        DemoStage.Quad(e, "Rail", null, new Vector3(8, 4.5f, 0.05f), new Vector2(12.6f, 0.12f), new Color(0.35f, 0.37f, 0.45f));
        // The marks stand at the sweep's two ends: x 2 is the ball's start and x 14 is
        // RepeatedRequest's default GoalX. The rail, centred on 8 and 12.6 wide, runs from 1.7 to
        // 14.3; a new goal means moving these too.
        DemoStage.Quad(e, "StartMark", null, new Vector3(2, 4.5f, 0.04f), new Vector2(0.12f, 1f), new Color(0.5f, 0.52f, 0.6f));
        DemoStage.Quad(e, "GoalMark", null, new Vector3(14, 4.5f, 0.04f), new Vector2(0.12f, 1f), new Color(0.5f, 0.52f, 0.6f));
        var ball = e.CreateObject("Ball");
        ball.Position = new Vector3(2, 4.5f, 0);
        StageKit.Mesh(e, "Core", ball, Platform.Rendering.Shape.Sphere, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), new Color(0.95f, 0.5f, 0.2f), unlit: true);

        var canvas = DemoStage.Canvas(e);
        var readout = DemoStage.Label(e, canvas, "Readout", 40, 470, 1200, "", 24);
        var demo = e.CreateObject("SameRequest").Add<RepeatedRequest>(r => { r.Ball = ball; r.Readout = readout; });
        // Declared before it is assigned because the click handler captures the variable; the
        // handler runs on a click, when the button already exists.
        Button toggle = null!;
        // The first caption says ON to match RepeatAtStart, which is true by default. The handler
        // toggles first, then reads Repeating, so the caption shows the new state.
        toggle = DemoStage.Button(e, canvas, "RepeatButton", 40, 40, "Request every frame: ON", () =>
        {
            demo.ToggleRepeating();
            toggle.Caption!.Text = demo.Repeating ? "Request every frame: ON" : "Request every frame: off";
        }, 380);
        DemoStage.Button(e, canvas, "StopButton", 440, 40, "Stop", demo.StopSweep, 160, new Color(0.7f, 0.25f, 0.2f));
        // Each click adds one to the count, even when a sweep is already running.
        DemoStage.Button(e, canvas, "StartButton", 620, 40, "Start", demo.Request, 160, new Color(0.2f, 0.55f, 0.3f));
        DemoStage.Hint(e, HintText);
    }
}
