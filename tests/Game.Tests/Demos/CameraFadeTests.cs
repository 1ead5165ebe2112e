/*
 * Takes ScreenFade through its cycle: a hold of HoldTime, a fade to black over FadeTime, the swap
 * of set piece and sky at black, and a fade back to clear before the next hold. Scene makes one
 * step and returns the time after it, from which the tests count. They read the panel's alpha, the
 * active set piece, Current and Holding at chosen moments.
 */
using SkyEscort.Game.Demos;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Platform.Tweens;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The camera fade: black on the curve, the set piece swapped while black, clear again, props dropping in.</summary>
public sealed class CameraFadeTests
{
    static (TestHost Host, ScreenFade Fade, UiImage Panel, double Start) Scene()
    {
        var host = ShowcaseHost.Scene("camera-fade");
        var fade = host.Behaviour<ScreenFade>();
        host.Step();
        return (host, fade, fade.Object.Get<UiImage>()!, host.Now());
    }

    [Fact]
    public void The_panel_fades_to_black_on_its_curve_the_set_piece_changes_while_black_and_the_panel_clears_again()
    {
        var (host, fade, panel, start) = Scene();
        var day = fade.SetPieces[0];
        var night = fade.SetPieces[1];
        Assert.True(day.ActiveSelf);
        Assert.False(night.ActiveSelf);

        host.RunTo(start + fade.HoldTime - 0.1);
        Assert.Equal(0f, panel.Color.A);
        Assert.True(fade.Holding);
        foreach (var part in new[] { 0.25, 0.5, 0.8 })
        {
            host.RunTo(start + fade.HoldTime + part * fade.FadeTime);
            // Taken from the clock because the host stops on a whole frame, not exactly at the
            // requested part. At t = 0.5 the alpha is 0.5.
            float t = (float)((host.Now() - start - fade.HoldTime) / fade.FadeTime);
            Assert.Equal(Easing.Evaluate(Ease.InOutSine, t), panel.Color.A, 3);
            Assert.True(day.ActiveSelf, "the day shows until the screen is black");
        }
        // Black: the night replaces the day, its sky with it, and the panel starts clearing from fully black.
        host.RunUntil(() => night.ActiveSelf);
        double black = host.Now();
        Assert.InRange(black - start, fade.HoldTime + fade.FadeTime - ShowcaseHost.Frame, fade.HoldTime + fade.FadeTime + ShowcaseHost.Frame);
        Assert.False(day.ActiveSelf);
        Assert.Equal(fade.Skies[1], fade.Camera.Background);
        Assert.Equal(1, fade.Current);
        host.RunTo(black + fade.FadeTime / 2);
        Assert.Equal(1f - Easing.Evaluate(Ease.InOutSine, (float)((host.Now() - black) / fade.FadeTime)), panel.Color.A, 3);
        host.RunTo(black + fade.FadeTime + 0.05);
        Assert.Equal(0f, panel.Color.A);
        Assert.True(fade.Holding);
        // And on round: back to the day after the next hold.
        host.RunUntil(() => day.ActiveSelf);
        // Counted from the moment of black, a round is one fade to clear, one hold and one fade to
        // black, hence twice FadeTime.
        Assert.InRange(host.Now() - black, fade.HoldTime + 2 * fade.FadeTime - ShowcaseHost.Frame, fade.HoldTime + 2 * fade.FadeTime + ShowcaseHost.Frame);
    }

    [Fact]
    public void The_new_set_pieces_props_drop_from_above_onto_their_places()
    {
        var (host, fade, _, _) = Scene();
        var night = fade.SetPieces[1];
        // The resting places are noted while the night is still inactive. Read after the swap,
        // they would already be raised by DropHeight.
        var props = night.Children.ToDictionary(p => p, p => p.Position);
        host.RunUntil(() => night.ActiveSelf);
        double black = host.Now();
        foreach (var (prop, rest) in props) Assert.Equal(rest.Y + fade.DropHeight, prop.Position.Y, 3);
        // The props must be down by 0.4 of the clearing fade plus 1.1 s, with 0.05 s to spare. The
        // comparison below has no tolerance, so they have to end exactly on their places.
        host.RunTo(black + fade.FadeTime * 0.4 + 1.1 + 0.05);
        foreach (var (prop, rest) in props) Assert.Equal(rest, prop.Position);
    }

    [Fact]
    public void Switch_now_starts_the_fade_at_once_during_a_hold_and_does_nothing_during_a_fade()
    {
        var (host, fade, panel, start) = Scene();
        host.RunTo(start + 0.5);
        fade.SwitchNow();
        host.Step();
        Assert.False(fade.Holding);
        Assert.True(panel.Color.A > 0);
        host.RunTo(start + 0.5 + fade.FadeTime / 2);
        // If the second call restarted the fade from clear, the alpha one frame later would be
        // below this value.
        float halfway = panel.Color.A;
        fade.SwitchNow(); // mid-fade: ignored
        host.Step();
        Assert.True(panel.Color.A >= halfway);
        host.RunTo(start + 0.5 + fade.FadeTime + 0.05);
        Assert.Equal(1, fade.Current);
        // The hold that follows is whole: the cut-short hold's end does not carry over.
        host.RunFor(fade.FadeTime + fade.HoldTime - 0.2);
        // The clock stands 0.15 s before the new hold ends: 0.2 s short, less the 0.05 s overrun
        // of the earlier RunTo. A switch timed from the first hold would have changed Current by
        // now.
        Assert.Equal(1, fade.Current);
        Assert.Equal(0f, panel.Color.A);
    }
}
