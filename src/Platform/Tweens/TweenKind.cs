/*
 * Picks a request's branches in TweenSystem; Stop is handled before any record is made.
 */
namespace SkyEscort.Platform.Tweens;

/// <summary>What a tween request animates.</summary>
public enum TweenKind
{
    MoveTo, MoveFrom, MoveBy, MoveAdd, MoveAlongPath, RotateTo, ScaleFrom,
    ColorTo, ColorFrom, FadeTo, FadeFrom, Value, ShakePosition, PunchRotation, Stab, Stop,
}
