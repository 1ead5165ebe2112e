using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// A panel that slides in from the edge of the view and back out, one click each way, overshooting its rest on
/// the way in. Every click asks for a move to the end the panel now heads for, so a click in mid-slide turns it
/// round from where it is, and the last click always brings it fully in or fully out, never half-way.
/// </summary>
public sealed class SlidingPanel : Behaviour
{
    /// <summary>Where the panel rests when shown, and when hidden off the edge (world positions).</summary>
    public Vector3 shownPosition;
    public Vector3 hiddenPosition;
    public float SlideTime = 0.5f;
    public Ease SlideIn = Ease.OutBack;
    public Ease SlideOut = Ease.InBack;
    /// <summary>Slides in by itself on the first frame.</summary>
    public bool ShowAtStart;

    /// <summary>Where the panel is heading: true once a click has asked it in.</summary>
    public bool IsShown { get; private set; }

    protected override void OnCreate() => Object.Position = hiddenPosition;

    protected override void OnFirstFrame()
    {
        if (ShowAtStart) Toggle();
    }

    /// <summary>Sends the panel the other way.</summary>
    public void Toggle()
    {
        IsShown = !IsShown;
        Engine.Tweens.Run(TweenRequest.MoveTo(Object, IsShown ? shownPosition : hiddenPosition) with
        {
            Duration = SlideTime,
            Ease = IsShown ? SlideIn : SlideOut,
        });
    }
}
