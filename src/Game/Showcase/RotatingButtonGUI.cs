using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Showcase;

/// <summary>A GUI button centred on the screen that turns half a turn further, smoothly, on every click.</summary>
public sealed class RotatingButtonGUI : Behaviour
{
    /// <summary>Angle the button is drawn at, degrees.</summary>
    internal float currentAngle;
    /// <summary>Angle the button turns towards, degrees; grows by 180 per click.</summary>
    internal float targetAngle;
    /// <summary>The button's size, pixels.</summary>
    readonly Vector2 buttonSize = new(120, 50);
    internal GuiRect buttonRect;

    protected override void OnFirstFrame()
    {
        // Whole-number halves of the screen, so odd sizes centre the same as the even size below them.
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        buttonRect = new GuiRect(w / 2 - buttonSize.X / 2, h / 2 - buttonSize.Y / 2, buttonSize.X, buttonSize.Y);
    }

    protected override void OnGuiPass()
    {
        var gui = Engine.Gui;
        var saved = gui.Matrix;
        currentAngle = Engine.Tweens.FloatUpdate(currentAngle, targetAngle, 3f);
        var pivot = new Vector2(buttonRect.X + buttonRect.Width / 2, buttonRect.Y + buttonRect.Height / 2);
        gui.RotateAroundPivot(currentAngle, pivot);
        if (gui.Button(buttonRect, "Click to Flip!")) targetAngle += 180f;
        gui.Matrix = saved;
    }
}
