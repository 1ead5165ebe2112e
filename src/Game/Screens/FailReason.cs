using SkyEscort.Game.Level;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Screens;

/// <summary>
/// On the fail panel: one line under its title saying why the level was lost, read from the runner when the
/// panel shows.
/// </summary>
public sealed class FailReason : Behaviour
{
    public const string ShotText = "You hit the runner";
    public const string CaughtText = "An enemy caught the runner";

    /// <summary>The line the reason is written to.</summary>
    public TextLabel? Reason;

    protected override void OnEnabled()
    {
        if (Reason is null) return;
        var by = FindWithTag("Player")?.Get<PlayerController>()?.downBy ?? RunnerDown.None;
        Reason.Text = Text(by);
    }

    public static string Text(RunnerDown by) => by switch
    {
        RunnerDown.Shot => ShotText,
        RunnerDown.Caught => CaughtText,
        _ => "",
    };
}
