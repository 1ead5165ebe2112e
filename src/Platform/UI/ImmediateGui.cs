using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>
/// The immediate-mode GUI of the GUI pass. Calls record draw commands for the renderer and answer clicks
/// from the frame's input. <see cref="Matrix"/> maps GUI coordinates to the screen; hit tests use its inverse.
/// </summary>
public sealed class ImmediateGui(Engine engine) : EngineSystem
{
    public override FramePhase Phases => FramePhase.GuiPass;

    protected internal override void BeginGuiPass() => BeginPass();

    protected internal override void EndGuiPass() => EndPass();

    public readonly record struct Command(GuiRect Rect, string Caption, GuiStyle Style, Matrix3x2 Matrix, bool Hovered, bool Held, bool IsLabel);

    readonly List<Command> commands = [];
    readonly List<Command> drawn = [];
    int pressedId = -1;
    int idCounter;

    /// <summary>The GUI transform: GUI coordinates × Matrix = screen pixels (top-left origin, y down).</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>What the last GUI pass drew, in order (the renderer reads this).</summary>
    public IReadOnlyList<Command> Commands => drawn;

    /// <summary>Rotates the GUI transform by degrees (clockwise on screen) about a pivot in screen pixels.</summary>
    public void RotateAroundPivot(float degrees, Vector2 pivot) =>
        Matrix = Matrix * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, pivot);

    /// <summary>The pointer in GUI coordinates (top-left origin, y down, through the inverse transform).</summary>
    public Vector2 PointerInGui
    {
        get
        {
            var p = engine.Input.PointerPosition;
            var screen = new Vector2(p.X, engine.Screen.Height - p.Y);
            return Matrix3x2.Invert(Matrix, out var inv) ? Vector2.Transform(screen, inv) : screen;
        }
    }

    /// <summary>A button: true in the frame a press that began on it is released over it.</summary>
    public bool Button(GuiRect rect, string caption, GuiStyle? style = null)
    {
        int id = idCounter++;
        bool over = rect.Contains(PointerInGui);
        var input = engine.Input;
        bool clicked = false;
        if (over && input.PrimaryPressed) pressedId = id;
        if (input.PrimaryReleased)
        {
            clicked = over && pressedId == id;
            if (pressedId == id) pressedId = -1;
        }
        commands.Add(new Command(rect, caption, style ?? GuiStyle.Default, Matrix, over, pressedId == id && input.PrimaryHeld, false));
        return clicked;
    }

    /// <summary>A text label in a rectangle.</summary>
    public void Label(GuiRect rect, string text, GuiStyle? style = null) =>
        commands.Add(new Command(rect, text, style ?? GuiStyle.Default, Matrix, false, false, true));

    internal void BeginPass()
    {
        commands.Clear();
        idCounter = 0;
        Matrix = Matrix3x2.Identity;
    }

    internal void EndPass()
    {
        drawn.Clear();
        drawn.AddRange(commands);
        Matrix = Matrix3x2.Identity;
    }
}
