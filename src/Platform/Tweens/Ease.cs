/*
 * Names the curve a request asks for; Easing.Evaluate switches on it, and a value without a case
 * there runs as Linear.
 */
namespace SkyEscort.Platform.Tweens;

/// <summary>The standard Penner easing curves and the spring curve.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBounce, OutBounce, InOutBounce,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    Spring,
}
