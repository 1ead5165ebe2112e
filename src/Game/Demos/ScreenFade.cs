using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Demos;

/// <summary>
/// A camera fade between set pieces: a full-screen black panel fades in (fade to), the set piece is swapped
/// while the screen is black, and the panel fades out again (fade from, after setting it clear); the new set
/// piece's props drop into place (move from) as it appears. The set pieces take turns, each held for a while,
/// and the "Switch now" button cuts the hold short.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    /// <summary>The set pieces, in turn; the first is shown at the start.</summary>
    public SceneObject[] SetPieces = [];
    /// <summary>The camera's background for each set piece.</summary>
    public Color[] Skies = [];
    public Camera Camera = null!;

    public float FadeTime = 0.7f;
    public float HoldTime = 2.5f;
    /// <summary>How far above its place a prop starts its drop.</summary>
    public float DropHeight = 4f;

    /// <summary>The set piece shown (or about to be, while black).</summary>
    public int Current { get; private set; }
    /// <summary>A set piece is on show and no fade runs.</summary>
    public bool Holding => Time.Now < holdEnds;

    UiImage panel = null!;
    double holdEnds = double.NegativeInfinity;
    // Where each prop rests, so that a drop cut short by a switch cannot leave it in the air for the next showing.
    readonly Dictionary<SceneObject, System.Numerics.Vector3> rest = new(ReferenceEqualityComparer.Instance);

    protected override void OnCreate()
    {
        panel = Object.Get<UiImage>()!;
        foreach (var piece in SetPieces)
            foreach (var prop in piece.Children) rest[prop] = prop.Position;
    }

    protected override void OnFirstFrame()
    {
        Show(0);
        SetAlpha(0);
        Hold();
    }

    /// <summary>Starts the fade to black at once, when no fade runs.</summary>
    public void SwitchNow()
    {
        if (!Holding) return;
        Engine.Tweens.Run(TweenRequest.Stop(Object));
        FadeOut(0);
    }

    void Hold() => FadeOut(HoldTime);

    void FadeOut(float delay)
    {
        holdEnds = Time.Now + delay;
        Engine.Tweens.Run(TweenRequest.FadeTo(Object, 1f) with
        {
            Duration = FadeTime,
            Delay = delay,
            Ease = Ease.InOutSine,
            OnComplete = nameof(Black),
        });
    }

    /// <summary>The screen is black: the next set piece replaces the current one and the panel clears again.</summary>
    void Black()
    {
        Show((Current + 1) % SetPieces.Length);
        SetAlpha(0);
        Engine.Tweens.Run(TweenRequest.FadeFrom(Object, 1f) with
        {
            Duration = FadeTime,
            Ease = Ease.InOutSine,
            OnComplete = nameof(Clear),
        });
        foreach (var prop in SetPieces[Current].Children)
        {
            prop.Position = rest[prop];
            Engine.Tweens.Run(TweenRequest.MoveFrom(prop, y: prop.Position.Y + DropHeight) with
            {
                Duration = 1.1f,
                Delay = FadeTime * 0.4f,
                Ease = Ease.OutBounce,
            });
        }
    }

    void Clear() => Hold();

    void Show(int index)
    {
        Current = index;
        for (int i = 0; i < SetPieces.Length; i++) SetPieces[i].SetActive(i == index);
        if (index < Skies.Length) Camera.Background = Skies[index];
    }

    void SetAlpha(float a)
    {
        var c = panel.Color;
        panel.Color = new Color(c.R, c.G, c.B, a);
    }
}
