using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Tests.Menu;

/// <summary>The turning helicopter previews of the menu and the hangar stay clear of the buttons, boxes and texts
/// over a whole turn at every window shape, and the camera leaves the picture as built where nothing is in the way.</summary>
public class PreviewFramingTests
{
    static readonly (int W, int H)[] Sizes = [(1280, 720), (1920, 1080), (640, 360), (1024, 768), (2560, 1080), (720, 1280), (500, 700)];

    /// <summary>Seconds the turntable takes to go round once.</summary>
    const float Turn = 360f / 18f;

    public static TheoryData<bool> Panels => new() { false, true };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Over_a_whole_turn_no_part_of_the_shown_helicopter_lies_under_a_button_box_picture_or_text(bool hangar)
    {
        var f = new MenuFixture();
        if (hangar) f.Click("BtnHelicopter");
        var e = f.Engine;
        var preview = e.AllObjects().First(o => o.Name == (hangar ? "Helicopter2Preview" : "Helicopter1Preview"));
        Assert.True(preview.ActiveInHierarchy);
        foreach (var (w, h) in Sizes)
        {
            f.Host.Screen.Width = w;
            f.Host.Screen.Height = h;
            f.Host.Seconds(2);   // the camera glides to its new place
            for (float t = 0; t < Turn; t += 0.25f)
            {
                f.Host.Seconds(0.25f);
                var seen = OnScreen(e.MainCamera!, preview);
                foreach (var (name, rect) in Parts(e))
                    Assert.False(seen.Overlaps(rect), $"{(hangar ? "hangar" : "menu")} at {w}×{h}, {t:0.00} s into the turn: the helicopter {seen} lies under {name} {rect}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Where_nothing_is_in_the_way_the_menu_camera_stays_where_the_scene_put_it(int w, int h)
    {
        var f = new MenuFixture();
        var cam = f.Engine.MainCamera!.Object;
        f.Host.Screen.Width = w;
        f.Host.Screen.Height = h;
        f.Host.Seconds(2);
        Assert.Equal(new Vector3(0, 2.9f, -9f), cam.Position);
    }

    [Fact]
    public void Opening_the_hangar_pans_the_camera_towards_the_card_backing_it_away_little_and_Back_brings_it_home()
    {
        var f = new MenuFixture();
        var cam = f.Engine.MainCamera!.Object;
        var home = cam.Position;
        var look = f.Engine.AllObjects().First(o => o.Name == "Helicopter1Preview").Position;
        float Depth() => Vector3.Dot(look - cam.Position, cam.Forward);
        float homeDepth = Depth();
        f.Click("BtnHelicopter");
        f.Host.Seconds(2);
        Assert.True(cam.Position.X > home.X + 0.5f, $"the camera did not pan towards the card: {cam.Position}");
        // The gunship's whole turn needs a little more width than the gap beside the card leaves.
        Assert.InRange(Depth(), homeDepth, homeDepth * 1.15f);
        f.Click("BtnBack");
        f.Host.Seconds(3);
        Assert.True(Vector3.Distance(home, cam.Position) < 0.01f, $"the camera is at {cam.Position}, not back at {home}");
    }

    /// <summary>The menu canvas's shown buttons, boxes, pictures and texts, as the player sees them.</summary>
    static IEnumerable<(string Name, ScreenRect Rect)> Parts(Engine e)
    {
        e.Ui.Layout();
        var area = e.Ui.LayoutArea;
        foreach (var el in e.Ui.Elements)
        {
            if (el.Canvas.Object.Name != "MainMenuCanvas" || el.Rect.Width <= 0 || el.Rect.Height <= 0) continue;
            bool text = el.Text is { } t && t.Text.Length > 0 && el.OwnerButton is null;
            bool box = el.Image is not null && el.Rect.Width < area.Width * 0.95f;
            if (text || box || el.Button is not null) yield return (el.Object.Name, el.Rect);
        }
    }

    /// <summary>The screen box round every corner of the object's shapes as they are turned now.</summary>
    static ScreenRect OnScreen(Camera cam, SceneObject o)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in o.GetInDescendants<ShapeRenderer>(includeInactive: false))
            for (int k = 0; k < 8; k++)
            {
                var p = cam.WorldToScreenPoint(PreviewFraming.Corner(r, k));
                (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
            }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

}
