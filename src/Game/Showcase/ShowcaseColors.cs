using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;


namespace SkyEscort.Game.Showcase;

/// <summary>Reads and writes the colour the tween library animates on a picture: its shape's material, or its UI image.</summary>
internal static class ShowcaseColors
{
    public static bool TryGet(SceneObject o, out Color color)
    {
        if (o.Get<ShapeRenderer>() is { } s) { color = s.Color; return true; }
        if (o.Get<UiImage>() is { } i) { color = i.Color; return true; }
        color = default;
        return false;
    }

    public static void SetAlpha(SceneObject o, float alpha)
    {
        if (o.Get<ShapeRenderer>() is { } s) s.Color = s.Color.WithAlpha(alpha);
        else if (o.Get<UiImage>() is { } i) i.Color = i.Color.WithAlpha(alpha);
    }
}
