using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>
/// Lays out the user interface and answers the pointer. Every live <see cref="Canvas"/> covers the
/// <see cref="LayoutArea"/>, the screen less the strips of the banner ads shown along its bottom or top edge, so no
/// button ever lies under a banner; rectangles under it are placed by their anchors against their parent's
/// rectangle. Offsets and sizes are reference pixels (the canvas's <see cref="Canvas.ReferenceSize"/>, 1280 × 720
/// by default) multiplied by one uniform scale, min(area width ÷ reference width, area height ÷ reference height),
/// so the whole layout stays in the area at any window shape while anchored edges follow the area's edges; the
/// player's <see cref="Settings.PlayerPreferences.UiScale"/> multiplies it.
/// Canvases draw in ascending <see cref="Canvas.SortOrder"/> (hierarchy order among equals), and inside a
/// canvas parents draw before their children. Only active objects draw and take clicks.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    readonly Engine engine;
    readonly List<UiElement> elements = [];
    // Live canvases, kept as they come and go live; in drawing order after a sort when the order may have changed.
    readonly List<Canvas> canvases = [];
    bool canvasOrderStale;
    Button? pressed;
    Button? hovered;

    internal UiSystem(Engine engine) => this.engine = engine;

    public override FramePhase Phases => FramePhase.Pointer;

    protected internal override void Pointer() => DispatchPointer();

    /// <summary>The layout of the last <see cref="Layout"/> call, in drawing order.</summary>
    public IReadOnlyList<UiElement> Elements => elements;

    readonly List<ScreenRect> covers = [];

    /// <summary>Forgets what was drawn over the user interface (see <see cref="AddCover"/>).</summary>
    public void ClearCovers() => covers.Clear();

    /// <summary>Tells the layout that something is drawn over the user interface there (a banner ad), in screen
    /// pixels; a cover along the bottom or top edge keeps the canvases clear of its strip.</summary>
    public void AddCover(ScreenRect rect) => covers.Add(rect);

    /// <summary>Where canvases lie, in screen pixels: the whole screen, less the full-width strip up to the top of
    /// every cover at the screen's bottom edge and down from the bottom of every cover at its top edge. A cover
    /// elsewhere (centred) reserves nothing.</summary>
    public ScreenRect LayoutArea
    {
        get
        {
            float w = engine.Screen.Width, h = engine.Screen.Height;
            float bottom = 0, top = h;
            for (int i = 0; i < covers.Count; i++)
            {
                var r = covers[i];
                if (r.Width <= 0 || r.Height <= 0) continue;
                if (r.Y <= 1) bottom = MathF.Max(bottom, r.Y + r.Height);
                else if (r.Y + r.Height >= h - 1) top = MathF.Min(top, r.Y);
            }
            // A window too small for its covers still keeps the whole screen to draw in.
            if (top - bottom < h * 0.25f) { bottom = 0; top = h; }
            return new ScreenRect(0, bottom, w, top - bottom);
        }
    }

    /// <summary>The uniform scale from reference pixels to screen pixels for a canvas.</summary>
    public float ScaleOf(Canvas canvas) => ScaleIn(canvas, LayoutArea);

    float ScaleIn(Canvas canvas, ScreenRect area)
    {
        var refSize = canvas.ReferenceSize;
        float sx = area.Width / MathF.Max(1, refSize.X), sy = area.Height / MathF.Max(1, refSize.Y);
        return MathF.Min(sx, sy) * MathF.Min(engine.Preferences.UiScale, canvas.MaxUiScale); // the player's size for the interface
    }

    /// <summary>Where a rectangle lies on the screen now, in pixels (origin bottom-left, y up). A rectangle that
    /// is under no canvas is laid out against the whole screen with scale 1.</summary>
    public ScreenRect ScreenRectOf(UiRect rect)
    {
        var o = rect.Object;
        var canvas = CanvasOf(o);
        float scale = canvas is null ? 1 : ScaleOf(canvas);
        return RectOf(o, scale);
    }

    /// <summary>Where an object of the UI lies: its own rectangle, or its nearest ancestor's, or the screen.</summary>
    public ScreenRect ScreenRectOf(SceneObject o)
    {
        var canvas = CanvasOf(o);
        return RectOf(o, canvas is null ? 1 : ScaleOf(canvas));
    }

    static Canvas? CanvasOf(SceneObject o)
    {
        Canvas? found = null;
        for (var p = o; p is not null; p = p.Parent)
            if (p.Get<Canvas>() is { } c) found = c;
        return found;
    }

    ScreenRect RectOf(SceneObject o, float scale)
    {
        var full = LayoutArea;
        if (o.Get<Canvas>() is not null) return full;
        var parentRect = o.Parent is null ? full : RectOf(o.Parent, scale);
        var r = o.Get<UiRect>();
        return r is null ? parentRect : Place(r, parentRect, scale);
    }

    /// <summary>Places a rectangle in its parent's: the pivot sits at the point between the anchors given by the
    /// pivot fraction, moved by <see cref="UiRect.Position"/>; the size is the anchors' span plus
    /// <see cref="UiRect.Size"/>.</summary>
    public static ScreenRect Place(UiRect r, ScreenRect parent, float scale)
    {
        var pMin = parent.Min;
        var pSize = new Vector2(parent.Width, parent.Height);
        var aMin = pMin + r.AnchorMin * pSize;
        var aMax = pMin + r.AnchorMax * pSize;
        var size = aMax - aMin + r.Size * scale;
        var pivotPoint = Scalar.Lerp(aMin, aMax, r.Pivot) + r.Position * scale;
        var min = pivotPoint - r.Pivot * size;
        return new ScreenRect(min.X, min.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }

    /// <summary>Lays out every live canvas into <see cref="Elements"/>.</summary>
    public void Layout()
    {
        SyncWidgets();
        elements.Clear();
        backActions.Clear();
        if (canvasOrderStale) SortCanvases();
        var area = LayoutArea;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            float scale = ScaleIn(canvas, area);
            AddTree(canvas.Object, canvas, area, scale, null, true);
        }
    }

    /// <summary>The live canvases, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (canvasOrderStale) SortCanvases();
            return canvases;
        }
    }

    internal void CanvasLiveChanged(Canvas canvas, bool isLive)
    {
        if (isLive) canvases.Add(canvas);
        else canvases.Remove(canvas);
        canvasOrderStale = true;
    }

    internal void CanvasSortOrderChanged() => canvasOrderStale = true;

    /// <summary>An object moved to another parent: the drawing order changes when a canvas is at or under it.</summary>
    protected internal override void ObjectReparented(SceneObject moved)
    {
        for (int i = 0; i < canvases.Count && !canvasOrderStale; i++)
            for (var p = canvases[i].Object; p is not null; p = p.Parent)
                if (p == moved) { canvasOrderStale = true; break; }
    }

    // Stable by sort order, then hierarchy order (insertion sort: few canvases).
    void SortCanvases()
    {
        canvasOrderStale = false;
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }

        int Compare(Canvas a, Canvas b) =>
            a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : HierarchyOrder(a.Object, b.Object);
    }

    /// <summary>Which of two objects comes first in a depth-first, pre-order walk of the scene.</summary>
    int HierarchyOrder(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        var x = a; var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return a == x ? -1 : 1; // one is an ancestor of the other, and comes first
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        var siblings = x.Parent is null ? engine.Roots : x.Parent.Children;
        return IndexIn(siblings, x).CompareTo(IndexIn(siblings, y));

        static int Depth(SceneObject o)
        {
            int d = 0;
            for (var p = o.Parent; p is not null; p = p.Parent) d++;
            return d;
        }

        static int IndexIn(IReadOnlyList<SceneObject> list, SceneObject o)
        {
            for (int i = 0; i < list.Count; i++) if (list[i] == o) return i;
            return -1;
        }
    }

    void AddTree(SceneObject o, Canvas canvas, ScreenRect parentRect, float scale, Button? owner, bool isCanvasRoot)
    {
        if (!o.ActiveInHierarchy) return;
        UiRect? rect = null; UiImage? image = null; Button? button = null; TextLabel? text = null;
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case UiRect r when r.IsLive: rect = r; break;
                case UiImage im when im.IsLive: image = im; break;
                case Button b when b.IsLive: button = b; break;
                case TextLabel t when t.IsLive: text = t; break;
                case BackAction a when a.IsLive: backActions.Add((a, elements.Count)); break;
            }
        }
        var here = isCanvasRoot || rect is null ? parentRect : Place(rect, parentRect, scale);
        if (image is not null || button is not null || text is not null)
            elements.Add(new UiElement(o, here, scale, canvas, image, button, text, button ?? owner));
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i].Get<Canvas>() is { IsLive: true }) continue; // a nested canvas draws in its own turn
            AddTree(ch[i], canvas, here, scale, button ?? owner, false);
        }
    }

    /// <summary>The element that takes the pointer at a screen point: the last-drawn button, or visible image,
    /// containing it (an image above a button blocks it); null when the point is over no such element.</summary>
    public UiElement? HitTest(Vector2 screenPoint)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.Rect.Contains(screenPoint)) continue;
            if (e.Button is not null || e.OwnerButton is not null) return e;
            if (e.Image is { } im && im.Color.A > 0.01f) return e;
        }
        return null;
    }

    /// <summary>Hover, press and click: a press and a release over the same interactable button click it.</summary>
    internal void DispatchPointer()
    {
        Layout();
        GatherFocusables();
        var input = engine.Input;
        var hit = input.Blocked ? null : HitTest(input.PointerPosition);
        var over = hit?.OwnerButton;
        if (over is { Interactable: false }) over = null;
        input.PointerOverUi = hit is not null;
        if (hovered is not null && hovered != over) { hovered.IsHovered = false; hovered.IsPressed = false; }
        hovered = over;
        if (over is not null) over.IsHovered = true;

        if (input.PrimaryPressed)
        {
            pressed = over;
            // A click gives the focus too, so the keys go on from there (the ring stays hidden).
            if (over is { Focusable: true }) Focus(over, show: false);
        }
        if (pressed is not null && !Alive.Is(pressed)) pressed = null;
        if (pressed is not null) pressed.IsPressed = input.PrimaryHeld && pressed == over;
        // A widget under a held button follows the pointer across it (a slider's knob), even when it strays off.
        if (pressed is not null && input.PrimaryHeld && pressed.Get<UiWidget>() is { IsLive: true } dragged)
        {
            var r = RectOfButton(pressed);
            if (r.Width > 0) dragged.Drag((input.PointerPosition.X - r.X) / r.Width);
        }
        if (input.PrimaryReleased && pressed is not null)
        {
            var b = pressed;
            pressed = null;
            b.IsPressed = false;
            if (b == over) b.Click();
        }
        else if (!input.PrimaryHeld && pressed is not null) { pressed.IsPressed = false; pressed = null; }
        Navigate();
    }

    protected internal override void SceneUnloading()
    {
        pressed = null; hovered = null; elements.Clear(); backActions.Clear(); focusables.Clear();
        Focus(null);
        Listening = null;
    }
}
