using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Showcase;

/// <summary>
/// The presentation screen: a logo and a caption slide in over a gradient, hold, slide out, the gradient fades
/// out, and the title screen takes over. Plays from the start on every activation. Its numbers suit a view
/// spanning 0 to 1 in x and y.
/// </summary>
public sealed class PresentationScreen : Behaviour
{
    public SceneObject logoGT = null!;
    public SceneObject presentsTextGT = null!;
    public SceneObject whiteDiagonalGradient = null!;
    public SceneObject titleScreen = null!;

    float gradientAlpha = 1f;

    protected override void OnCreate()
    {
        // The gradient ends each showing transparent; its resting alpha is remembered so that every showing
        // fades it in again, not just the first.
        if (ShowcaseColors.TryGet(whiteDiagonalGradient, out var c)) gradientAlpha = c.A;
    }

    protected override void OnEnabled()
    {
        logoGT.Position = new Vector3(0.5f, 0.5f, 0.5f);
        presentsTextGT.Position = new Vector3(0.5f, 0.5f, 0.5f);
        ShowcaseColors.SetAlpha(whiteDiagonalGradient, gradientAlpha);

        var t = Engine.Tweens;
        t.Run(TweenRequest.FadeFrom(whiteDiagonalGradient, 0f) with { Duration = 0.6f, Delay = 1f });
        t.Run(TweenRequest.MoveFrom(whiteDiagonalGradient, new Vector3(1.3f, 1.3f, 0f)) with { Duration = 0.6f, Delay = 1f });
        t.Run(TweenRequest.MoveFrom(logoGT, x: -0.4f) with { Duration = 0.6f, Delay = 1.2f });
        t.Run(TweenRequest.MoveFrom(presentsTextGT, x: 1.2f) with { Duration = 0.6f, Delay = 1.4f });
        t.Run(TweenRequest.MoveTo(presentsTextGT, x: -0.2f) with { Duration = 0.6f, Delay = 2.5f, Ease = Ease.InCubic });
        t.Run(TweenRequest.MoveTo(logoGT, x: 1.5f) with { Duration = 0.6f, Delay = 2.6f, Ease = Ease.InCubic });
        t.Run(TweenRequest.FadeTo(whiteDiagonalGradient, 0f) with
        {
            Duration = 0.6f,
            Delay = 2.8f,
            Ease = Ease.InCubic,
            OnComplete = nameof(SwitchToTitleScreen),
            CallbackTarget = Object,
        });
    }

    /// <summary>Hides this screen and shows the title screen (the gradient fade's completion callback).</summary>
    public void SwitchToTitleScreen()
    {
        Object.SetActive(false);
        titleScreen.SetActive(true);
    }
}
