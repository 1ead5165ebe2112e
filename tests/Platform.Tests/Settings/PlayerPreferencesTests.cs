/*
 * Checks the rules of PlayerPreferences in memory, with no file involved: which keys and pad
 * buttons may be bound, how a taken one is swapped, and how the choices survive being written to
 * text and read back. Version is the change counter that ties the tests together: it rises when a
 * binding is accepted and stays put when a request is refused or sets what is already there.
 * Reading text is forgiving, so a bad entry leaves the default in force and does not throw.
 */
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
        // M belongs to Mute at this point. Fire takes it and Mute receives Fire's former key,
        // LeftControl, so neither action is left without a key.
        Assert.True(p.Bind(GameAction.Fire, Key.M));
        Assert.Equal(Key.M, p.KeyFor(GameAction.Fire));
        Assert.Equal(Key.LeftControl, p.KeyFor(GameAction.Mute));
        Assert.True(p.Version > v);
        // Goes over every GameAction, so an action added later with a default key that is already
        // in use fails here too.
        var keys = Enum.GetValues<GameAction>().Select(p.KeyFor).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        p.RestoreDefaultKeys();
        Assert.All(Enum.GetValues<GameAction>(), a => Assert.Equal(KeyBindings.DefaultKey(a), p.KeyFor(a)));
    }

    /// <summary>
    /// None and Count are refused along with the keys that work the menus, so neither enum value
    /// can end up as a binding.
    /// </summary>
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
        // A refusal has to leave no trace: Bind returns false, Pause keeps P and the version does
        // not move.
        Assert.False(p.Bind(GameAction.Pause, k));
        Assert.Equal(Key.P, p.KeyFor(GameAction.Pause));
        Assert.Equal(v, p.Version);
    }

    [Fact]
    public void The_pads_pause_and_fire_buttons_rebind_swapping_as_keys_do_and_come_back_with_the_defaults()
    {
        var p = new PlayerPreferences();
        Assert.Equal((GamepadButton.Start, GamepadButton.South), (p.ButtonFor(GameAction.Pause), p.ButtonFor(GameAction.Fire)));
        Assert.Equal(GamepadButton.None, p.ButtonFor(GameAction.Mute));   // the pad does only pause and fire
        int v = p.Version;
        // Nothing else holds RightShoulder yet, so this is a plain change that leaves Pause on
        // Start.
        Assert.True(p.BindButton(GameAction.Fire, GamepadButton.RightShoulder));
        Assert.True(p.Version > v);
        // Now RightShoulder is Fire's, so the two swap: Pause gets RightShoulder and Fire gets
        // Start, not its default South.
        Assert.True(p.BindButton(GameAction.Pause, GamepadButton.RightShoulder));
        Assert.Equal((GamepadButton.RightShoulder, GamepadButton.Start), (p.ButtonFor(GameAction.Pause), p.ButtonFor(GameAction.Fire)));
        // Despite its name, this restores the pad's buttons as well as the keys.
        p.RestoreDefaultKeys();
        Assert.Equal((GamepadButton.Start, GamepadButton.South), (p.ButtonFor(GameAction.Pause), p.ButtonFor(GameAction.Fire)));
    }

    [Theory]
    [InlineData(GameAction.Fire, GamepadButton.East)]        // backs out
    [InlineData(GameAction.Fire, GamepadButton.DpadUp)]      // moves the focus
    [InlineData(GameAction.Pause, GamepadButton.Guide)]
    [InlineData(GameAction.Fire, GamepadButton.None)]
    [InlineData(GameAction.Fire, GamepadButton.South | GamepadButton.North)]
    [InlineData(GameAction.Fire, (GamepadButton)(1u << 20))]
    [InlineData(GameAction.Mute, GamepadButton.North)]       // not a pad action
    public void Buttons_the_menus_keep_combinations_and_actions_the_pad_does_not_do_cannot_be_bound(GameAction a, GamepadButton b)
    {
        // Whichever row runs, both pad bindings are compared afterwards, so a refused button must
        // not disturb the other action either.
        var p = new PlayerPreferences();
        int v = p.Version;
        Assert.False(p.BindButton(a, b));
        Assert.Equal((GamepadButton.Start, GamepadButton.South), (p.ButtonFor(GameAction.Pause), p.ButtonFor(GameAction.Fire)));
        Assert.Equal(v, p.Version);
    }

    [Fact]
    public void The_pads_bindings_read_back_from_the_keys_text_and_a_text_without_them_keeps_the_defaults()
    {
        var p = new PlayerPreferences();
        p.BindButton(GameAction.Fire, GamepadButton.West);
        var q = new PlayerPreferences();
        // One text carries both keys and pad buttons; West is not Fire's default, so a read that
        // did nothing would show.
        q.ReadKeys(p.KeysText());
        Assert.Equal(GamepadButton.West, q.ButtonFor(GameAction.Fire));
        var older = new PlayerPreferences();
        older.ReadKeys("Pause=P,Fire=F");   // written before the pad could be bound
        // Entries that are absent from the text keep their defaults: the key becomes F while the
        // button stays South.
        Assert.Equal((Key.F, GamepadButton.South), (older.KeyFor(GameAction.Fire), older.ButtonFor(GameAction.Fire)));
        var odd = new PlayerPreferences();
        // Each entry is wrong in its own way: a number in place of a button name, a button the
        // menus keep, an action the pad does not do, and an unknown name. All are ignored, so the
        // defaults remain.
        odd.ReadKeys("Pad.Fire=4,Pad.Pause=East,Pad.Mute=North,Pad.Fire=Nope");
        Assert.Equal((GamepadButton.Start, GamepadButton.South, GamepadButton.None),
            (odd.ButtonFor(GameAction.Pause), odd.ButtonFor(GameAction.Fire), odd.ButtonFor(GameAction.Mute)));
    }

    [Fact]
    public void What_shapes_play_reads_back_from_its_text()
    {
        // Every value here differs from its default, so one that was not carried over would be
        // noticed.
        var p = new PlayerPreferences { UiScale = 0.8f, Palette = ColourPalette.Protanopia };
        p.Bind(GameAction.Fire, Key.F);
        var q = new PlayerPreferences();
        q.ReadPlayText(p.PlayText());
        // Comparing KeysText covers all the bindings at once and shows that the play text includes
        // them.
        Assert.Equal((0.8f, ColourPalette.Protanopia, p.KeysText()), (q.UiScale, q.Palette, q.KeysText()));
        var r = new PlayerPreferences();
        // The bindings are nested inside the outer list, so the value of "keys" has an equals sign
        // of its own. The bad number, the bad palette, the unknown key name and the unknown entry
        // are all passed over.
        r.ReadPlayText("uiScale=x;palette=9;keys=Fire=Nope;other=1");
        Assert.Equal((1f, ColourPalette.Off, Key.LeftControl), (r.UiScale, r.Palette, r.KeyFor(GameAction.Fire)));
    }

    [Fact]
    public void Setting_a_value_it_already_has_changes_nothing()
    {
        var p = new PlayerPreferences();
        int v = p.Version;
        // These are the defaults written out, so a changed default in PlayerPreferences has to be
        // changed here as well.
        p.MaxFps = 60; p.VSync = true; p.UiScale = 1; p.Palette = ColourPalette.Off; p.WindowSize = (1280, 720); p.Fullscreen = false;
        Assert.Equal(v, p.Version);
        // NaN is unequal to everything, itself included, so a plain "is it different" check would
        // let it in; the scale must stay 1.
        p.UiScale = float.NaN;
        Assert.Equal(1, p.UiScale);
    }
}
