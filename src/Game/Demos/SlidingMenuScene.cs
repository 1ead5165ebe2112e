/*
 * Builds a demo scene in which menu panels slide over a flat board when their buttons are clicked.
 * Build lays the backdrop, has Panel make each panel with its items and a SlidingPanel, then wires
 * each canvas button to that panel's Toggle. From there the scene code is done: each SlidingPanel
 * keeps its own shown or hidden state and runs its own tweens.
 */
using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>Three panels that slide in from the left, the right and the top of the board, each on its own button.</summary>
static class SlidingMenuScene
{
    const string HintText = "Click the buttons (as fast as you like) to slide the panels in and out; they overshoot and always land";

    [GameScene(-1, "sliding-menu", HintText)]
    internal static void Build(Engine e)
    {
        DemoStage.FlatView(e, new Color(0.13f, 0.15f, 0.2f));
        // A dotted frame marks the board, so the panels are seen to come in from beyond its edges.
        DemoStage.Quad(e, "Backdrop", null, new Vector3(8, 4.5f, 2), new Vector2(15.6f, 8.6f), new Color(0.19f, 0.22f, 0.29f));

        // The hidden centre must lie more than half a panel outside the edge: this one is 4.2
        // wide, so at x = -2.4 its right side ends at -0.3.
        var left = Panel(e, "LeftPanel", new Vector2(4.2f, 6.6f), new Color(0.2f, 0.5f, 0.85f),
            new Vector3(2.6f, 4.2f, 0), new Vector3(-2.4f, 4.2f, 0), Ease.OutBack, Ease.InBack,
            ["PLAY", "OPTIONS", "CREDITS", "QUIT"]);
        var right = Panel(e, "RightPanel", new Vector2(4.2f, 6.6f), new Color(0.85f, 0.45f, 0.2f),
            new Vector3(13.4f, 4.2f, 0), new Vector3(18.4f, 4.2f, 0), Ease.OutBack, Ease.InBack,
            ["SOUND", "MUSIC", "VIBRATION", "BACK"]);
        var top = Panel(e, "TopPanel", new Vector2(6.4f, 1.6f), new Color(0.3f, 0.7f, 0.4f),
            new Vector3(9, 7.4f, 0), new Vector3(9, 10.2f, 0), Ease.OutElastic, Ease.InBack,
            ["LEVEL 3   SCORE 1250"]);
        // These settings can follow Panel because they are read later, SlideTime on each Toggle
        // and ShowAtStart on the first frame.
        top.SlideTime = 0.9f;
        left.ShowAtStart = true;
        top.ShowAtStart = true;

        var canvas = DemoStage.Canvas(e);
        DemoStage.Button(e, canvas, "LeftButton", 410, 300, "Left menu", left.Toggle);
        DemoStage.Button(e, canvas, "RightButton", 670, 300, "Right menu", right.Toggle);
        DemoStage.Button(e, canvas, "TopButton", 540, 370, "Top bar", top.Toggle);
        DemoStage.Hint(e, HintText);
    }

    static SlidingPanel Panel(Engine e, string name, Vector2 size, Color color, Vector3 shown, Vector3 hidden, Ease slideIn, Ease slideOut,
        string[] items)
    {
        var panel = DemoStage.Quad(e, name, null, hidden, size, color);
        // Dividing by one more than the item count leaves equal gaps at both ends: height 6.6 with
        // four items gives a step of 1.32 and rows at 1.98, 0.66, -0.66 and -1.98. A single item
        // lands at 0, the panel's centre, and gets no plate of its own.
        float step = size.Y / (items.Length + 1);
        for (int i = 0; i < items.Length; i++)
        {
            float y = size.Y / 2 - step * (i + 1);
            if (items.Length > 1)
                DemoStage.Quad(e, $"Item{i}", panel, new Vector3(0, y, -0.01f), new Vector2(size.X - 0.8f, step * 0.7f), Color.Lerp(color, Color.White, 0.25f));
            DemoStage.WorldText(e, $"Caption{i}", panel, new Vector3(0, y, -0.02f), items[i], 0.42f, Color.White);
        }
        return panel.Add<SlidingPanel>(p =>
        {
            p.shownPosition = shown;
            p.hiddenPosition = hidden;
            p.SlideIn = slideIn;
            p.SlideOut = slideOut;
        });
    }
}
