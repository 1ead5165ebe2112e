using System.Collections;
using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Showcase;

/// <summary>
/// The title screen: a splat, the title with its block and two button pictures animate into place; a press
/// of the primary pointer button anywhere hands back to the presentation screen two seconds later.
/// </summary>
public sealed class TitleScreen : Behaviour
{
    public SceneObject onePlayerButton = null!;
    public SceneObject splatTexture = null!;
    public SceneObject titleText = null!;
    public SceneObject titleTextBlock = null!;
    public SceneObject twoPlayerButton = null!;
    public SceneObject presentationScreen = null!;

    readonly SecondsWait switchDelay = Wait.Seconds(2f);

    RestPose rest = null!;

    // A press in the first seconds hides the screen while its pictures are still on their way, and the
    // tweens stop where they are; each showing so starts from the resting poses taken at creation.
    protected override void OnCreate() => rest = new RestPose(Object);

    protected override void OnEnabled()
    {
        rest.Restore();
        var t = Engine.Tweens;
        t.Run(TweenRequest.ColorFrom(splatTexture, new Color(1f, 1f, 0f, 0f)) with { Duration = 1f });
        t.Run(TweenRequest.ScaleFrom(splatTexture, new Vector3(2f, 2f, 0f)) with { Duration = 0.6f });
        t.Run(TweenRequest.FadeFrom(titleTextBlock, 0f) with { Duration = 0.8f, Delay = 0.4f });
        t.Run(TweenRequest.MoveFrom(titleText, x: -0.8f) with { Duration = 0.8f, Delay = 0.4f });
        t.Run(TweenRequest.MoveFrom(onePlayerButton, y: -0.5f) with { Duration = 1f, Delay = 1.4f });
        t.Run(TweenRequest.MoveFrom(twoPlayerButton, y: -0.5f) with { Duration = 1f, Delay = 1.5f });
    }

    protected override void OnFrame()
    {
        if (Input.PrimaryPressed) StartRoutine(SwitchToPresentationScreen());
    }

    /// <summary>Waits 2 seconds, then hides this screen and shows the presentation screen. Hiding this screen
    /// stops the routines of later presses, so a burst of presses switches once.</summary>
    IEnumerator SwitchToPresentationScreen()
    {
        yield return switchDelay;
        Object.SetActive(false);
        presentationScreen.SetActive(true);
    }
}
