using System.Numerics;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop.Rendering;

/// <summary>The F3 overlay: frames per second, a graph of recent frame times, and counts of objects, bodies,
/// tweens and routines. The counts are refreshed four times a second.</summary>
internal sealed class PerfOverlay(TextPainter text)
{
    readonly char[] line = new char[96];
    int objects, bodies, tweens, routines, shapes, draws, fps;
    double nextRefresh;

    public bool Visible { get; set; }

    /// <summary>Every object of the scene, active or not (walked by index: the overlay must not allocate).</summary>
    static int CountObjects(Engine engine)
    {
        int n = 0;
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) n += Count(roots[i]);
        return n;

        static int Count(SceneObject o)
        {
            int n = 1;
            var ch = o.Children;
            for (int i = 0; i < ch.Count; i++) n += Count(ch[i]);
            return n;
        }
    }

    public void Draw(Engine engine, FrameStats stats, int shapesDrawn, int drawCalls)
    {
        if (!Visible) return;
        double now = GetTime();
        if (now >= nextRefresh)
        {
            nextRefresh = now + 0.25;
            objects = CountObjects(engine);
            bodies = engine.Physics.BodyCount;
            tweens = engine.Tweens.Count;
            routines = engine.RoutineCount;
            shapes = shapesDrawn;
            draws = drawCalls;
            fps = (int)MathF.Round(stats.RecentRate());
        }
        // Left edge, half-way down: HUDs keep their corners and top and bottom edges busy.
        const int x = 10, w = 260, graphH = 60;
        int y = Math.Max(0, (GetScreenHeight() - 150) / 2);
        DrawRectangle(x, y, w, 150, new Raylib_cs.Color(0, 0, 0, 170));
        var white = new Raylib_cs.Color(240, 240, 240, 255);
        float last = stats.RecentCount > 0 ? stats.Recent(stats.RecentCount - 1) : 0;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Span<char> buf = line;
        int n;
        buf.TryWrite(inv, $"{fps} fps  {last:0.0} ms", out n);
        text.Draw(buf[..n], new Vector2(x + 8, y + 6), 20, white);
        buf.TryWrite(inv, $"objects {objects}  shapes {shapes}", out n);
        text.Draw(buf[..n], new Vector2(x + 8, y + 30), 16, white);
        buf.TryWrite(inv, $"bodies {bodies}  tweens {tweens}", out n);
        text.Draw(buf[..n], new Vector2(x + 8, y + 48), 16, white);
        buf.TryWrite(inv, $"routines {routines}  shape draws {draws}", out n);
        text.Draw(buf[..n], new Vector2(x + 8, y + 66), 16, white);

        // Frame-time graph: 0 to 50 ms, a line at 16.7 ms (60 fps).
        int gx = x + 8, gy = y + 84, gw = w - 16;
        DrawRectangle(gx, gy, gw, graphH, new Raylib_cs.Color(30, 30, 30, 200));
        float y60 = gy + graphH - 16.7f / 50f * graphH;
        DrawLine(gx, (int)y60, gx + gw, (int)y60, new Raylib_cs.Color(80, 200, 80, 255));
        n = stats.RecentCount;
        for (int i = 1; i < n; i++)
        {
            float x0 = gx + (i - 1) * gw / (float)(n - 1), x1 = gx + i * gw / (float)(n - 1);
            float y0 = gy + graphH - MathF.Min(stats.Recent(i - 1), 50) / 50f * graphH;
            float y1 = gy + graphH - MathF.Min(stats.Recent(i), 50) / 50f * graphH;
            DrawLineV(new Vector2(x0, y0), new Vector2(x1, y1), new Raylib_cs.Color(255, 210, 60, 255));
        }
    }
}
