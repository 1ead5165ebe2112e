using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Level;

/// <summary>
/// Turns the gameplay scene into the stored level when it is enabled: time scale 1, one of the
/// <see cref="playerobj"/> alternatives switched on at random (never the last), the helicopter and the runner
/// placed at the level's start pose, the level's map switched on and its path duration stored.
/// Runs in the enable hook, so before any before-first-frame hook of the scene.
/// </summary>
public sealed class GamePlayLoader : Behaviour
{
    /// <summary>Alternatives (sky and light variants), all inactive in the scene; one is activated.</summary>
    public SceneObject[] playerobj = [];

    protected override void OnEnabled()
    {
        Time.Scale = 1;
        // The upper end of the range is excluded, so the last entry is never chosen.
        int r = Random.Range(0, playerobj.Length - 1);
        if (playerobj.Length > 0) playerobj[r].SetActive(true);
        SetAllLevel(Settings.GetInt(pps.currLevel, 1));
    }

    void SetAllLevel(int level)
    {
        if (Levels.Of(level)?.Pose is not { } pose) return;

        var shooter = Find("PlayerShooter");
        if (shooter is null) return;
        shooter.LocalPosition = pose.ShooterPosition;
        Find("PlayerShooter")!.LocalEulerAngles = pose.ShooterRotation;

        var player = Find("Player");
        if (player is null) return;
        player.LocalPosition = pose.PlayerPosition;
        Find("Player")!.LocalEulerAngles = pose.PlayerRotation;

        var map = Find("Level" + Settings.GetInt(pps.currLevel, 1));
        if (map is null || map.ChildCount == 0) return;
        map.GetChild(0).SetActive(true);

        Settings.SetInt(pps.playerspeed, pose.PathSeconds);
        Settings.Save();
    }
}
