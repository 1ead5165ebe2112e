/*
 * Lays out two screens as separate object trees in front of one orthographic camera, using 0 to 1
 * coordinates throughout. Picture and Label make the flat parts, and depth alone decides what
 * covers what. Once both trees exist, each root gets a component holding its own movable parts and
 * a reference to the other root, which is how the two can hand over to each other. Build ends by
 * deactivating the title, so the presentation runs first.
 */
using System.Numerics;
using SkyEscort.Game.Showcase;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Game.Kits;

namespace SkyEscort.Game.Scenes;

/// <summary>
/// The presentation and title screens, looping into each other, seen through an orthographic camera whose
/// visible area is exactly 0 to 1 in x and y. Pictures are flat quads; nearer the camera is lower z.
/// </summary>
static class ShowcaseTitleScreens
{
    const string HintText = "The presentation plays by itself; on the title screen, click anywhere to see it again";

    [GameScene(-1, "title-screens", HintText)]
    internal static void Build(Engine e)
    {
        var camera = StageKit.Camera(e, "Main Camera", new Vector3(0.5f, 0.5f, -10f), Vector3.Zero, new Color(0.05f, 0.05f, 0.08f));
        camera.Orthographic = true;
        // This is half the visible height: around the camera's y of 0.5 it gives 0 to 1. The width
        // matches only while the viewport is square, hence the SquareViewport below.
        camera.OrthographicSize = 0.5f;
        camera.Near = 0.1f;
        camera.Far = 20f;
        camera.Object.Add<SquareViewport>();

        var presentation = e.CreateObject("PresentationScreen");
        var gradient = Picture(e, "WhiteDiagonalGradient", presentation, new Vector3(0.5f, 0.5f, 1f), new Vector3(1f, 1f, 1), new Color(0.92f, 0.94f, 1f));
        // The gradient's diagonal: bands from white to a cool blue, drawn in front of the plate.
        for (int i = 0; i < 6; i++)
        {
            // Dividing by 5f avoids integer division and runs from 0 to 1 over the six bands.
            // Their centres go from x = -0.45 to 0.45 in steps of 0.18, less than the width of
            // 0.2, so neighbours overlap.
            float k = i / 5f;
            var band = Picture(e, $"Band{i}", gradient, new Vector3(-0.45f + i * 0.18f, 0, -0.01f), new Vector3(0.2f, 1.6f, 1),
                Color.Lerp(new Color(1f, 1f, 1f), new Color(0.55f, 0.7f, 0.95f), k));
            band.LocalEulerAngles = new Vector3(0, 0, 35);
        }
        var logo = Picture(e, "LogoGT", presentation, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.3f, 0.3f, 1), new Color(0.9f, 0.3f, 0.15f));
        // Turned 45 degrees, the 0.19 square is about 0.27 across its corners and still fits
        // inside the 0.3 logo.
        Picture(e, "LogoRing", logo, new Vector3(0, 0, -0.01f), new Vector3(0.19f, 0.19f, 1), new Color(1f, 0.85f, 0.3f)).LocalEulerAngles = new Vector3(0, 0, 45);
        Picture(e, "LogoCore", logo, new Vector3(0, 0, -0.02f), new Vector3(0.09f, 0.09f, 1), new Color(0.15f, 0.15f, 0.25f));
        // An empty holder at the logo's centre, so the caption can be moved as a unit; the text
        // itself ends up at (0.5, 0.25, 0.47), below and in front of the logo.
        var presents = e.CreateObject("PresentsTextGT", presentation);
        presents.LocalPosition = new Vector3(0.5f, 0.5f, 0.5f);
        Label(e, "Caption", presents, new Vector3(0, -0.25f, -0.03f), "PRESENTS", 6f, new Color(0.1f, 0.12f, 0.25f));

        var title = e.CreateObject("TitleScreen");
        // The splat: a tilted core with blobs of several sizes thrown around it.
        var splat = Picture(e, "SplatTexture", title, new Vector3(0.5f, 0.62f, 0.6f), new Vector3(0.34f, 0.34f, 1), new Color(0.95f, 0.35f, 0.2f));
        splat.LocalEulerAngles = new Vector3(0, 0, 20);
        for (int i = 0; i < 9; i++)
        {
            // Plain arithmetic in place of random numbers gives the same splat each time. Angles
            // run from 0.3 to 5.9 radians, just short of a full turn; reach cycles through 0.15,
            // 0.21, 0.27 and size through 0.06, 0.095, 0.13, 0.165. For i = 4 that is angle 3.1,
            // reach 0.21, size 0.06.
            float angle = i * 0.7f + 0.3f, reach = 0.15f + 0.06f * (i % 3), size = 0.06f + 0.035f * ((i * 5) % 4);
            // The factor 1.4 widens the ring of blobs, and the growing z step gives each its own
            // depth, with later blobs in front and no ties where they overlap.
            var blob = Picture(e, $"Blob{i}", splat, new Vector3(MathF.Cos(angle) * reach * 1.4f, MathF.Sin(angle) * reach, -0.001f * (i + 1)),
                new Vector3(size, size, 1), new Color(0.95f, 0.3f + 0.04f * i, 0.18f));
            blob.LocalEulerAngles = new Vector3(0, 0, i * 37);
        }
        // At z = 0.4 it lies between the splat at 0.6 and the lettering at 0.3, and its alpha of
        // 0.85 lets a little of the splat through.
        var block = Picture(e, "TitleTextBlock", title, new Vector3(0.5f, 0.62f, 0.4f), new Vector3(0.78f, 0.16f, 1), new Color(0.1f, 0.1f, 0.2f, 0.85f));
        var titleText = e.CreateObject("TitleText", title);
        titleText.LocalPosition = new Vector3(0.5f, 0.62f, 0.3f);
        Label(e, "Lettering", titleText, Vector3.Zero, "SKY ESCORT", 10f, new Color(1f, 0.95f, 0.8f));
        var one = Picture(e, "OnePlayerButton", title, new Vector3(0.5f, 0.3f, 0.3f), new Vector3(0.4f, 0.09f, 1), new Color(0.2f, 0.55f, 0.9f));
        // The caption is a child of its button, so it follows when the button moves, and sits 0.01
        // nearer the camera to stay visible.
        Label(e, "Caption", one, new Vector3(0, 0, -0.01f), "1 PLAYER", 4.5f, Color.White);
        var two = Picture(e, "TwoPlayerButton", title, new Vector3(0.5f, 0.18f, 0.3f), new Vector3(0.4f, 0.09f, 1), new Color(0.2f, 0.7f, 0.4f));
        Label(e, "Caption", two, new Vector3(0, 0, -0.01f), "2 PLAYERS", 4.5f, Color.White);

        // Wired only now because each screen's component needs the other screen's root.
        presentation.Add<PresentationScreen>(p =>
        {
            p.logoGT = logo;
            p.presentsTextGT = presents;
            p.whiteDiagonalGradient = gradient;
            p.titleScreen = title;
        });
        title.Add<TitleScreen>(t =>
        {
            t.onePlayerButton = one;
            t.splatTexture = splat;
            t.titleText = titleText;
            t.titleTextBlock = block;
            t.twoPlayerButton = two;
            t.presentationScreen = presentation;
        });
        // The presentation opens the loop.
        title.SetActive(false);

        ShowcaseStage.Hint(e, HintText);
    }

    /// <summary>A flat unlit quad; the screens sit at the origin, so their pictures' local positions are world positions.</summary>
    static SceneObject Picture(Engine e, string name, SceneObject parent, Vector3 localPosition, Vector3 size, Color color)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        // The size goes on the renderer and not on the object's scale, so children keep their
        // offsets in screen units however large the parent quad is.
        o.Add<ShapeRenderer>(r => { r.Shape = Shape.Quad; r.Size = size; r.Material = new Material(color, unlit: true); r.CastsShadow = false; });
        // Handed back so that callers can tilt the quad or use it as a parent.
        return o;
    }

    /// <summary>
    /// Returns nothing, since callers place or move the text through its parent.
    /// </summary>
    static void Label(Engine e, string name, SceneObject parent, Vector3 local, string text, float size, Color color)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = local;
        o.Add<TextLabel>(t => { t.Text = text; t.FontSize = size; t.Color = color; });
    }
}
