using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>A laid-out rectangle in screen pixels: origin at the bottom-left corner, y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>One element of the laid-out user interface, in drawing order.</summary>
public readonly record struct UiElement(SceneObject Object, ScreenRect Rect, float Scale, Canvas Canvas, UiImage? Image,
    Button? Button, TextLabel? Text, Button? OwnerButton);
