/*
 * Builds each button from one row of a table: an object with a collider, a face, a shadow and a
 * caption, plus a click readout below it. A SwellButton on the object then receives the face,
 * readout, colours, sound and pitch. Adding a row adds a button, placed by its index.
 */
using System.Numerics;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Demos;

/// <summary>Three buttons on the board that swell on hover and punch and sound on a click, each counting its clicks.</summary>
static class ScalingButtonScene
{
    const string HintText = "Point at a button to swell it; click it to punch it and hear it";

    [GameScene(-1, "scaling-button", HintText)]
    internal static void Build(Engine e)
    {
        DemoStage.FlatView(e, new Color(0.1f, 0.11f, 0.15f));
        (string Caption, Color Normal, Color Hover, float Pitch)[] buttons =
        [
            ("PLAY", new Color(0.2f, 0.6f, 0.35f), new Color(0.35f, 0.85f, 0.5f), 1f),
            ("SHOP", new Color(0.8f, 0.55f, 0.15f), new Color(1f, 0.75f, 0.3f), 1.2f),
            ("SETTINGS", new Color(0.25f, 0.4f, 0.8f), new Color(0.4f, 0.6f, 1f), 0.85f),
        ];
        // One clip serves all the buttons; the pitch in each row sets them apart.
        var click = GameSound.Clip(Sfx.Button);
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, normal, hover, pitch) = buttons[i];
            // Turns the caption into an object name: "SETTINGS" gives "S" + "ettings" + "Button".
            // An empty caption would throw here.
            var button = e.CreateObject(caption[0] + caption[1..].ToLowerInvariant() + "Button");
            // Centres fall at x 3.2, 8 and 12.8; with faces 3.8 wide, a gap of 1 is left between
            // neighbours.
            button.Position = new Vector3(3.2f + i * 4.8f, 5.2f, 0);
            // Same width and height as the face below, so change the two together.
            button.Add<BoxCollider>(c => c.Size = new Vector3(3.8f, 1.5f, 0.2f));
            var face = DemoStage.Quad(e, "Face", button, Vector3.Zero, new Vector2(3.8f, 1.5f), normal);
            // Depth keeps the layers apart: shadow at z 0.05, face at 0, caption at −0.05.
            DemoStage.Quad(e, "Shadow", button, new Vector3(0.08f, -0.1f, 0.05f), new Vector2(3.8f, 1.5f), new Color(0, 0, 0, 0.5f));
            DemoStage.WorldText(e, "Caption", button, new Vector3(0, 0, -0.05f), caption, 0.6f, Color.White);
            // Has no parent, so it repeats the button's x in world coordinates and keeps its own
            // size when the button's scale changes.
            var readout = DemoStage.WorldText(e, "Clicks", null, new Vector3(3.2f + i * 4.8f, 3.2f, 0), caption, 0.4f, new Color(0.75f, 0.8f, 0.9f));
            button.Add<SwellButton>(b =>
            {
                b.Face = face;
                b.Readout = readout;
                b.ClickSound = click;
                b.normalColor = normal;
                b.hoverColor = hover;
                b.Pitch = pitch;
            });
        }
        DemoStage.Hint(e, HintText);
    }
}
