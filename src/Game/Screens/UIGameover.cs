using System.Globalization;
using SkyEscort.Game.Ads;
using SkyEscort.Game.Level;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Services;

namespace SkyEscort.Game.Screens;

/// <summary>
/// The level HUD: shows the level number and the kill count, notices the outcome panel the runner shows,
/// fills it with the score and banks the kills once, and runs the pause and results buttons. It is the only
/// writer of the stored level.
/// </summary>
public sealed class UIGameover : Behaviour
{
    public TextLabel? txtkillcounter;
    public TextLabel? txtlevel;
    public TextLabel? txtfinalscore;
    public TextLabel? txtfailscore;
    public TextLabel? txtlvlmsg;

    /// <summary>Kills in this level.</summary>
    public int killenemy;

    /// <summary>The HUD of the current gameplay scene; callers apply the alive test.</summary>
    public static UIGameover? instance;

    /// <summary>Child 1 of the first child of "CanvGameOver".</summary>
    public SceneObject? panelFinish;

    /// <summary>Child 0 of the first child of "CanvGameOver".</summary>
    public SceneObject? panelfail;

    public SceneObject? panelPause;

    /// <summary>The in-play controls, hidden while paused.</summary>
    public SceneObject? panelInput;

    /// <summary>Set once this level's result has been shown and banked.</summary>
    public static bool isfinish;

    /// <summary>Scaled game time at which the level started.</summary>
    double startedAt;

    protected override void OnEnabled()
    {
        if (txtlevel is not null) txtlevel.Text = Settings.GetInt(pps.currLevel, 1).ToString();
        instance = this;
        startedAt = Time.Now;
        killenemy = 0;
        isfinish = false;
        if (txtkillcounter is not null) txtkillcounter.Text = killenemy.ToString();
        var ads = AdsManagerScript.Instance;
        if (Alive.Is(ads)) ads!.RequestBanner();
    }

    protected override void OnFrame()
    {
        if (isfinish) return;
        if (panelFinish is not null && panelFinish.ActiveSelf)
        {
            isfinish = true;
            GameSound.Play(Engine, Sfx.Finish);
            if (txtfinalscore is not null) txtfinalscore.Text = killenemy.ToString();
            if (txtlvlmsg is not null) txtlvlmsg.Text = "Level " + Settings.GetInt(pps.currLevel, 1) + " Complete.";
            Bank();
            Time.Scale = 0;
            LogOutcome(won: true);
        }
        else if (panelfail is not null && panelfail.ActiveSelf)
        {
            isfinish = true;
            GameSound.Play(Engine, Sfx.Fail);
            Time.Scale = 0;
            if (txtfailscore is not null) txtfailscore.Text = killenemy.ToString();
            Bank();
            LogOutcome(won: false);
        }
    }

    /// <summary>One line per level played, for play-testing and the difficulty table.</summary>
    void LogOutcome(bool won) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Outcome: level {Settings.GetInt(pps.currLevel, 1)} {(won ? "won" : "lost")}, {killenemy} kills, {Time.Now - startedAt:0.0} s"));

    /// <summary>Counts one kill.</summary>
    public void killEnemy()
    {
        killenemy++;
        if (txtkillcounter is not null)
        {
            txtkillcounter.Text = killenemy.ToString();
            txtkillcounter.Object.Get<UiPulse>()?.Pulse();
        }
    }

    /// <summary>The pause panel is up (and no result is): Resume, or a second Esc, goes back to play.</summary>
    public bool IsPaused => !isfinish && panelPause is { ActiveSelf: true };

    public void onclickPause()
    {
        // Once a result is up the level is over; a pause (the Esc key) would let Resume unfreeze it.
        if (isfinish) return;
        panelPause?.SetActive(true);
        panelInput?.SetActive(false);
        Time.Scale = 0;
    }

    public void onclickResume()
    {
        panelPause?.SetActive(false);
        panelInput?.SetActive(true);
        Time.Scale = 1;
    }

    /// <summary>Plays the same level again.</summary>
    public void onclickreplay()
    {
        Time.Scale = 1;
        Engine.LoadScene(SceneIndex.Gameplay);
    }

    /// <summary>Advances the stored level, then loads the gameplay scene for "gameplay", else the main menu.</summary>
    public void onclickNext(string sceneNm)
    {
        Time.Scale = 1;
        SetNextLevel();
        Engine.LoadScene(sceneNm == "gameplay" ? 1 : 0);
    }

    public void onclickHome()
    {
        Time.Scale = 1;
        Engine.LoadScene(SceneIndex.MainMenu);
    }

    public void WatchVideoReward()
    {
        var ads = AdsManagerScript.Instance;
        if (!Alive.Is(ads)) return;
        // The ad tells the player what watching it gives: this level's kills, banked once more.
        Engine.AdOverlay.RewardPromise = RewardPromise(killenemy);
        ads!.ShowRewardedAd();
    }

    /// <summary>What a completed rewarded ad gives after a level with this many kills, for the ad's screen.</summary>
    public static string RewardPromise(int kills) => kills == 1 ? "your 1 kill is banked again as a coin" : $"your {kills} kills are banked again as coins";

    protected override void OnDestroyed()
    {
        // The promise belongs to this level: an ad shown after it must not make it. (An ad already up keeps the
        // promise it was shown with.)
        Engine.AdOverlay.RewardPromise = "";
    }

    /// <summary>A rewarded ad was completed: bank the kills once more and go on to the next level.</summary>
    public void AfterReward()
    {
        Log.Info("Final reward::" + killenemy);
        Bank();
        RewardToast.Owe(Engine, killenemy);
        onclickNext("gameplay");
    }

    void SetNextLevel()
    {
        int next = Settings.GetInt(pps.currLevel, 1) + 1;
        if (next >= 11) next = 1;
        Settings.SetInt(pps.currLevel, next);
        Settings.Save();
    }

    void Bank()
    {
        CoinBank.Bank(Settings, killenemy);
        Settings.Save();
        // The chimes go with what the player sees: the results panel's flying coins, or the next level's toast.
    }
}
