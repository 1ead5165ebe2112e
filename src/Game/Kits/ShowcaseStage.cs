using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Kits;

/// <summary>The on-screen hint of the showcase scenes.</summary>
internal static class ShowcaseStage
{
    /// <summary>A line of text along the bottom of the screen, over a dark strip, saying what to do in the scene.</summary>
    public static void Hint(Engine e, string text)
    {
        var canvas = StageKit.HintCanvas(e);
        var strip = e.CreateObject("HintStrip", canvas);
        strip.Add<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0);
            r.Position = new Vector2(0, 0); r.Size = new Vector2(0, 52);
        });
        strip.Add<UiImage>(i => i.Color = new Color(0, 0, 0, 0.45f));
        StageKit.HintLine(e, canvas, text, 0.9f);
    }
}
