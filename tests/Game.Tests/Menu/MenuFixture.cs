using SkyEscort.Game.Level;
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Ui;
using SkyEscort.Platform;

namespace SkyEscort.Game.Tests.Menu;

/// <summary>
/// Runs the real main menu scene headless. Scene 1 is a bare stand-in unless <paramref name="gameplay"/> is
/// given, so menu tests do not depend on the level.
/// </summary>
sealed class MenuFixture
{
    public HeadlessHost Host { get; }
    public MemorySettingsStore Store { get; }
    public Engine Engine => Host.Engine;
    public StoredSettings Settings => Host.Engine.Settings;

    public MenuFixture(int? coins = null, int? purchased = null, int? selected = null, bool realGameplay = false)
    {
        Store = new MemorySettingsStore();
        if (coins is int c) Store.Document[pps.gamecoin] = c;
        if (purchased is int p) Store.Document[pps.purhasehelli] = p;
        if (selected is int s) Store.Document[pps.selecthelli] = s;

        var catalog = SceneCatalog.Create();
        var scenes = new SceneRegistry().Add(0, "mainmenu", catalog.ByIndex(0)!.Build);
        if (realGameplay) scenes.Add(1, "gameplay", catalog.ByIndex(1)!.Build);
        else scenes.Add(1, "gameplay", e => e.CreateObject("GameplayStandIn"));
        Host = new HeadlessHost(scenes, settings: Store);
        Host.Load(0);
        Host.Step();
    }

    /// <summary>The object with the name, active or not.</summary>
    public SceneObject Obj(string name) => Engine.AllObjects().First(o => o.Name == name);

    public UIMainMenu Menu => Engine.AllObjects().Select(o => o.Get<UIMainMenu>()).First(m => m is not null)!;
    public UIPurchase Shop => Engine.AllObjects().Select(o => o.Get<UIPurchase>()).First(m => m is not null)!;

    /// <summary>Clicks the named button (it must be live, as a player can only click what is shown) and runs a frame.</summary>
    public void Click(string buttonName)
    {
        var button = Obj(buttonName).Get<Button>()!;
        Assert.True(button.IsLive, $"{buttonName} is not on screen");
        button.Click();
        Host.Step();
    }

    public string Caption => Obj("BtnPurchase").GetChild(0).Get<TextLabel>()!.Text;

    public int Stored(string key) => Settings.GetInt(key, -1);

    /// <summary>The value under the key in the last saved document, -1 when absent.</summary>
    public int Saved(string key) => Store.Document.TryGetValue(key, out var v) && v is int i ? i : -1;

    /// <summary>No hook or click of the menu behaviours threw.</summary>
    public void AssertNoMenuFaults() =>
        Assert.DoesNotContain(Host.LogLines.Errors, l => l.Contains("UIMainMenu") || l.Contains("UIPurchase") || l.Contains("button click"));
}
