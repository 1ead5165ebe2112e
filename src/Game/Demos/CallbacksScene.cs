using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Demos;

/// <summary>A counter and a bar driven by a value tween's update callback, then three block motions chained
/// by completion callbacks, with the log of every callback on the right.</summary>
static class CallbacksScene
{
    const string HintText = "A value tween counts and fills the bar; its completion starts three chained motions. Every callback is logged";

    [GameScene(-1, "callbacks", HintText)]
    internal static void Build(Engine e)
    {
        DemoStage.FlatView(e, new Color(0.12f, 0.13f, 0.17f));
        var counter = DemoStage.WorldText(e, "Counter", null, new Vector3(3.2f, 7f, 0), "0", 1.4f, new Color(1f, 0.9f, 0.5f));
        DemoStage.Quad(e, "BarBack", null, new Vector3(3.2f, 5.4f, 0.01f), new Vector2(5f, 0.5f), new Color(0.25f, 0.27f, 0.33f));
        var pivot = e.CreateObject("BarFill");
        pivot.Position = new Vector3(0.7f, 5.4f, 0);
        pivot.LocalScale = new Vector3(0.001f, 1, 1);
        DemoStage.Quad(e, "Fill", pivot, new Vector3(2.5f, 0, 0), new Vector2(5f, 0.5f), new Color(0.95f, 0.7f, 0.2f));

        // The block's track: it moves 4 to the right, turns half round, and drops 2.2 with a bounce onto the floor.
        DemoStage.Quad(e, "Track", null, new Vector3(3.2f, 3.6f, 0.02f), new Vector2(5.4f, 0.06f), new Color(0.35f, 0.37f, 0.45f));
        DemoStage.Quad(e, "Floor", null, new Vector3(5.2f, 1.37f, 0.02f), new Vector2(1.6f, 0.06f), new Color(0.35f, 0.37f, 0.45f));
        var block = DemoStage.Quad(e, "Block", null, new Vector3(1.2f, 4.1f, 0), new Vector2(1f, 1f), new Color(0.3f, 0.65f, 0.95f));
        DemoStage.Quad(e, "Stripe", block, new Vector3(0, 0.3f, -0.01f), new Vector2(1f, 0.2f), new Color(0.95f, 0.95f, 1f));

        var canvas = DemoStage.Canvas(e);
        DemoStage.Label(e, canvas, "LogTitle", 660, 40, 600, "Callback log", 24, new Color(0.7f, 0.8f, 1f));
        var lines = new TextLabel[7];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = DemoStage.Label(e, canvas, $"Log{i}", 660, 90 + i * 40, 600, "", 20, i == 0 ? new Color(1f, 0.9f, 0.5f) : Color.White);

        var chain = e.CreateObject("Callbacks").Add<CallbackChain>(c =>
        {
            c.Block = block;
            c.BarFill = pivot;
            c.Counter = counter;
            c.LogLines = lines;
        });
        DemoStage.Button(e, canvas, "RunAgain", 660, 420, "Run again", chain.Run);
        DemoStage.Hint(e, HintText);
    }
}
