using System.Numerics;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Showcase;

/// <summary>
/// A bolt that slides between two stops for ever. Each slide is a value tween that speeds up towards its end;
/// its end (the slam) starts the next slide the other way, jolts the three tickers and shakes the main camera.
/// </summary>
public sealed class Bolt : Behaviour
{
    public SceneObject ticker1 = null!;
    public SceneObject ticker2 = null!;
    public SceneObject ticker3 = null!;
    public SoundClip slide = null!;
    public SoundClip impact = null!;

    /// <summary>The stops of the slide, in hundredths of a world unit along the bolt's local x.</summary>
    readonly float left = -128.4426f;
    readonly float right = 78.1041f;

    /// <summary>World units per slide unit: the stops lie about two units apart.</summary>
    const float SlideUnit = 0.01f;

    protected override void OnFirstFrame() => Move("right");

    /// <summary>Starts one slide: "right" from the left stop to the right one, anything else back.</summary>
    void Move(string direction)
    {
        bool toRight = direction == "right";
        var t = Engine.Tweens;
        t.Run(TweenRequest.Value(Object, toRight ? left : right, toRight ? right : left, nameof(ApplySlide)) with
        {
            Duration = 1.4f,
            Delay = 0.5f,
            Ease = Ease.InExpo,
            OnComplete = nameof(ApplySlam),
            OnCompleteArgument = toRight ? "right" : "left",
        });
        t.Run(TweenRequest.Stab(Object, slide) with { Delay = 1.1f });
        t.Run(TweenRequest.Stab(Object, impact) with { Delay = 1.85f });
    }

    /// <summary>Places the bolt along its local x at the slide's current value.</summary>
    void ApplySlide(float xpos)
    {
        var p = Object.LocalPosition;
        Object.LocalPosition = new Vector3(xpos * SlideUnit, p.Y, p.Z);
    }

    /// <summary>The slam at the end of a slide; <paramref name="direction"/> is the slide that just ended.</summary>
    void ApplySlam(string direction)
    {
        var camera = Engine.MainCamera?.Object;
        if (direction == "left")
        {
            Move("right");
            ticker1.Message("Slam", 45);
            ticker2.Message("Slam", 35);
            ticker3.Message("Slam", 25);
            if (camera is not null) Engine.Tweens.Run(TweenRequest.ShakePosition(camera, new Vector3(0.4f, 0, 0)) with { Duration = 0.4f });
        }
        else
        {
            Move("left");
            ticker1.Message("Slam", -25);
            ticker2.Message("Slam", -35);
            ticker3.Message("Slam", -45);
            if (camera is not null) Engine.Tweens.Run(TweenRequest.ShakePosition(camera, new Vector3(-0.4f, 0, 0)) with { Duration = 0.4f });
        }
    }
}
