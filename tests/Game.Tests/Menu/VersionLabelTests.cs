/*
 * Loads the menu through MenuFixture and checks that its small version label shows
 * GameVersion.Text after a "v", and that this isn't "0.0.0".
 */
using SkyEscort.Platform.Rendering;

namespace SkyEscort.Game.Tests.Menu;

public class VersionLabelTests
{
    [Fact]
    public void The_main_menu_shows_the_games_version()
    {
        var f = new MenuFixture();
        var label = f.Obj("TxtVersion").Get<TextLabel>()!;
        Assert.Equal("v" + GameVersion.Text, label.Text);
        Assert.NotEqual("0.0.0", GameVersion.Text);
        Assert.True(label.FontSize <= 20, "the version is meant to be small");
    }
}
