using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Demos;

/// <summary>
/// The gallery: one card per side scene (the aim-and-shoot prototypes, the tween showcase scenes and the tween
/// demonstrations), each with its name, its hint and a picture of it. A click opens the scene; Esc there comes back.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";
    const string HintText = "Click a card (or pick one with the arrows and Enter) to open its scene; Esc there brings you back here";

    /// <summary>The side scenes on the cards, in order, with the heading of their group.</summary>
    public static readonly (string Group, string[] Scenes)[] Groups =
    [
        ("Aim and shoot", ["throwing-range", "firing-range", "drag-table"]),
        ("Tween showcase", ["memory-board", "title-screens", "bolt-and-bomb", "ambient-playground"]),
        ("Tween demonstrations", ["path-follower", "camera-path", "callbacks", "camera-fade", "sliding-menu", "scaling-button",
            "turret", "waypoint-walker", "same-request", "easing-gallery"]),
    ];

    public const int Columns = 6;
    public static readonly Vector2 CardSize = new(206, 202);
    public static readonly Vector2 ThumbnailSize = new(190, 76);
    public const float Gap = 4, Top = 50;
    public const string TitleText = "Side scenes";

    /// <summary>Each group's card colour.</summary>
    static readonly Color[] GroupColors = [new(0.26f, 0.2f, 0.16f), new(0.16f, 0.24f, 0.2f), new(0.16f, 0.19f, 0.28f)];

    /// <summary>The picture a card shows for a scene: drawn by the window from the scene's pre-rendered thumbnail.</summary>
    public static string ThumbnailPicture(string scene) => "thumbnail:" + scene;

    /// <summary>Every scene on the cards, in card order.</summary>
    public static IEnumerable<string> CardScenes => Groups.SelectMany(g => g.Scenes);

    [GameScene(-1, Name, HintText)]
    internal static void Build(Engine e)
    {
        StageKit.Camera(e, "Main Camera", new Vector3(0, 0, -10), Vector3.Zero, new Color(0.09f, 0.1f, 0.13f));
        var canvas = DemoStage.Canvas(e);
        float gridWidth = Columns * CardSize.X + (Columns - 1) * Gap;
        var title = UiKit.Text(e, "Title", canvas, new Vector2(0.5f, 1), new Vector2(-gridWidth / 2, -8), new Vector2(300, 36), TitleText, 28,
            new Color(0.95f, 0.85f, 0.55f), TextAlign.Left, new Vector2(0, 1));
        // The legend: one swatch and name per group, along the top right (the layout spaces them by their names).
        var legend = new List<GalleryLayout.LegendEntry>();
        for (int g = 0; g < Groups.Length; g++)
        {
            float x = gridWidth / 2 - (Groups.Length - g) * 210;
            var swatch = UiKit.Panel(e, "Swatch " + Groups[g].Group, canvas, new Vector2(0.5f, 1), new Vector2(x, -18), new Vector2(18, 18), Lighter(GroupColors[g]), 4,
                new Vector2(0, 1));
            var label = UiKit.Text(e, "Legend " + Groups[g].Group, canvas, new Vector2(0.5f, 1), new Vector2(x + 26, -16), new Vector2(180, 22), Groups[g].Group, 15,
                new Color(0.8f, 0.82f, 0.88f), TextAlign.Left, new Vector2(0, 1));
            legend.Add(new(swatch.Get<UiRect>()!, label.Object.Get<UiRect>()!, Groups[g].Group));
        }

        var names = CardScenes.Where(n => e.Scenes.ByName(n) is not null).ToList();
        var cards = new List<GalleryLayout.Card>();
        for (int i = 0; i < names.Count; i++)
        {
            int column = i % Columns, row = i / Columns;
            var at = new Vector2(-gridWidth / 2 + column * (CardSize.X + Gap), -Top - row * (CardSize.Y + Gap));
            cards.Add(Card(e, canvas, names[i], GroupColors[Array.FindIndex(Groups, g => g.Scenes.Contains(names[i]))], at));
        }
        DemoStage.Hint(e, HintText);
        canvas.Add<GalleryLayout>(l =>
        {
            l.Canvas = canvas.Get<Canvas>();
            l.Cards = [.. cards];
            l.Legend = [.. legend];
            l.Title = title.Object;
            l.Instructions = HintText;
        });
    }

    static Color Lighter(Color c) => Color.Lerp(c, Color.White, 0.35f);

    /// <summary>A card hanging from the top centre of the canvas at <paramref name="at"/> (its top-left corner).</summary>
    static GalleryLayout.Card Card(Engine e, SceneObject canvas, string scene, Color color, Vector2 at)
    {
        var card = UiKit.Element(e, "Card " + scene, canvas, new Vector2(0.5f, 1), at, CardSize, new Vector2(0, 1));
        card.Add<UiImage>(i => { i.Color = color; i.CornerRadius = 10; });
        var button = card.Add<Button>(b =>
        {
            b.NormalColor = new Color(1f, 1f, 1f);
            b.HoverColor = new Color(1.5f, 1.5f, 1.5f);
            b.PressedColor = new Color(0.8f, 0.8f, 0.85f);
            b.OnClick = () => Open(e, scene);
        });
        var thumb = UiKit.Element(e, "Thumbnail", card, new Vector2(0, 1), new Vector2(8, -8), ThumbnailSize, new Vector2(0, 1));
        thumb.Add<UiImage>(i => { i.Color = Color.White; i.Picture = ThumbnailPicture(scene); i.CornerRadius = 4; });
        var name = UiKit.Text(e, "Name", card, new Vector2(0, 1), new Vector2(8, -88), new Vector2(CardSize.X - 16, 20), scene, 16,
            Color.White, TextAlign.Left, new Vector2(0, 1));
        var hint = e.Scenes.ByName(scene)!.Hint;
        var hintText = UiKit.Text(e, "Hint", card, new Vector2(0, 1), new Vector2(8, -108), new Vector2(CardSize.X - 14, 90), hint, 12,
            new Color(0.8f, 0.82f, 0.88f), TextAlign.Left, new Vector2(0, 1));
        return new(scene, hint, button, card.Get<UiRect>()!, name, hintText.Object);
    }

    /// <summary>Opens a scene of the gallery; Esc in it comes back.</summary>
    public static void Open(Engine e, string scene)
    {
        GalleryReturn.Ensure(e);
        e.Log.Info($"Gallery: opening {scene}");
        e.LoadScene(scene);
    }
}
