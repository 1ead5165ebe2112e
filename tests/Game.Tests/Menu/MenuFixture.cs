using SkyEscort.Game.Autoplay;
using SkyEscort.Game.Level;
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;
using SkyEscort.Platform.UI;
using SkyEscort.Services.Network;
using SkyEscort.Services;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Menu;

/// <summary>
/// Runs the real main menu scene headless, with the game's shared statics reset. Scene 1 is a bare stand-in
/// unless the real gameplay scene is asked for, so menu tests do not depend on the level.
/// </summary>
sealed class MenuFixture
{
    public TestHost Host { get; }
    public MemorySettingsStore Store { get; }
    public Engine Engine => Host.Engine;
    public StoredSettings Settings => Host.Engine.Settings;
    public ScriptedPlayer? Player { get; }

    public MenuFixture(int? coins = null, int? purchased = null, int? selected = null, bool realGameplay = false, bool offline = true,
        bool scriptedPlayer = false, Platform.Audio.IAudioOutput? audio = null)
    {
        Store = new MemorySettingsStore();
        if (coins is int c) Store.Document[pps.gamecoin] = c;
        if (purchased is int p) Store.Document[pps.purhasehelli] = p;
        if (selected is int s) Store.Document[pps.selecthelli] = s;

        var catalog = SceneCatalog.Create();
        var scenes = new SceneRegistry().Add(0, "mainmenu", catalog.ByIndex(0)!.Build);
        if (realGameplay) scenes.Add(1, "gameplay", catalog.ByIndex(1)!.Build);
        else scenes.Add(1, "gameplay", e => e.CreateObject("GameplayStandIn"));
        Tests.Ads.AdsFixture.ResetStatics();
        Tests.Level.GameFixture.ResetStatics();
        // Offline: the ad chain stops at its first link and the splash goes at once, so the menu takes clicks.
        ScriptedPlayer? player = null;
        Host = new TestHost(scenes, settings: Store, configure: b =>
        {
            b.Offline = offline;
            if (audio is not null) b.Audio = audio;
            // The player wraps the host's scripted input, which passes through whenever it has nothing to do.
            if (scriptedPlayer) b.Input = player = new ScriptedPlayer(b.Input);
        });
        player?.Attach(Host.Engine);
        Player = player;
        if (!offline) Host.Engine.Reachability.Forced = NetworkReachability.ReachableViaLocalAreaNetwork;
        Host.Load(0);
        Host.Step();
    }

    /// <summary>The object with the name, active or not.</summary>
    public SceneObject Obj(string name) => Engine.AllObjects().First(o => o.Name == name);

    public UIMainMenu Menu => Engine.AllObjects().Select(o => o.Get<UIMainMenu>()).First(m => m is not null)!;
    public UIPurchase Shop => Engine.AllObjects().Select(o => o.Get<UIPurchase>()).First(m => m is not null)!;

    /// <summary>Clicks the named button through the pointer, as a player would: press and release over its centre.
    /// Waits (a few seconds at most) while something drawn over it, such as the splash, takes the pointer.</summary>
    public void Click(string buttonName)
    {
        var button = Obj(buttonName).Get<Button>()!;
        Assert.True(button.IsLive, $"{buttonName} is not on screen");
        var centre = Engine.Ui.ScreenRectOf(button.Object).Center;
        Host.Input.PrimaryDown = false;
        Host.Input.PointerPosition = centre;
        Assert.True(Host.Until(() => Engine.Ui.HitTest(centre)?.OwnerButton == button, maxFrames: 600),
            $"{buttonName} is covered by {Engine.Ui.HitTest(centre)?.Object.Name}");
        Host.Input.PrimaryDown = true;
        Host.Step();
        Host.Input.PrimaryDown = false;
        Host.Step();
        Host.Step();   // lays the UI out again, so hit tests see what the click changed
    }

    public string Caption => Obj("BtnPurchase").GetChild(0).Get<TextLabel>()!.Text;

    public int Stored(string key) => Settings.GetInt(key, -1);

    /// <summary>The value under the key in the last saved document, -1 when absent.</summary>
    public int Saved(string key) => Store.Document.TryGetValue(key, out var v) && v is int i ? i : -1;

    /// <summary>No hook or click of the menu behaviours threw.</summary>
    public void AssertNoMenuFaults() =>
        Assert.DoesNotContain(Host.LogLines.Errors, l => l.Contains("UIMainMenu") || l.Contains("UIPurchase") || l.Contains("button click"));
}
