using System.Numerics;

namespace SkyEscort.Platform.UI;

/// <summary>A rectangle in GUI pixels: origin at the top-left corner of the screen, y down.</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
