using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Kits;

/// <summary>
/// Keeps the menu's turning helicopter previews clear of the menu's buttons, panels and texts at any window size:
/// where the parts of the shown panel lie over the turntable (the hangar's card beside it, a narrow or portrait
/// window), the camera pans to the widest gap and, if no gap is wide enough, backs away until the whole turn fits,
/// gliding to its new place. It never comes closer than where the scene put it.
/// </summary>
public sealed class PreviewFraming : Behaviour
{
    /// <summary>The canvas whose parts the previews keep clear of.</summary>
    public SceneObject? MenuCanvas;

    /// <summary>The turntables: each turns about the vertical line through its position.</summary>
    public SceneObject[] Previews = [];

    /// <summary>Parts that may lie over the previews (a message that dims the screen while it is up).</summary>
    public SceneObject[] MayCover = [];

    /// <summary>How fast the camera closes on its new place: the share of the way left that remains after a
    /// second is e^-rate.</summary>
    public float GlideRate = 6f;

    /// <summary>Gap kept between the previews and the nearest part, in screen pixels at 720 pixels high.</summary>
    public float Margin = 10f;

    Camera? camera;
    Quaternion rotation;
    Vector3 look, restPosition, target;
    float restDistance;
    bool placed;

    // What the turntables sweep, grown from what the first frames show (the rotors' blades sweep their full circles
    // within a few): for each slice of height, the largest distance of any part from the axis. A whole turn shows as
    // the circles of those slices.
    const float Slice = 0.25f;
    const int MeasuredFrames = 30;
    const float MeasuredSeconds = 0.5f;
    Vector3 axis;
    // Slices from 16 units below the axis point to 16 above; 0 where nothing reaches. (Plain arrays and loops here:
    // this runs in the menu's first frames, before the code is compiled for speed.)
    const int SliceCount = 128;
    readonly float[] sweep = new float[SliceCount];
    float[] sliceLow = [], sliceHigh = [], sliceRadius = [];
    bool grew, sweepGrew;
    int framesMeasured;
    float secondsMeasured;

    readonly List<ScreenRect> parts = [], framedParts = [];
    readonly List<ShapeRenderer> shapes = [];
    int framedWidth, framedHeight;

    protected override void OnFirstFrame()
    {
        camera = Object.Get<Camera>();
        rotation = Object.Rotation;
        restPosition = Object.Position;
        axis = Previews.Length > 0 ? Previews[0].Position : Vector3.Zero;
        // The point the camera frames: on its line of sight, level with the turntables' axis point.
        var forward = Object.Forward;
        float along = Scalar.Dot(axis - restPosition, forward);
        look = restPosition + forward * along;
        restDistance = along;
        target = restPosition;
        foreach (var preview in Previews) shapes.AddRange(preview.GetInDescendants<ShapeRenderer>(includeInactive: true));
    }

    protected override void OnLateFrame()
    {
        if (camera is null || MenuCanvas is null) return;
        // While the sweep is measured, the framing is worked out at the first frame and again when the measuring
        // ends (if the sweep grew meanwhile), not at every frame that adds a little to it.
        bool grew = false;
        if (framesMeasured < MeasuredFrames || secondsMeasured < MeasuredSeconds)
        {
            sweepGrew |= Measure();
            framesMeasured++;
            secondsMeasured += Time.UnscaledDelta;
            bool measured = framesMeasured >= MeasuredFrames && secondsMeasured >= MeasuredSeconds;
            if (framesMeasured == 1 || (measured && sweepGrew)) { grew = sweepGrew; sweepGrew = false; }
        }
        CollectParts();
        var screen = Engine.Screen;
        if (grew || screen.Width != framedWidth || screen.Height != framedHeight || !SameParts())
        {
            framedWidth = screen.Width;
            framedHeight = screen.Height;
            framedParts.Clear();
            framedParts.AddRange(parts);
            target = Frame();
        }
        if (!placed)
        {
            Object.Position = target;
            placed = true;
            return;
        }
        float keep = MathF.Exp(-GlideRate * Time.UnscaledDelta);
        var pos = Object.Position;
        Object.Position = target + (pos - target) * keep;
    }

    /// <summary>Grows the swept slices by the previews' parts as they stand now; true when one grew by more
    /// than a hair since the framing was last worked out, so it is worked out again.</summary>
    bool Measure()
    {
        for (int i = 0; i < shapes.Count; i++)
            for (int k = 0; k < 8; k++)
            {
                var corner = Corner(shapes[i], k);
                float dx = corner.X - axis.X, dz = corner.Z - axis.Z;
                float r = MathF.Sqrt(dx * dx + dz * dz);
                int slice = Math.Clamp((int)MathF.Floor((corner.Y - axis.Y) / Slice) + SliceCount / 2, 0, SliceCount - 1);
                float had = sweep[slice];
                if (r > had)
                {
                    sweep[slice] = r;
                    if (had == 0 || r > had + 0.01f) grew = true;
                }
            }
        bool changed = grew;
        grew = false;
        if (changed)
        {
            int n = 0;
            for (int i = 0; i < SliceCount; i++) if (sweep[i] > 0) n++;
            sliceLow = new float[n]; sliceHigh = new float[n]; sliceRadius = new float[n];
            for (int i = 0, k = 0; i < SliceCount; i++)
            {
                if (sweep[i] <= 0) continue;
                sliceLow[k] = axis.Y + (i - SliceCount / 2) * Slice;
                sliceHigh[k] = sliceLow[k] + Slice;
                sliceRadius[k++] = sweep[i];
            }
        }
        return changed;
    }

    /// <summary>Corner k (0–7) of a shape's box as it is turned and scaled in the world.</summary>
    public static Vector3 Corner(ShapeRenderer r, int k)
    {
        var half = r.Size * r.Object.LossyScale * 0.5f;
        var local = new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
        return r.Object.Position + Scalar.Rotate(local, r.Object.Rotation);
    }

    /// <summary>The rectangles of the canvas's shown buttons, boxes, pictures and texts, less those that may cover
    /// the previews and whole-screen dimmers.</summary>
    void CollectParts()
    {
        parts.Clear();
        var area = Engine.Ui.LayoutArea;
        var elements = Engine.Ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var el = elements[i];
            if (el.Canvas.Object != MenuCanvas || el.Rect.Width <= 0 || el.Rect.Height <= 0) continue;
            bool text = el.Text is { } t && t.Text.Length > 0 && el.OwnerButton is null;
            bool box = el.Image is not null && !(el.Rect.Width >= area.Width * 0.95f && el.Rect.Height >= area.Height * 0.95f);
            if (!text && !box && el.Button is null) continue;
            if (IsUnderCover(el.Object)) continue;
            parts.Add(el.Rect);
        }
    }

    bool IsUnderCover(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (Array.IndexOf(MayCover, p) >= 0) return true;
        return false;
    }

    bool SameParts()
    {
        if (parts.Count != framedParts.Count) return false;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i] != framedParts[i]) return false;
        return true;
    }

    /// <summary>Where the camera goes: where the scene put it if the whole turn already lies in a gap between the
    /// parts; else, of every gap, the one that needs the camera to back away least (then to move least), with the
    /// turn pushed just inside it.</summary>
    Vector3 Frame()
    {
        var area = Engine.Ui.LayoutArea;
        float margin = Margin * Engine.Screen.Height / 720f;
        var rest = Footprint(restDistance, 0, 0);
        if (rest.Width <= 0 || rest.Height <= 0) return restPosition;
        Vector3 best = restPosition;
        float bestDistance = float.MaxValue, bestMove = float.MaxValue;
        // Each gap with the most it could shrink the picture had the footprint no perspective; the gaps that shrink
        // it least are tried first, and once one is found the gaps that must shrink it more are not tried.
        var found = Gaps(area);
        var inners = new ScreenRect[found.Count];
        var shrinks = new float[found.Count];
        for (int i = 0; i < found.Count; i++)
        {
            var gap = found[i];
            inners[i] = new ScreenRect(gap.X + margin, gap.Y + margin, gap.Width - 2 * margin, gap.Height - 2 * margin);
            shrinks[i] = inners[i].Width <= 0 || inners[i].Height <= 0 ? 0
                : MathF.Min(1, MathF.Min(inners[i].Width / rest.Width, inners[i].Height / rest.Height));
        }
        while (true)
        {
            int pick = -1;
            for (int i = 0; i < shrinks.Length; i++) if (shrinks[i] > 0 && (pick < 0 || shrinks[i] > shrinks[pick])) pick = i;
            if (pick < 0) break;
            var (inner, shrink) = (inners[pick], shrinks[pick]);
            shrinks[pick] = 0;
            if (restDistance / shrink > bestDistance * 1.02f) break;
            if (Fit(inner) is not { } fit) continue;
            float move = MathF.Abs(fit.Side) + MathF.Abs(fit.Lift);
            if (fit.Distance < bestDistance - 1e-3f || (fit.Distance < bestDistance + 1e-3f && move < bestMove))
            {
                bestDistance = fit.Distance;
                bestMove = move;
                best = PoseAt(fit.Distance, fit.Side, fit.Lift);
            }
        }
        return best;
    }

    /// <summary>Backs the camera away and pans it until the footprint lies inside the rectangle; null when it
    /// cannot be made to.</summary>
    (float Distance, float Side, float Lift)? Fit(ScreenRect inner)
    {
        float d = restDistance, side = 0, lift = 0;
        for (int round = 0; round < 8; round++)
        {
            var f = Footprint(d, side, lift);
            if (Inside(f, inner)) return (d, side, lift);
            float shrink = MathF.Min(inner.Width / f.Width, inner.Height / f.Height);
            if (shrink < 1) d /= shrink * 0.99f;
            f = Footprint(d, side, lift);
            // Pixels per world unit at the framed point's depth, to turn a screen shift into a camera move.
            float perUnit = Engine.Screen.Height / (2 * d * Tan());
            float dx = Shift(f.X, f.X + f.Width, inner.X, inner.X + inner.Width);
            float dy = Shift(f.Y, f.Y + f.Height, inner.Y, inner.Y + inner.Height);
            // Moving the camera right moves the picture left.
            side -= dx / perUnit;
            lift -= dy / perUnit;
        }
        var last = Footprint(d, side, lift);
        return Inside(last, inner) ? (d, side, lift) : null;
    }

    /// <summary>The least move that brings the span [a, b] inside [lo, hi], or centres it there if it is wider.</summary>
    static float Shift(float a, float b, float lo, float hi)
    {
        if (b - a > hi - lo) return (lo + hi) / 2 - (a + b) / 2;
        if (a < lo) return lo - a;
        if (b > hi) return hi - b;
        return 0;
    }

    static bool Inside(ScreenRect f, ScreenRect r) =>
        f.X >= r.X - 0.5f && f.Y >= r.Y - 0.5f && f.X + f.Width <= r.X + r.Width + 0.5f && f.Y + f.Height <= r.Y + r.Height + 0.5f;

    Vector3 PoseAt(float distance, float side, float lift) =>
        look - Scalar.Rotate(Vector3.UnitZ, rotation) * distance
        + Scalar.Rotate(Vector3.UnitX, rotation) * side + Scalar.Rotate(new Vector3(0, 1, 0), rotation) * lift;

    float Tan() => MathF.Tan(camera!.FieldOfView * MathF.PI / 360f);

    /// <summary>Points round each swept circle that the footprint is worked out from; the circle's radius is
    /// taken a little larger, so the polygon through them holds the whole circle.</summary>
    const int RimPoints = 16;
    static readonly float RimScale = 1 / MathF.Cos(MathF.PI / RimPoints);
    static readonly float[] RimCos = Circle(MathF.Cos), RimSin = Circle(MathF.Sin);

    static float[] Circle(Func<float, float> f)
    {
        var values = new float[RimPoints];
        for (int i = 0; i < RimPoints; i++) values[i] = f(i * 2 * MathF.PI / RimPoints);
        return values;
    }

    /// <summary>Where the whole turn shows from a camera pose: the screen box round the circles that the parts
    /// sweep, each slice's at its bottom and top.</summary>
    ScreenRect Footprint(float distance, float side, float lift)
    {
        var pos = PoseAt(distance, side, lift);
        var inverse = Scalar.Conjugate(rotation);
        float w = Engine.Screen.Width, h = Engine.Screen.Height, t = Tan(), aspect = h <= 0 ? 1 : w / h;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int s = 0; s < sliceRadius.Length; s++)
        {
            float rim = sliceRadius[s] * RimScale;
            for (int k = 0; k < 2 * RimPoints; k++)
            {
                int p = k >> 1;
                var point = new Vector3(axis.X + rim * RimCos[p], (k & 1) == 0 ? sliceLow[s] : sliceHigh[s], axis.Z + rim * RimSin[p]);
                var v = Scalar.Rotate(point - pos, inverse);
                float z = MathF.Max(v.Z, camera!.Near);
                float sx = w * 0.5f * (1 + v.X / (z * t * aspect)), sy = h * 0.5f * (1 + v.Y / (z * t));
                (x0, y0, x1, y1) = (MathF.Min(x0, sx), MathF.Min(y0, sy), MathF.Max(x1, sx), MathF.Max(y1, sy));
            }
        }
        return x0 > x1 ? default : new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The empty rectangles of the layout area that no part meets and that cannot grow on any side, made of
    /// the area's and the parts' edges: on the grid of those edges, for every span of rows, each run of columns free
    /// over the whole span that is not free over a span one row longer.</summary>
    List<ScreenRect> Gaps(ScreenRect area)
    {
        var ex = Edges(area.X, area.X + area.Width, vertical: false);
        var ey = Edges(area.Y, area.Y + area.Height, vertical: true);
        int nx = ex.Length - 1, ny = ey.Length - 1;
        // Which cells of the grid a part covers.
        var taken = new bool[nx, ny];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < ny; j++)
                taken[i, j] = !Empty(new ScreenRect(ex[i], ey[j], ex[i + 1] - ex[i], ey[j + 1] - ey[j]));
        var found = new List<ScreenRect>();
        var free = new bool[nx];
        for (int a = 0; a < ny; a++)
        {
            Array.Fill(free, true);
            for (int b = a; b < ny; b++)
            {
                for (int i = 0; i < nx; i++) free[i] &= !taken[i, b];
                for (int i = 0; i < nx;)
                {
                    if (!free[i]) { i++; continue; }
                    int j = i;
                    while (j < nx && free[j]) j++;
                    // Maximal: the run cannot take the row below or above it whole.
                    bool down = a > 0 && RunFree(taken, i, j, a - 1), up = b + 1 < ny && RunFree(taken, i, j, b + 1);
                    if (!down && !up) found.Add(new ScreenRect(ex[i], ey[a], ex[j] - ex[i], ey[b + 1] - ey[a]));
                    i = j;
                }
            }
        }
        return found;
    }

    static bool RunFree(bool[,] taken, int from, int to, int row)
    {
        for (int i = from; i < to; i++) if (taken[i, row]) return false;
        return true;
    }

    /// <summary>The area's two edges and every part's edge between them along one axis, in order, each once.</summary>
    float[] Edges(float lo, float hi, bool vertical)
    {
        var all = new float[2 * framedParts.Count + 2];
        int n = 0;
        all[n++] = lo;
        all[n++] = hi;
        foreach (var p in framedParts)
        {
            float a = vertical ? p.Y : p.X, b = vertical ? p.Y + p.Height : p.X + p.Width;
            if (a > lo && a < hi) all[n++] = a;
            if (b > lo && b < hi) all[n++] = b;
        }
        Array.Sort(all, 0, n);
        int m = 0;
        for (int i = 0; i < n; i++) if (m == 0 || all[i] != all[m - 1]) all[m++] = all[i];
        return all[..m];
    }

    bool Empty(ScreenRect r)
    {
        foreach (var p in framedParts)
            if (r.Overlaps(p)) return false;
        return true;
    }
}
