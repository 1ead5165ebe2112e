using Raylib_cs;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Desktop.Rendering;

/// <summary>Draws the commands of the last GUI pass, each under its GUI transform (translation, rotation and
/// uniform scale), with its style: the fill of its state, or the style's picture as its whole look.</summary>
internal sealed class GuiPainter(TextPainter text)
{
    public void Draw(Engine engine)
    {
        var cmds = engine.Gui.Commands;
        for (int i = 0; i < cmds.Count; i++) DrawCommand(cmds[i]);
    }

    void DrawCommand(in ImmediateGui.Command c)
    {
        var m = c.Matrix;
        bool identity = m.IsIdentity;
        if (!identity)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            // GUI coordinates × Matrix: translation, then rotation and scale of the x axis's image.
            float angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
            float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            Rlgl.Translatef(m.M31, m.M32, 0);
            Rlgl.Rotatef(angle, 0, 0, 1);
            Rlgl.Scalef(scale, scale, 1);
        }
        var s = c.Style;
        var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        if (!c.IsLabel)
        {
            var fill = c.Held ? s.Active : c.Hovered ? s.Hover : s.Normal;
            if (s.Picture is not null) PicturePainter.Draw(s.Picture, rect, RaylibFrame.ToRaylib(fill), s.CornerRadius);
            else PicturePainter.Fill(rect, RaylibFrame.ToRaylib(fill), s.CornerRadius);
        }
        if (!string.IsNullOrEmpty(c.Caption))
            text.DrawAligned(c.Caption, rect, s.FontSize, c.IsLabel ? TextAlign.Left : TextAlign.Center, s.TextColor);
        if (!identity)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }
}
