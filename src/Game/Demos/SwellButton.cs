using System.Numerics;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// A button on the board that swells and brightens while the pointer is over it, and on a click squashes and
/// springs back (scale from), wobbles (punch rotation) and plays its sound (stab). The object carries the
/// collider and is what scales and turns; its <see cref="Face"/> is what changes colour, so the caption keeps its own.
/// </summary>
public sealed class SwellButton : Behaviour
{
    public SceneObject Face = null!;
    public TextLabel? Readout;
    public SoundClip ClickSound = null!;
    public Color normalColor = new(0.2f, 0.45f, 0.8f);
    public Color hoverColor = new(0.35f, 0.65f, 1f);
    public float HoverScale = 1.15f;
    public float SwellTime = 0.3f;
    /// <summary>The scale a click squashes the button to, as a part of its resting scale.</summary>
    public float PressScale = 0.8f;
    public float PunchDegrees = 12f;
    public float Pitch = 1f;

    public bool IsHovered { get; private set; }
    public int Clicks { get; private set; }

    /// <summary>The scale the button rests at now: its own, or swollen while hovered.</summary>
    public Vector3 RestScale => IsHovered ? baseScale * HoverScale : baseScale;

    Vector3 baseScale;
    string caption = "";

    protected override void OnCreate()
    {
        baseScale = Object.LocalScale;
        caption = Readout?.Text ?? "";
        Show();
    }

    protected override void OnFrame()
    {
        bool over = PointerOver();
        if (over == IsHovered) return;
        IsHovered = over;
        // Scale from: jump to the new resting scale, then grow (or shrink) there from the scale shown now.
        var shown = Object.LocalScale;
        Object.LocalScale = RestScale;
        var t = Engine.Tweens;
        t.Run(TweenRequest.ScaleFrom(Object, shown) with { Duration = SwellTime, Ease = Ease.OutBack });
        t.Run(TweenRequest.ColorTo(Face, over ? hoverColor : normalColor) with { Duration = SwellTime });
    }

    protected override void OnPointerPress()
    {
        Clicks++;
        Show();
        Object.LocalScale = RestScale;
        var t = Engine.Tweens;
        t.Run(TweenRequest.ScaleFrom(Object, RestScale * PressScale) with { Duration = 0.6f, Ease = Ease.OutElastic });
        t.Run(TweenRequest.PunchRotation(Object, z: PunchDegrees) with { Duration = 0.6f });
        t.Run(TweenRequest.Stab(Object, ClickSound) with { Pitch = Pitch });
    }

    void Show()
    {
        if (Readout is not null) Readout.Text = Clicks == 1 ? $"{caption}: 1 click" : $"{caption}: {Clicks} clicks";
    }

    bool PointerOver()
    {
        var camera = Engine.MainCamera;
        if (camera is null || Input.PointerOverUi) return false;
        return Engine.Physics.RayCast(camera.ScreenPointToRay(Input.PointerPosition), out var hit, 100f) && hit.Object == Object;
    }
}
