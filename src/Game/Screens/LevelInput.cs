using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Screens;

/// <summary>
/// The level's part in the desktop's input: while the level plays (no result, no pause) the gamepad aims the
/// reticle, and a window that loses the focus pauses the level through the HUD's own pause, so the pause panel
/// shows; the focus coming back leaves it up.
/// </summary>
public sealed class LevelInput : Behaviour
{
    public UIGameover Hud = null!;

    protected override void OnFrame()
    {
        bool playing = !UIGameover.isfinish && !Hud.IsPaused && Time.Scale > 0;
        if (playing && Input.FocusChanged && !Input.Focused)
        {
            Log.Info("The window lost the focus: the level is paused");
            Hud.onclickPause();
            playing = false;
        }
        Input.Reticle.Enabled = playing;
    }

    protected override void OnDisabled() => Input.Reticle.Enabled = false;
}
