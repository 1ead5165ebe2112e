using SkyEscort.Game.Level;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Screens;

/// <summary>
/// Hides the in-level hint once it has done its work, at the level's first kill (a replay shows it again until
/// then), and while the runner swings aboard and the helicopter lifts off: the level's last seconds are to be
/// watched.
/// </summary>
public sealed class HudHint : Behaviour
{
    public SceneObject? Hint;

    protected override void OnLateFrame()
    {
        if (Hint is null) return;
        var hud = UIGameover.instance;
        bool hide = PlayerController.isswing || (hud is not null && hud.IsLive && hud.killenemy > 0);
        if (Hint.ActiveSelf == hide) Hint.SetActive(!hide);
        // With a gamepad the hint says how the pad aims and fires.
        if (Hint.Get<TextLabel>() is { } label)
        {
            var text = Input.Gamepad.Connected ? PadHint : ClickHint;
            if (label.Text != text) label.Text = text;
        }
    }

    public const string ClickHint = "Click an enemy to fire. Keep the runner alive!";
    public const string PadHint = "Aim with the stick, fire with the trigger. Keep the runner alive!";
}
