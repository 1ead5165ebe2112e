using SkyEscort.Game.Autoplay;
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Tests.Level;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.EndToEnd;

/// <summary>The whole game headless, optionally played by the scripted player, from a stored level.</summary>
internal sealed class PlayHost
{
    public TestHost Host { get; }
    public ScriptedPlayer? Player { get; }
    public Engine Engine => Host.Engine;

    public PlayHost(int? level, bool autoplay, int seed = 7, PlayerProfile? profile = null)
    {
        GameFixture.ResetStatics();
        var player = autoplay ? new ScriptedPlayer(new NoInput(), profile) : null;
        Host = new TestHost(SceneCatalog.Create(), seed, configure: b => { if (player is not null) b.Input = player; });
        player?.Attach(Host.Engine);
        Player = player;
        if (level is { } l) Engine.Settings.SetInt("currlvl", l);
        Host.Load(1);
    }

    public UIGameover Hud => UIGameover.instance!;
    public SceneObject Panels => Engine.Find("CanvGameOver")!.GetChild(0);
    public SceneObject FailPanel => Panels.GetChild(0);
    public SceneObject FinishPanel => Panels.GetChild(1);
    public int Coins => Engine.Settings.GetInt("gamecoin");
    public int StoredLevel => Engine.Settings.GetInt("currlvl", 1);

    /// <summary>The outcome lines logged so far.</summary>
    public IReadOnlyList<string> OutcomeLines => Host.LogLines.Infos.Where(l => l.StartsWith("Outcome:")).ToList();

    /// <summary>Clicks a button through the pointer path: press over it in one frame, release the next.</summary>
    public void Click(string buttonName)
    {
        var button = Engine.Find(buttonName) ?? throw new InvalidOperationException(buttonName + " is not up");
        var at = Engine.Ui.ScreenRectOf(button).Center;
        Host.Input.PointerPosition = at;
        Host.Input.PrimaryDown = true;
        Host.Step();
        Host.Input.PrimaryDown = false;
        Host.Step();
    }
}

/// <summary>Notes the first trigger contact its object gets from each tag, in scaled seconds, and counts bullets.</summary>
internal sealed class ContactProbe : Behaviour, ITriggerContact
{
    public readonly Dictionary<string, double> First = [];
    public int Bullets;

    public void OnTriggerContact(Collider other)
    {
        // A bullet may already be gone: the runner's own contact handler destroys it first.
        var tag = other.Object.Tag;
        First.TryAdd(tag, Time.Now);
        if (tag == "bullet") Bullets++;
    }
}
