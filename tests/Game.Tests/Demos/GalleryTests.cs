/*
 * Works the gallery through simulated pointer and keys, and checks its layout at several window
 * sizes. GalleryScene.CardScenes is the list the tests go by, and a card is found in the scene as
 * "Card " plus its scene's name. A key press takes a step with the key down and another with it
 * up, so that the next press counts as new. In small windows GalleryLayout turns compact: the
 * cards lose their hints, and the footer strip tells the hint of the card pointed at or in focus.
 */
using SkyEscort.Platform.UI;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Platform.Input;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The gallery: a card for every side scene; a click opens it and Esc comes back.</summary>
public sealed class GalleryTests
{
    public static TheoryData<string> CardScenes() => [.. GalleryScene.CardScenes];

    [Fact]
    public void Every_card_names_a_scene_of_the_catalogue_and_every_side_scene_but_the_checks_has_a_card()
    {
        var catalogue = SceneCatalog.Create();
        foreach (var name in GalleryScene.CardScenes) Assert.NotNull(catalogue.ByName(name));
        // A scene without an Index counts as a side scene; those with one need no card.
        var sides = catalogue.All.Where(s => s.Index is null).Select(s => s.Name);
        // The gallery itself, and the developer's checks (ads, renderer), have no card.
        Assert.Equal(sides.Except(["gallery", "ad-formats", "stress", "render-check"]).OrderBy(n => n), GalleryScene.CardScenes.OrderBy(n => n));
        Assert.Equal(GalleryScene.CardScenes.Count(), GalleryScene.CardScenes.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(CardScenes))]
    public void A_click_on_a_card_opens_its_scene_and_Esc_there_comes_back(string scene)
    {
        var host = ShowcaseHost.Scene("gallery");
        host.Step();
        var card = host.Engine.Find("Card " + scene)!;
        host.ClickScreen(host.Engine.Ui.ScreenRectOf(card).Center);
        // No step is made between click and check, so the scene must already have changed when
        // ClickScreen returns.
        Assert.Equal(scene, host.Engine.CurrentScene!.Name);
        Assert.Contains($"Gallery: opening {scene}", host.LogLines.Infos);
        // Gives the opened scene half a second to run, so that errors it logs are caught by the
        // check further down.
        host.RunFor(0.5);

        host.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Input.SetKey(Key.Escape, false);
        host.Step();
        Assert.Equal("gallery", host.Engine.CurrentScene!.Name);
        // The way back must bring the cards with it, not just the scene's name.
        Assert.NotNull(host.Engine.Find("Card " + scene));
        Assert.Empty(host.Errors());
        // Esc in the gallery itself stays there, and one return object serves the whole run.
        host.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Step();
        Assert.Equal("gallery", host.Engine.CurrentScene!.Name);
        // The gallery has been entered twice by now, and the second entry must not have added
        // another return object to the roots.
        Assert.Single(host.Engine.Roots, r => r.Name == GalleryReturn.ObjectName);
    }

    [Fact]
    public void The_keyboard_reaches_the_cards_too_the_arrows_moving_along_a_row_and_Enter_opening_one()
    {
        var host = ShowcaseHost.Scene("gallery");
        host.Step();
        // Tab puts the focus on the first card and each Right moves it on by one, ending at index
        // 2.
        foreach (var key in new[] { Key.Tab, Key.Right, Key.Right })
        {
            host.Input.SetKey(key, true);
            host.Step();
            host.Input.SetKey(key, false);
            host.Step();
        }
        var third = GalleryScene.CardScenes.ElementAt(2);
        Assert.Equal("Card " + third, host.Engine.Ui.Focused?.Object.Name);
        host.Input.SetKey(Key.Enter, true);
        host.Step();
        host.Input.SetKey(Key.Enter, false);
        host.Step();
        Assert.Equal(third, host.Engine.CurrentScene!.Name);
    }

    [Fact]
    public void Esc_in_a_scene_opened_by_name_does_nothing_and_each_card_shows_its_scenes_hint()
    {
        // This scene is opened directly, with no gallery before it, so Esc has nowhere to go back
        // to.
        var host = ShowcaseHost.Scene("turret");
        host.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Step();
        Assert.Equal("turret", host.Engine.CurrentScene!.Name);

        var gallery = ShowcaseHost.Scene("gallery");
        foreach (var name in GalleryScene.CardScenes)
        {
            // The checks below rely on the order of a card's children: 0 is the picture, 1 the
            // name and 2 the hint.
            var card = gallery.Engine.Find("Card " + name)!;
            Assert.Equal(name, card.GetChild(1).Get<Platform.Rendering.TextLabel>()!.Text);
            Assert.Equal(gallery.Engine.Scenes.ByName(name)!.Hint, card.GetChild(2).Get<Platform.Rendering.TextLabel>()!.Text);
            Assert.Equal(GalleryScene.ThumbnailPicture(name), card.GetChild(0).Get<Platform.UI.UiImage>()!.Picture);
        }
    }

    /// <summary>
    /// Covers sizes below and above the reference, a 4:3 window and an upright one.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 640, 360 }, { 960, 540 }, { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void At_every_window_size_no_text_of_the_gallery_runs_into_another_or_out_of_its_box(int w, int h)
    {
        var host = ShowcaseHost.Scene("gallery", width: w, height: h);
        host.Step();
        host.Step();
        var e = host.Engine;
        // Lays out once more after the two steps, so that the rectangles read below match the
        // latest state of the elements.
        e.Ui.Layout();
        var layout = e.LiveComponents<GalleryLayout>().Single();
        float scale = e.Ui.ScaleOf(layout.Canvas!);
        // The switch depends on the interface scale and not directly on the pixel size, so a
        // narrow upright window is judged by the same limit.
        Assert.Equal(scale < GalleryLayout.FullCardsFrom, layout.Compact);
        // The cards are buttons: their names and hints are theirs.
        var texts = e.Ui.Elements.Where(el => el.Text is { } t && t.Text.Length > 0 && el.Rect.Width > 0
            && (el.OwnerButton is null || el.OwnerButton.Object.Name.StartsWith("Card "))).ToList();
        // Makes sure the filter kept the card names; with an empty list the loops below would pass
        // without checking anything.
        Assert.Contains(texts, el => el.Object.Name == "Name");
        // Card hints appear in the full layout and are missing from the compact one.
        Assert.Equal(!layout.Compact, texts.Any(el => el.Object.Name == "Hint" && el.Object.Parent!.Name.StartsWith("Card ")));
        foreach (var el in texts)
        {
            var t = el.Text!;
            // A compact layout's texts fit their boxes by the interface's text measure. (The full layout is the one
            // drawn for the reference size; its longer texts fit the real font's narrower glyphs, not the measure's.)
            if (layout.Compact)
                Assert.True(TextFit.Height(t.Text, TextFit.Pixels(t.FontSize, el.Scale), el.Rect.Width) <= el.Rect.Height + 0.5f,
                    $"{w}×{h}: {el.Object.Name} \"{t.Text}\" does not fit {el.Rect}");
            if (el.Object.Parent!.Name.StartsWith("Card "))
            {
                // Only top and bottom are compared with the card, with half a pixel allowed for
                // rounding.
                var card = e.Ui.ScreenRectOf(el.Object.Parent);
                Assert.True(el.Rect.Y >= card.Y - 0.5f && el.Rect.Y + el.Rect.Height <= card.Y + card.Height + 0.5f, $"{w}×{h}: {el.Object.Name} {el.Rect} leaves its card {card}");
            }
        }
        // Starting j at i + 1 takes each pair once and never a text with itself: four texts make
        // six pairs.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(UiInk.Inset(UiInk.Of(texts[i])).Overlaps(UiInk.Inset(UiInk.Of(texts[j]))),
                    $"{w}×{h}: {texts[i].Object.Name} {UiInk.Of(texts[i])} runs into {texts[j].Object.Name} {UiInk.Of(texts[j])}");
        // No card reaches under the strip along the bottom.
        var strip = e.Ui.ScreenRectOf(e.Find("HintCanvas")!.FindChild("HintStrip")!);
        foreach (var name in GalleryScene.CardScenes)
            Assert.False(e.Ui.ScreenRectOf(e.Find("Card " + name)!).Overlaps(strip), $"{w}×{h}: the card of {name} reaches under the bottom strip {strip}");
    }

    [Fact]
    public void In_a_small_window_the_bottom_strip_tells_the_hint_of_the_card_pointed_at_or_in_focus()
    {
        var host = ShowcaseHost.Scene("gallery", width: 640, height: 360);
        host.Step();
        var layout = host.Engine.LiveComponents<GalleryLayout>().Single();
        Assert.True(layout.Compact);
        // With no card pointed at or focused the footer holds the general instructions; they are
        // kept to check that they come back.
        string instructions = layout.Footer;
        Assert.StartsWith("Click a card", instructions);

        var turret = host.Engine.Find("Card turret")!;
        host.Input.PointerPosition = host.Engine.Ui.ScreenRectOf(turret).Center;
        // Two frames are allowed for the footer to follow the pointer.
        host.Step();
        host.Step();
        Assert.Equal("turret: " + host.Engine.Scenes.ByName("turret")!.Hint, layout.Footer);
        var strip = host.Engine.Ui.ScreenRectOf(host.Engine.Find("HintCanvas")!.FindChild("HintStrip")!);
        Assert.False(strip.Overlaps(host.Engine.Ui.ScreenRectOf(turret)), $"the strip {strip} covers the card it tells of");

        var last = host.Engine.Ui.ScreenRectOf(host.Engine.Find("Card " + GalleryScene.CardScenes.Last())!);
        // Measured from the centre, so for a card 100 wide the pointer lands 108 to the right, 58
        // past its edge.
        host.Input.PointerPosition = last.Center + new System.Numerics.Vector2(last.Width + 8, 0);   // the empty place after the last card
        host.Step();
        host.Step();
        Assert.Equal(instructions, layout.Footer);
        // The pointer still rests on no card, so what the footer shows next comes from the focus
        // alone.
        host.Input.SetKey(Key.Tab, true);
        host.Step();
        host.Input.SetKey(Key.Tab, false);
        host.Step();
        host.Step();
        // Cuts the prefix off the object's name: "Card turret" becomes "turret".
        var focused = host.Engine.Ui.Focused!.Object.Name["Card ".Length..];
        Assert.Equal(focused + ": " + host.Engine.Scenes.ByName(focused)!.Hint, layout.Footer);
    }

    [Fact]
    public void At_the_reference_size_the_cards_keep_their_hints_and_the_strip_its_instructions()
    {
        var host = ShowcaseHost.Scene("gallery");
        host.Step();
        var layout = host.Engine.LiveComponents<GalleryLayout>().Single();
        Assert.False(layout.Compact);
        // Pointing at a card changes the footer only in the compact layout; here the card shows
        // its own hint and the instructions stay.
        host.Input.PointerPosition = host.Engine.Ui.ScreenRectOf(host.Engine.Find("Card turret")!).Center;
        host.Step();
        host.Step();
        Assert.StartsWith("Click a card", layout.Footer);
        Assert.True(host.Engine.Find("Card turret")!.FindChild("Hint")!.ActiveSelf);
    }
}
