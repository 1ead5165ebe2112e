/*
 * Checks where UI rectangles land on screen and in what order elements are drawn. One group calls
 * UiSystem.Place directly with anchors, pivot, position and size; the others build a small scene
 * through Host and ask the engine's Ui for rectangles, scale, canvases or elements. Screen
 * coordinates start at the bottom left with y pointing up. Tests that read Elements or Canvases
 * call Layout first, and again after changing the scene, whereas the ones that read ScreenRectOf
 * ask for it directly.
 */
using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.UI;

public class UiLayoutTests
{
    static readonly ScreenRect Screen720 = new(0, 0, 1280, 720);

    /// <summary>
    /// The pivot point is the anchor point plus position times scale, and the rectangle is laid
    /// around it. For "offset from centre", 640 + 100 and 360 - 50 put the pivot at (740, 310);
    /// taking off half of 200 by 100 gives (640, 260). Where the anchors are apart, size is added
    /// to the span between them: 1280 - 40 = 1240 for the inset case. At double scale the offset of
    /// 100 becomes 200 and the size 400 by 200, so x is 840 - 200 = 640.
    /// </summary>
    public static TheoryData<string, float[], float, float[]> Placements => new()
    {
        // name, {anchorMin x y, anchorMax x y, pivot x y, position x y, size x y}, scale, expected {x y w h}
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], 1, [540, 310, 200, 100] },
        { "offset from centre", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, -50, 200, 100], 1, [640, 260, 200, 100] },
        { "top-left corner, pivot top-left", [0, 1, 0, 1, 0, 1, 20, -20, 300, 60], 1, [20, 640, 300, 60] },
        { "bottom-right corner, pivot bottom-right", [1, 0, 1, 0, 1, 0, -10, 10, 100, 40], 1, [1170, 10, 100, 40] },
        { "stretched, full", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], 1, [0, 0, 1280, 720] },
        { "stretched, inset 20 on each side", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], 1, [20, 20, 1240, 680] },
        { "top strip", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 80], 1, [0, 640, 1280, 80] },
        { "centred at double scale", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 0, 200, 100], 2, [640, 260, 400, 200] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Places_rectangles_by_anchors_pivot_position_and_size(string name, float[] r, float scale, float[] expected)
    {
        // The array order here must match the one in Placements; a swapped pair would still
        // compile.
        var rect = new UiRect
        {
            AnchorMin = new(r[0], r[1]),
            AnchorMax = new(r[2], r[3]),
            Pivot = new(r[4], r[5]),
            Position = new(r[6], r[7]),
            Size = new(r[8], r[9]),
        };
        var got = UiSystem.Place(rect, Screen720, scale);
        Assert.True(Near(got, expected), $"{name}: got {got}");
    }

    /// <summary>
    /// Compares x, y, width and height separately, with a tolerance of 0.01 for float rounding.
    /// </summary>
    static bool Near(ScreenRect r, float[] e) =>
        MathF.Abs(r.X - e[0]) < 0.01f && MathF.Abs(r.Y - e[1]) < 0.01f && MathF.Abs(r.Width - e[2]) < 0.01f && MathF.Abs(r.Height - e[3]) < 0.01f;

    /// <summary>
    /// Loads a one-scene game at the given screen size. The scene is built by the time this
    /// returns, so variables set inside the build callback can be used straight away.
    /// </summary>
    static TestHost Host(int w, int h, Action<Platform.Scene.Engine> build) =>
        new TestHost(new SceneRegistry().Add(0, "ui", build), width: w, height: h).Load(0);

    [Theory]
    [InlineData(1.25f, 2f, 1.25f)]
    [InlineData(0.8f, 2f, 0.8f)]
    [InlineData(1.25f, 1f, 1f)]   // a canvas that fills the screen is never enlarged past it
    [InlineData(0.8f, 1f, 0.8f)]  // but shrinks with the rest
    public void The_players_interface_size_scales_every_canvas_up_to_its_cap(float uiScale, float cap, float expected)
    {
        Canvas canvas = null!;
        UiRect box = null!;
        var host = Host(1280, 720, e =>
        {
            var c = e.CreateObject("Canvas");
            canvas = c.Add<Canvas>(x => x.MaxUiScale = cap);
            c.Add<UiRect>(UiRect.Stretch);
            var b = e.CreateObject("Box", c);
            box = b.Add<UiRect>(r => r.Size = new(400, 200));
        });
        // The preference is set after the scene has loaded and no frame is run, so the scale must
        // come from its current value. The screen ratio is 1 at 1280 by 720, which leaves the
        // smaller of the preference and the cap: 1.25 with a cap of 2 makes the box 500 by 250,
        // and with a cap of 1 it stays 400 by 200.
        host.Engine.Preferences.UiScale = uiScale;
        Assert.Equal(expected, host.Engine.Ui.ScaleOf(canvas), 4);
        var r = host.Engine.Ui.ScreenRectOf(box);
        Assert.Equal((400 * expected, 200 * expected), (r.Width, r.Height));
        Assert.Equal(new System.Numerics.Vector2(640, 360), r.Center);   // centred anchors stay put
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1920, 720, 1f)]   // wider: height rules
    [InlineData(1280, 1440, 1f)]  // taller: width rules
    [InlineData(640, 720, 0.5f)]
    public void Scale_is_the_smaller_of_the_two_screen_ratios_and_anchors_follow_the_edges(int w, int h, float scale)
    {
        // Layout is designed for 1280 by 720. At 640 by 720 the ratios are 0.5 and 1, so the scale
        // is 0.5 and the panel, pinned 10 units inside the top right corner, starts at x = 640 - 5
        // - 50 = 585 and y = 720 - 5 - 25 = 690.
        UiRect? corner = null;
        var host = Host(w, h, e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.Add<Canvas>();
            var panel = e.CreateObject("Panel", canvas);
            corner = panel.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(1, 1); r.Position = new(-10, -10); r.Size = new(100, 50); });
            panel.Add<UiImage>();
        });
        var got = host.Engine.Ui.ScreenRectOf(corner!);
        Assert.Equal(w - 10 * scale - 100 * scale, got.X, 3);
        Assert.Equal(h - 10 * scale - 50 * scale, got.Y, 3);
        Assert.Equal(100 * scale, got.Width, 3);
    }

    [Theory]
    [InlineData(new float[] { 480, 0, 320, 50 }, 50, 670)]      // a banner at the bottom edge
    [InlineData(new float[] { 0, 680, 320, 40 }, 0, 680)]       // one at the top edge
    [InlineData(new float[] { 480, 335, 320, 50 }, 0, 720)]     // one off the edges reserves nothing
    [InlineData(new float[] { 0, 0, 1280, 600 }, 0, 720)]       // one too big leaves the whole screen
    public void Canvases_lay_out_in_the_screen_less_the_strip_of_a_cover_at_an_edge(float[] cover, float bottom, float height)
    {
        UiRect? top = null, low = null;
        var host = Host(1280, 720, e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.Add<Canvas>();
            // One box hangs from the top edge and one stands on the bottom edge, so together they
            // show where both ends of the usable area lie.
            top = e.CreateObject("Top", canvas).Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = new(0.5f, 1); r.Size = new(100, 40); });
            low = e.CreateObject("Low", canvas).Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = new(0.5f, 0); r.Size = new(100, 40); });
        });
        var ui = host.Engine.Ui;
        ui.AddCover(new ScreenRect(cover[0], cover[1], cover[2], cover[3]));

        // A cover 320 wide still costs the full width of its strip: the banner 50 high at the
        // bottom leaves an area from y = 50, 670 high.
        Assert.Equal(new ScreenRect(0, bottom, 1280, height), ui.LayoutArea);
        // Width is untouched, so height sets the scale: 670 / 720 is about 0.93, and the box 100
        // wide shrinks to about 93.
        float scale = height / 720f;
        Assert.Equal(bottom, ui.ScreenRectOf(low!).Y, 3);
        Assert.Equal(bottom + height, ui.ScreenRectOf(top!).Max.Y, 3);
        Assert.Equal(100 * scale, ui.ScreenRectOf(top!).Width, 3);

        ui.ClearCovers();
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), ui.LayoutArea);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_rectangle_and_inactive_branches_are_left_out()
    {
        UiRect? child = null;
        var host = Host(1280, 720, e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.Add<Canvas>();
            var panel = e.CreateObject("Panel", canvas);
            // The panel spans (100, 100) to (500, 300). The child is pinned by its own top right
            // corner to the panel's, so it starts at 500 - 50 = 450 and 300 - 20 = 280.
            panel.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero; r.Position = new(100, 100); r.Size = new(400, 200); });
            panel.Add<UiImage>();
            var c = e.CreateObject("Child", panel);
            child = c.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = new(1, 1); r.Pivot = new(1, 1); r.Size = new(50, 20); });
            c.Add<TextLabel>(t => t.Text = "x");
            var hidden = e.CreateObject("Hidden", canvas);
            hidden.Add<UiImage>();
            hidden.SetActive(false);
        });
        Assert.Equal(new ScreenRect(450, 280, 50, 20), host.Engine.Ui.ScreenRectOf(child!));
        host.Engine.Ui.Layout();
        Assert.DoesNotContain(host.Engine.Ui.Elements, el => el.Object.Name == "Hidden");
        // A parent comes before its child in the list, so the child is drawn over it.
        Assert.Equal(["Panel", "Child"], host.Engine.Ui.Elements.Select(el => el.Object.Name));
    }

    [Fact]
    public void Canvases_draw_in_sort_order_whatever_their_hierarchy_order()
    {
        var host = Host(1280, 720, e =>
        {
            // Created in neither rising nor falling sort order, so hierarchy order cannot pass for
            // the right answer.
            foreach (var (name, order) in new[] { ("Top", 5), ("Bottom", -1), ("Middle", 0) })
            {
                var c = e.CreateObject(name);
                c.Add<Canvas>(cv => cv.SortOrder = order);
                e.CreateObject(name + " image", c).Add<UiImage>();
            }
        });
        host.Engine.Ui.Layout();
        Assert.Equal(["Bottom image", "Middle image", "Top image"], host.Engine.Ui.Elements.Select(el => el.Object.Name));
    }

    [Fact]
    public void A_canvas_nested_in_another_draws_in_its_own_sort_order_over_the_whole_screen()
    {
        var host = Host(1280, 720, e =>
        {
            var outer = e.CreateObject("Outer");
            outer.Add<Canvas>(c => c.SortOrder = 2);
            var panel = e.CreateObject("Panel", outer);
            panel.Add<UiRect>(r => { r.Size = new(100, 100); });
            panel.Add<UiImage>();
            var inner = e.CreateObject("Inner", panel);
            // The inner canvas lies below the panel in the hierarchy but has the lower sort order,
            // so its cover is drawn first.
            inner.Add<Canvas>(c => c.SortOrder = 1);
            var cover = e.CreateObject("Cover", inner);
            cover.Add<UiRect>(UiRect.Stretch);
            cover.Add<UiImage>();
        });
        var ui = host.Engine.Ui;
        ui.Layout();
        Assert.Equal(["Cover", "Panel"], ui.Elements.Select(el => el.Object.Name));
        // The nested canvas starts from the screen again: its stretched child is not confined to
        // the panel of 100 by 100.
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), ui.Elements[0].Rect);
    }

    /// <summary>Canvases A, B and C of equal sort order under one parent, each with an image named after it.</summary>
    static (TestHost Host, Dictionary<string, SceneObject> Objects) ThreeCanvases()
    {
        var objects = new Dictionary<string, SceneObject>();
        var host = Host(1280, 720, e =>
        {
            // Other is created after Holder, so a canvas moved under it comes after those still in
            // Holder.
            var holder = objects["Holder"] = e.CreateObject("Holder");
            foreach (var name in new[] { "A", "B", "C" })
            {
                var c = objects[name] = e.CreateObject(name, holder);
                c.Add<Canvas>();
                e.CreateObject(name + " image", c).Add<UiImage>();
            }
            objects["Other"] = e.CreateObject("Other");
        });
        return (host, objects);
    }

    /// <summary>
    /// The names double as switch labels in the test below and must match them letter for letter,
    /// or the change is silently skipped; "none" has no case on purpose. The arrays give the
    /// expected canvas order.
    /// </summary>
    public static TheoryData<string, string[]> CanvasChanges => new()
    {
        { "none", ["A", "B", "C"] },
        { "A switched off and on again", ["A", "B", "C"] },
        { "B's sort order raised", ["A", "C", "B"] },
        { "A destroyed", ["B", "C"] },
        { "A moved under another root, after the holder", ["B", "C", "A"] },
        { "C's object made a child of A's image: after A", ["A", "C", "B"] },
        { "a canvas added to the holder itself", ["Holder", "A", "B", "C"] },
    };

    [Theory]
    [MemberData(nameof(CanvasChanges))]
    public void Canvases_of_equal_sort_order_keep_hierarchy_order_as_they_come_go_and_move(string change, string[] order)
    {
        var (host, o) = ThreeCanvases();
        var ui = host.Engine.Ui;
        // Laying out once before the change means the second layout has to update an order already
        // worked out, not build its first.
        ui.Layout();
        switch (change)
        {
            // The extra layout in between lets the system see A gone, so its return must put it
            // back in first place rather than at the end.
            case "A switched off and on again": o["A"].SetActive(false); ui.Layout(); o["A"].SetActive(true); break;
            case "B's sort order raised": o["B"].Get<Canvas>()!.SortOrder = 1; break;
            case "A destroyed": o["A"].Destroy(); break;
            case "A moved under another root, after the holder": o["A"].SetParent(o["Other"]); break;
            // Children[0] is A's image. Walking the tree depth first then meets A, C inside it,
            // and B last.
            case "C's object made a child of A's image: after A": o["C"].SetParent(o["A"].Children[0]); break;
            case "a canvas added to the holder itself":
                o["Holder"].Add<Canvas>();
                // This image is the holder's last child, yet it is expected first, because
                // elements follow the order of their canvases. Its name fits the pattern the final
                // assert builds.
                host.Engine.CreateObject("Holder image", o["Holder"]).Add<UiImage>();
                break;
        }
        ui.Layout();
        Assert.Equal(order, ui.Canvases.Select(c => c.Object.Name));
        Assert.Equal(order.Select(n => n + " image"), ui.Elements.Select(el => el.Object.Name));
    }
}
