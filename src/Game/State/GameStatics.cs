using SkyEscort.Game.Ads;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Level;
using SkyEscort.Game.Prototypes;
using SkyEscort.Game.Showcase;
using SkyEscort.Game.Screens;

namespace SkyEscort.Game.State;

/// <summary>
/// The game's static members in one list. The behaviours keep the shared instances and flags the game's
/// scenes rely on as statics, so they outlive a scene load (and, in one process, a run); <see cref="Reset"/> puts
/// every one back as a fresh launch has it. Whatever starts a run of the game's scenes in a process that may have
/// run one before (tests, benchmarks, the difficulty table) calls it first. A new static goes here too.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        // Level play and combat
        PlayerController.isswing = false;
        PlayerController.isDisplayonce = false;
        FollowPlayer.isfollowcam = false;
        EnemyManager.enmyspeed = 0;
        // HUD
        UIGameover.instance = null;
        UIGameover.isfinish = false;
        // Ads and the remote configuration
        AdsManagerScript.Instance = null;
        SecondaryAdsScript.secondaryAds = null;
        RemoteConfigServerlink.instance = null;
        RemoteConfigServerlink.isDatafetch = false;
        // Side scenes
        DrawTrajectory.instance = null;
        Spawner.instance = null;
        BoardControl.wait = true;
    }
}
