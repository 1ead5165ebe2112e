/*
 * Builds the board game's objects and hands them to BoardControl, which gets the label, five
 * sounds and button style in one place. Each box carries its own BoxControl and collider and is a
 * child of the board, and its place among the children is its number in the game. The boxes and
 * label are therefore finished before BoardControl is added. The game's rules and turn order are
 * not set here.
 */
using System.Numerics;
using SkyEscort.Game.Showcase;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Game.Kits;

namespace SkyEscort.Game.Scenes;

/// <summary>The memory board: four coloured boxes on a board, the level text, the five sounds and the restart button.</summary>
static class ShowcaseMemoryBoard
{
    const string HintText = "Watch the boxes light up, then click them in the same order; after a game over the green button starts again";

    [GameScene(-1, "memory-board", HintText)]
    internal static void Build(Engine e)
    {
        StageKit.Camera(e, "Main Camera", new Vector3(0, 6.2f, -4.6f), new Vector3(52, 0, 0), new Color(0.08f, 0.1f, 0.16f));
        StageKit.Sun(e, new Vector3(55, 30, 0));

        var text = e.CreateObject("LevelText");
        // Anchor and pivot share the point (0.5, 1), so the offset of -24 insets the label from
        // that edge of the canvas whatever the canvas size.
        text.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1); r.Pivot = new Vector2(0.5f, 1); r.Position = new Vector2(0, -24); r.Size = new Vector2(600, 80); });
        var canvas = e.CreateObject("Canvas");
        canvas.Add<Canvas>();
        UiRect.Stretch(canvas.Add<UiRect>());
        // The label was laid out before it had a parent; not keeping the world pose lets those
        // values count relative to the canvas.
        text.SetParent(canvas, keepWorldPose: false);
        var levelText = text.Add<TextLabel>(t => { t.FontSize = 64; t.Text = ""; });

        StageKit.Mesh(e, "Base", null, Shape.Box, new Vector3(0, -0.15f, 0), new Vector3(4.2f, 0.3f, 4.2f), new Color(0.18f, 0.18f, 0.22f));

        var board = e.CreateObject("Board");
        board.Add<SoundSource>();
        // Child order is box order: 0 red, 1 green, 2 blue, 3 yellow.
        (string Name, Vector3 At, Color Color, Color Lit)[] boxes =
        [
            ("BoxRed", new Vector3(-0.95f, 0.2f, 0.95f), new Color(0.75f, 0.12f, 0.12f), new Color(1f, 0.55f, 0.5f)),
            ("BoxGreen", new Vector3(0.95f, 0.2f, 0.95f), new Color(0.12f, 0.62f, 0.2f), new Color(0.55f, 1f, 0.6f)),
            ("BoxBlue", new Vector3(-0.95f, 0.2f, -0.95f), new Color(0.14f, 0.3f, 0.8f), new Color(0.55f, 0.7f, 1f)),
            ("BoxYellow", new Vector3(0.95f, 0.2f, -0.95f), new Color(0.85f, 0.72f, 0.1f), new Color(1f, 0.95f, 0.55f)),
        ];
        // Boxes join the board in table order. Reordering the rows, or giving the board another
        // child before this loop, would change the box numbers.
        foreach (var (name, at, color, lit) in boxes)
        {
            // Boxes 1.6 wide centred at 0.95 from the middle leave a gap of 0.3 between
            // neighbours; their undersides at y = 0 rest on the base's top.
            var box = StageKit.Mesh(e, name, board, Shape.Box, at, new Vector3(1.6f, 0.4f, 1.6f), color);
            // Repeats the drawn size, so keep the two equal when resizing a box.
            box.Add<BoxCollider>(c => c.Size = new Vector3(1.6f, 0.4f, 1.6f));
            // The resting colour went to the mesh above; only the lit one is given to the control.
            box.Add<BoxControl>(b => b.depressColor = lit);
        }

        board.Add<BoardControl>(b =>
        {
            b.levelText = levelText;
            b.choiceSound = SoundLibrary.Beep(880, 0.12f);
            b.countSound = SoundLibrary.CountdownBeep();
            // One method makes both end sounds, and the flag alone tells failure from success.
            b.failSound = SoundLibrary.Jingle(success: false);
            b.successSound = SoundLibrary.Jingle(success: true);
            b.demoSound = SoundLibrary.Beep(660, 0.3f);
            b.style = RestartStyle;
        });

        ShowcaseStage.Hint(e, HintText);
    }

    /// <summary>The restart button has no caption: its look, a rounded green plate with a circular arrow that
    /// brightens under the pointer and darkens while held, is all style.</summary>
    internal static readonly GuiStyle RestartStyle = new()
    {
        Normal = new Color(0.16f, 0.6f, 0.3f, 1f),
        Hover = new Color(0.22f, 0.72f, 0.38f, 1f),
        Active = new Color(0.1f, 0.45f, 0.22f, 1f),
        Picture = "restart",
        CornerRadius = 10,
    };
}
