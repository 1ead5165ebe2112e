using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Platform.Tests.Settings;

public class PlayerPreferencesTests
{
    [Fact]
    public void Binding_a_key_that_another_action_has_swaps_them_so_no_key_does_two_things()
    {
        var p = new PlayerPreferences();
        int v = p.Version;
        Assert.True(p.Bind(GameAction.Fire, Key.M));
        Assert.Equal(Key.M, p.KeyFor(GameAction.Fire));
        Assert.Equal(Key.LeftControl, p.KeyFor(GameAction.Mute));
        Assert.True(p.Version > v);
        var keys = Enum.GetValues<GameAction>().Select(p.KeyFor).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        p.RestoreDefaultKeys();
        Assert.All(Enum.GetValues<GameAction>(), a => Assert.Equal(KeyBindings.DefaultKey(a), p.KeyFor(a)));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Tab)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Up)]
    [InlineData(Key.None)]
    [InlineData(Key.Count)]
    public void Keys_the_menus_keep_cannot_be_bound(Key k)
    {
        var p = new PlayerPreferences();
        int v = p.Version;
        Assert.False(p.Bind(GameAction.Pause, k));
        Assert.Equal(Key.P, p.KeyFor(GameAction.Pause));
        Assert.Equal(v, p.Version);
    }

    [Fact]
    public void What_shapes_play_reads_back_from_its_text()
    {
        var p = new PlayerPreferences { UiScale = 0.8f, Palette = ColourPalette.Protanopia };
        p.Bind(GameAction.Fire, Key.F);
        var q = new PlayerPreferences();
        q.ReadPlayText(p.PlayText());
        Assert.Equal((0.8f, ColourPalette.Protanopia, p.KeysText()), (q.UiScale, q.Palette, q.KeysText()));
        var r = new PlayerPreferences();
        r.ReadPlayText("uiScale=x;palette=9;keys=Fire=Nope;other=1");
        Assert.Equal((1f, ColourPalette.Off, Key.LeftControl), (r.UiScale, r.Palette, r.KeyFor(GameAction.Fire)));
    }

    [Fact]
    public void Setting_a_value_it_already_has_changes_nothing()
    {
        var p = new PlayerPreferences();
        int v = p.Version;
        p.MaxFps = 60; p.VSync = true; p.UiScale = 1; p.Palette = ColourPalette.Off; p.WindowSize = (1280, 720); p.Fullscreen = false;
        Assert.Equal(v, p.Version);
        p.UiScale = float.NaN;
        Assert.Equal(1, p.UiScale);
    }
}
