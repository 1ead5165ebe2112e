/*
 * Assembles the options overlay in code: a dimmed full-screen canvas holding one box, in which a
 * main page and a key bindings page occupy the same area, plus a reset confirmation on top. Build
 * creates the widgets first, hands them to a UIOptions component, calls Bind on it, and only then
 * attaches its handlers to the buttons. Visibility is controlled through SetActive: the bindings
 * page, the confirmation and finally the whole canvas are switched off, so activating the canvas
 * shows the main page alone. Main page rows are placed by a running counter, so the order of the
 * calls is the order on screen.
 */
using System.Numerics;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.UI;
using static SkyEscort.Game.Kits.UiKit;

namespace SkyEscort.Game.Kits;

/// <summary>Builds the options screen, a canvas of its own over everything else, closed until opened.</summary>
internal static class OptionsPanel
{
    static readonly Color Dim = new(0, 0, 0, 0.6f);
    static readonly Color BoxColor = Color.FromBytes(22, 32, 56, 245);
    static readonly Color Red = Color.FromBytes(200, 64, 58);
    static readonly Color Label = new(0.86f, 0.9f, 1f);

    /// <summary>
    /// Positions are measured from the top centre of the 1000-wide box, with y negative downwards.
    /// Labels start at -440 and widgets at 0, so a 380-wide widget ends at 380, inside the box edge
    /// at 500.
    /// </summary>
    const float RowTop = -96, RowStep = 50, LabelX = -440, WidgetX = 0;
    static readonly Vector2 WidgetSize = new(380, 40);

    /// <summary>
    /// Returns the component with its canvas inactive; the caller has to activate that object to
    /// show the options. Each call builds another complete canvas.
    /// </summary>
    public static UIOptions Build(Engine e)
    {
        var root = e.CreateObject("CanvOptions");
        // Its box nearly fills the screen: a larger interface does not enlarge it past the window.
        root.Add<Canvas>(c => { c.SortOrder = 20; c.MaxUiScale = 1; });
        root.Add<UiRect>(UiRect.Stretch);
        root.Add<UiImage>(i => i.Color = Dim);
        var box = Panel(e, "Box", root, new(0.5f, 0.5f), Vector2.Zero, new(1000, 640), BoxColor, 16);
        Text(e, "Title", box, new(0.5f, 1), new(0, -22), new(600, 56), "Options", 46, Color.White);

        // The main page.
        var main = Stretched(e, "PageMain", box);
        // Shared by both local functions and the V-sync row. The label must be made before
        // At(row++) advances the counter, or label and widget would land on different rows.
        int row = 0;
        // The slider is 320 by 24, smaller than the 380 by 40 of the other widgets, but starts at
        // the same left edge.
        Slider SliderRow(string label, string name) { RowLabel(e, main, row, label); return MakeSlider(e, name, main, new(0.5f, 1), At(row++), WidgetSize - new Vector2(60, 16), new(0, 0.5f)); }
        Choice ChoiceRow(string label, string name) { RowLabel(e, main, row, label); return MakeChoice(e, name, main, new(0.5f, 1), At(row++), WidgetSize, new(0, 0.5f)); }
        var master = SliderRow("Master volume", "SliderMaster");
        var music = SliderRow("Music volume", "SliderMusic");
        var effects = SliderRow("Effects volume", "SliderEffects");
        var display = ChoiceRow("Display", "ChoiceDisplay");
        var size = ChoiceRow("Window size", "ChoiceWindowSize");
        var fps = ChoiceRow("Frame-rate cap", "ChoiceFrameRate");
        // A toggle has no local helper, so this repeats the same label-then-advance steps by hand.
        RowLabel(e, main, row, "V-sync");
        var vsync = MakeToggle(e, "ToggleVSync", main, new(0.5f, 1), At(row++), WidgetSize, new(0, 0.5f));
        var palette = ChoiceRow("Colour-blind palette", "ChoicePalette");
        var uiScale = ChoiceRow("Interface size", "ChoiceUiScale");
        var keys = MakeButton(e, "BtnKeyBindings", main, new(0.5f, 0), new(-300, 26), new(260, 66), Palette.Blue, "Key bindings", 30);
        var reset = MakeButton(e, "BtnResetProgress", main, new(0.5f, 0), new(0, 26), new(260, 66), Red, "Reset progress", 30);
        var back = MakeButton(e, "BtnOptionsBack", main, new(0.5f, 0), new(300, 26), new(260, 66), Palette.Back, "Back", 32);
        master.Button!.PreferredFocus = true;

        // The key bindings page.
        var pageKeys = Stretched(e, "PageKeys", box);
        Text(e, "KeysHint", pageKeys, new(0.5f, 1), new(0, -74), new(900, 30),
            "Press a binding, then the new key or gamepad button (Esc or B cancels).", 22, Label);
        var actions = Enum.GetValues<GameAction>();
        // Slot i belongs to actions[i], in the ascending value order of Enum.GetValues. Apart from
        // the object's name, that position is all that ties a capture to its action here, so keep
        // the two arrays in step.
        var captures = new KeyCapture[actions.Length];
        const float KeyRowStep = 46;
        for (int i = 0; i < actions.Length; i++)
        {
            // Rows start at -132 and drop by 46: the third action (i = 2) sits at -224. Each new
            // GameAction moves the gamepad row below down by another 46, towards the buttons at
            // the bottom of the box.
            var at = new Vector2(WidgetX, RowTop - 36 - i * KeyRowStep);
            Text(e, "KeyLabel" + actions[i], pageKeys, new(0.5f, 1), new(LabelX, at.Y), new(400, 40), UIOptions.ActionName(actions[i]), 28, Label,
                TextAlign.Left, new(0, 0.5f));
            captures[i] = MakeKeyCapture(e, "Key" + actions[i], pageKeys, new(0.5f, 1), at, WidgetSize, new(0, 0.5f));
        }
        // The gamepad's own bindings, side by side in one row under the keys.
        float padY = RowTop - 36 - actions.Length * KeyRowStep;
        var padCaptures = new KeyCapture[KeyBindings.PadActions.Length];
        for (int i = 0; i < padCaptures.Length; i++)
        {
            // Index 0 takes the left half: label at -440, capture from -250 to -20. Index 1 takes
            // the right half: label at 0, capture from 150 to 380. A higher index would reuse the
            // right half and overlap it, so the row holds two pad actions at most.
            var action = KeyBindings.PadActions[i];
            // The first pair under the labels, the second ending where the key bindings end.
            float x = i == 0 ? LabelX : WidgetX, width = 230, captureX = i == 0 ? WidgetX - 20 - width : WidgetX + WidgetSize.X - width;
            // The label gets the space up to its capture less a gap of 10: 180 wide for the first
            // pair, 140 for the second, so long action names have less room here than in the key
            // rows.
            Text(e, "PadLabel" + action, pageKeys, new(0.5f, 1), new(x, padY), new(captureX - x - 10, 40), "Pad " + UIOptions.ActionName(action).ToLowerInvariant(), 28, Label,
                TextAlign.Left, new(0, 0.5f));
            padCaptures[i] = MakeKeyCapture(e, "Pad" + action, pageKeys, new(0.5f, 1), new(captureX, padY), new(width, WidgetSize.Y), new(0, 0.5f));
            padCaptures[i].ForPad = true;
            padCaptures[i].ListeningText = "Press a button";
        }
        // Needs at least one GameAction; an empty enum would make this index throw.
        captures[0].Button!.PreferredFocus = true;
        var restore = MakeButton(e, "BtnRestoreKeys", pageKeys, new(0.5f, 0), new(-150, 26), new(280, 66), Palette.Blue, "Restore defaults", 30);
        var keysBack = MakeButton(e, "BtnKeysBack", pageKeys, new(0.5f, 0), new(150, 26), new(260, 66), Palette.Back, "Back", 32);
        pageKeys.SetActive(false);

        // "Reset progress?"
        var confirm = Stretched(e, "PanelResetConfirm", root);
        confirm.Add<UiImage>(i => i.Color = Dim);
        var cbox = Panel(e, "Box", confirm, new(0.5f, 0.5f), Vector2.Zero, new(680, 320), Color.FromBytes(48, 26, 34, 250), 16);
        Text(e, "Title", cbox, new(0.5f, 1), new(0, -30), new(600, 56), "Reset progress?", 44, Palette.Gold);
        Text(e, "Text1", cbox, new(0.5f, 1), new(0, -100), new(640, 32), "Your level, coins and helicopters start again", 26, Color.White);
        Text(e, "Text2", cbox, new(0.5f, 1), new(0, -136), new(640, 32), "as on a fresh install. Your options stay.", 26, Color.White);
        var yes = MakeButton(e, "BtnResetYes", cbox, new(0.5f, 0), new(-140, 34), new(240, 74), Red, "Reset", 34);
        var no = MakeButton(e, "BtnResetNo", cbox, new(0.5f, 0), new(140, 34), new(240, 74), Palette.Back, "Cancel", 34);
        // Focus prefers Cancel, so a confirm press made straight after opening does not wipe the
        // progress.
        no.PreferredFocus = true;
        confirm.SetActive(false);

        var ui = root.Add<UIOptions>(u =>
        {
            u.SliderMaster = master; u.SliderMusic = music; u.SliderEffects = effects;
            u.ChoiceDisplay = display; u.ChoiceWindowSize = size; u.ChoiceFrameRate = fps; u.ToggleVSync = vsync;
            u.ChoicePalette = palette; u.ChoiceUiScale = uiScale; u.KeyCaptures = captures; u.PadCaptures = padCaptures;
            u.PageMain = main; u.PageKeys = pageKeys; u.PanelConfirm = confirm;
        });
        // Bind comes after the initialiser above has filled in the widget, capture and page
        // references, and before any handler is attached.
        ui.Bind();
        // The back action shares its handler with the main page's Back button, whichever page is
        // showing, whereas the bindings page's own Back button uses a separate one.
        root.Add<BackAction>(b => b.OnBack = ui.onclickBack);
        keys.OnClick = ui.onclickKeys;
        reset.OnClick = ui.onclickReset;
        back.OnClick = ui.onclickBack;
        restore.OnClick = ui.onclickRestoreKeys;
        keysBack.OnClick = ui.onclickKeysBack;
        yes.OnClick = ui.onclickResetConfirm;
        no.OnClick = ui.onclickResetCancel;
        root.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Row 0 is at y -96 and row 3 at -96 - 3 * 50 = -246. RowLabel repeats this formula for its y,
    /// so change both together.
    /// </summary>
    static Vector2 At(int row) => new(WidgetX, RowTop - row * RowStep);

    static void RowLabel(Engine e, SceneObject page, int row, string text) =>
        Text(e, "Label" + row, page, new(0.5f, 1), new(LabelX, RowTop - row * RowStep), new(420, 40), text, 28, Label, TextAlign.Left, new(0, 0.5f));
}
