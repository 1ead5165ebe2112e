using SkyEscort.Platform.UI;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Tweens;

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
        Assert.Equal(scene, host.Engine.CurrentScene!.Name);
        Assert.Contains($"Gallery: opening {scene}", host.LogLines.Infos);
        host.RunFor(0.5);

        host.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Input.SetKey(Key.Escape, false);
        host.Step();
        Assert.Equal("gallery", host.Engine.CurrentScene!.Name);
        Assert.NotNull(host.Engine.Find("Card " + scene));
        Assert.Empty(host.Errors());
        // Esc in the gallery itself stays there, and one return object serves the whole run.
        host.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Step();
        Assert.Equal("gallery", host.Engine.CurrentScene!.Name);
        Assert.Single(host.Engine.Roots, r => r.Name == GalleryReturn.ObjectName);
    }

    [Fact]
    public void The_keyboard_reaches_the_cards_too_the_arrows_moving_along_a_row_and_Enter_opening_one()
    {
        var host = ShowcaseHost.Scene("gallery");
        host.Step();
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
        var host = ShowcaseHost.Scene("turret");
        host.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Step();
        Assert.Equal("turret", host.Engine.CurrentScene!.Name);

        var gallery = ShowcaseHost.Scene("gallery");
        foreach (var name in GalleryScene.CardScenes)
        {
            var card = gallery.Engine.Find("Card " + name)!;
            Assert.Equal(name, card.GetChild(1).Get<Platform.Rendering.TextLabel>()!.Text);
            Assert.Equal(gallery.Engine.Scenes.ByName(name)!.Hint, card.GetChild(2).Get<Platform.Rendering.TextLabel>()!.Text);
            Assert.Equal(GalleryScene.ThumbnailPicture(name), card.GetChild(0).Get<Platform.UI.UiImage>()!.Picture);
        }
    }
}
