/*
 * Fills the flat board with a grid of graphs, one cell for each member of the Ease enum, so a new
 * member gets its cell without a change here. For each cell Build draws a frame, two guide lines,
 * a name and a sampled polyline, then adds a carrier whose EaseSample tweens the ball over the
 * same graph. The line comes from Easing.Evaluate and the ball from the tweens; they coincide
 * because both use the same origin, GraphWidth and GraphHeight.
 */
using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>Every easing curve of the tween library as a labelled graph, each with a ball running along it.</summary>
static class EasingGalleryScene
{
    const string HintText = "Every easing curve, drawn as a graph with a ball moving on it: across at a steady pace, up by the curve";

    /// <summary>
    /// Eight columns make cells 16 / 8 = 2 wide, leaving 0.25 on each side of a graph. From 11
    /// columns on, a cell is narrower than GraphWidth and neighbours overlap.
    /// </summary>
    public const int Columns = 8;
    public const float GraphWidth = 1.5f, GraphHeight = 0.9f;

    [GameScene(-1, "easing-gallery", HintText)]
    internal static void Build(Engine e)
    {
        DemoStage.FlatView(e, new Color(0.1f, 0.11f, 0.14f));
        var eases = Enum.GetValues<Ease>();
        // Integer division rounded up, so a partly filled last row counts: 32 curves give 4 rows,
        // 33 give 5.
        int rows = (eases.Length + Columns - 1) / Columns;
        // The lowest 0.7 of the board stays free of cells, above the hint's edge of the screen.
        float cellWidth = DemoStage.BoardWidth / Columns, bottom = 0.7f, cellHeight = (DemoStage.BoardHeight - bottom) / rows;
        var graphLine = new Color(0.95f, 0.75f, 0.3f);
        var guide = new Color(0.3f, 0.32f, 0.4f);
        for (int i = 0; i < eases.Length; i++)
        {
            var ease = eases[i];
            int column = i % Columns, row = i / Columns;
            // The graph's origin (progress 0, value 0), with room below for curves that dip under 0 and above for overshoots.
            var origin = new Vector3(column * cellWidth + (cellWidth - GraphWidth) / 2, DemoStage.BoardHeight - (row + 1) * cellHeight + 0.5f, 0);
            // Depths order the layers, nearer being lower: frame 0.2, guides 0.1, curve 0.05, ball
            // and name 0. The 0.55 is the cell's middle when cells are 2.1 high, close to the
            // 2.075 of four rows.
            DemoStage.Quad(e, $"{ease}Frame", null, origin + new Vector3(GraphWidth / 2, 0.55f, 0.2f), new Vector2(cellWidth - 0.12f, cellHeight - 0.12f),
                new Color(0.15f, 0.16f, 0.2f));
            DemoStage.Quad(e, $"{ease}Zero", null, origin + new Vector3(GraphWidth / 2, 0, 0.1f), new Vector2(GraphWidth, 0.02f), guide);
            DemoStage.Quad(e, $"{ease}One", null, origin + new Vector3(GraphWidth / 2, GraphHeight, 0.1f), new Vector2(GraphWidth, 0.02f), guide);
            DemoStage.WorldText(e, $"{ease}Name", null, origin + new Vector3(GraphWidth / 2, cellHeight - 0.72f, 0), Name(ease), 0.2f, Color.White);

            var samples = new Vector3[49];
            for (int k = 0; k < samples.Length; k++)
            {
                // The cast prevents integer division, which would give 0 for each sample but the
                // last. 49 points make 48 steps, so t runs from 0 to exactly 1.
                float t = k / (float)(samples.Length - 1);
                // The value isn't clamped, so an overshooting curve is drawn beyond the guides.
                samples[k] = origin + new Vector3(t * GraphWidth, Easing.Evaluate(ease, t) * GraphHeight, 0.05f);
            }
            e.CreateObject($"{ease}Graph").Add<Polyline>(l => { l.Color = graphLine; l.Width = 0.025f; }).SetPoints(samples);

            var carrier = e.CreateObject($"{ease}Sample");
            carrier.Position = origin;
            var ball = StageKit.Mesh(e, "Ball", carrier, Shape.Sphere, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), new Color(0.4f, 0.8f, 1f), unlit: true);
            // The fields are set as the component is added, before its first frame reads them to
            // start the tweens.
            carrier.Add<EaseSample>(s => { s.Ball = ball; s.Ease = ease; s.Width = GraphWidth; s.Height = GraphHeight; });
        }
        DemoStage.Hint(e, HintText);
    }

    /// <summary>The curve's name as people write it: "in-out cubic", "spring".</summary>
    public static string Name(Ease ease)
    {
        // InOut must be tested before In, which it also starts with: InOutCubic would otherwise
        // become "in outcubic". A name without a prefix is only lowercased.
        var s = ease.ToString();
        if (s.StartsWith("InOut")) return "in-out " + s[5..].ToLowerInvariant();
        if (s.StartsWith("In")) return "in " + s[2..].ToLowerInvariant();
        if (s.StartsWith("Out")) return "out " + s[3..].ToLowerInvariant();
        return s.ToLowerInvariant();
    }
}
