using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>One element of the laid-out user interface, in drawing order.</summary>
public readonly record struct UiElement(SceneObject Object, ScreenRect Rect, float Scale, Canvas Canvas, UiImage? Image,
    Button? Button, TextLabel? Text, Button? OwnerButton);
