/*
 * Builds two complete sets of props in one world and hands both to a ScreenFade, which switches
 * between them. Build makes the camera and sun, then the day and night pieces as two root objects,
 * and leaves just the day piece active. A clear panel on its own canvas carries the ScreenFade,
 * which receives the pieces, a sky colour for each and the camera. The button on a second canvas
 * calls its SwitchNow.
 */
using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Demos;

/// <summary>Two set pieces, a farm by day and a lighthouse by night, with a fade to black and back between them.</summary>
static class CameraFadeScene
{
    const string HintText = "The view fades to black and back between a farm by day and a lighthouse by night; the button switches at once";

    [GameScene(-1, "camera-fade", HintText)]
    internal static void Build(Engine e)
    {
        // The background repeats the first entry of Skies below, so the opening view already has
        // the day's sky; change the two together.
        var camera = StageKit.Camera(e, "Main Camera", new Vector3(0, 4.5f, -11), new Vector3(16, 0, 0), new Color(0.55f, 0.75f, 0.95f));
        StageKit.Sun(e, new Vector3(45, -30, 0));

        // Each set piece's direct children are its props: each drops into place as the piece appears.
        var day = e.CreateObject("DaySetPiece");
        Prop(e, day, "Field", Shape.Box, new Vector3(0, -0.25f, 4), new Vector3(30, 0.5f, 20), new Color(0.4f, 0.65f, 0.3f));
        // A prop rests on the field, whose top is at y = 0, when its y is half its height: the
        // barn is 2.4 high and sits at 1.2.
        var barn = Prop(e, day, "Barn", Shape.Box, new Vector3(-2, 1.2f, 4), new Vector3(3, 2.4f, 2.5f), new Color(0.75f, 0.2f, 0.15f));
        StageKit.Mesh(e, "Roof", barn, Shape.Cone, new Vector3(0, 1.9f, 0), new Vector3(3.6f, 1.4f, 3f), new Color(0.35f, 0.3f, 0.3f));
        // The barn's front wall is at local z -1.25. The door, 0.05 thick and centred at -1.27,
        // reaches -1.295 and so shows in front of it.
        StageKit.Mesh(e, "Door", barn, Shape.Box, new Vector3(0, -0.5f, -1.27f), new Vector3(1f, 1.4f, 0.05f), new Color(0.95f, 0.9f, 0.8f));
        for (int i = 0; i < 3; i++)
        {
            var tree = Prop(e, day, $"Tree{i}", Shape.Cylinder, new Vector3(2.5f + i * 1.8f, 0.6f, 5 + i), new Vector3(0.3f, 1.2f, 0.3f), new Color(0.45f, 0.3f, 0.15f));
            StageKit.Mesh(e, "Crown", tree, Shape.Sphere, new Vector3(0, 1.1f, 0), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.2f, 0.5f, 0.2f));
        }
        Prop(e, day, "SunDisc", Shape.Sphere, new Vector3(5, 6.5f, 12), new Vector3(1.6f, 1.6f, 1.6f), new Color(1f, 0.9f, 0.4f), unlit: true);

        var night = e.CreateObject("NightSetPiece");
        Prop(e, night, "Sea", Shape.Box, new Vector3(0, -0.25f, 4), new Vector3(30, 0.5f, 20), new Color(0.08f, 0.12f, 0.25f));
        Prop(e, night, "Rock", Shape.Sphere, new Vector3(1, 0, 5), new Vector3(5, 1.6f, 4), new Color(0.25f, 0.25f, 0.28f));
        // The tower spans y 0.4 to 4.8 and the rock peaks at 0.8, so the foot is sunk into the
        // rock and no gap shows.
        var tower = Prop(e, night, "Lighthouse", Shape.Cylinder, new Vector3(1, 2.6f, 5), new Vector3(1.1f, 4.4f, 1.1f), new Color(0.9f, 0.9f, 0.92f));
        StageKit.Mesh(e, "Band", tower, Shape.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(1.15f, 0.8f, 1.15f), new Color(0.8f, 0.15f, 0.15f));
        StageKit.Mesh(e, "Lamp", tower, Shape.Sphere, new Vector3(0, 2.55f, 0), new Vector3(0.9f, 0.9f, 0.9f), new Color(1f, 0.95f, 0.5f), unlit: true);
        Prop(e, night, "Moon", Shape.Sphere, new Vector3(-5, 6.3f, 12), new Vector3(1.3f, 1.3f, 1.3f), new Color(0.9f, 0.92f, 1f), unlit: true);
        night.SetActive(false);

        // The fade panel covers the whole screen above every other canvas.
        var fadeCanvas = e.CreateObject("FadeCanvas");
        // The button canvas below keeps the default order 0, so the black covers the buttons as
        // well.
        fadeCanvas.Add<Canvas>(c => c.SortOrder = 20);
        UiRect.Stretch(fadeCanvas.Add<UiRect>());
        var panel = UiKit.Stretched(e, "FadePanel", fadeCanvas);
        panel.Add<UiImage>(i => i.Color = new Color(0, 0, 0, 0));
        var fade = panel.Add<ScreenFade>(f =>
        {
            // Both lists run day, then night; a further set piece needs its sky at the same index.
            f.SetPieces = [day, night];
            f.Skies = [new Color(0.55f, 0.75f, 0.95f), new Color(0.03f, 0.04f, 0.1f)];
            f.Camera = camera;
        });

        var canvas = DemoStage.Canvas(e);
        DemoStage.Button(e, canvas, "SwitchNow", 40, 40, "Switch now", fade.SwitchNow);
        DemoStage.Hint(e, HintText);
    }

    /// <summary>
    /// Parents the mesh directly to the set piece, which makes it a prop that drops on its own.
    /// Parts such as the roof go through StageKit.Mesh with their prop as parent, so they travel
    /// with it.
    /// </summary>
    static SceneObject Prop(Engine e, SceneObject piece, string name, Shape shape, Vector3 position, Vector3 size, Color color, bool unlit = false) =>
        StageKit.Mesh(e, name, piece, shape, position, size, color, unlit);
}
