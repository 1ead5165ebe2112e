/*
 * Follows the presentation and title screens as they switch each other on and off, checking when
 * they switch and how their slides and fades start and finish. The presentation hands over by
 * itself after 3.4 s, while the title hands back 2 s after its first press. Tests find a switch by
 * polling ActiveSelf and time later steps from that moment. Scene values such as scale, colour and
 * button positions must be read before the title is first shown, because its animations overwrite
 * them.
 */
using System.Numerics;
using SkyEscort.Game.Showcase;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Showcase;

/// <summary>The presentation and title screens of the "title-screens" scene handing over to each other.</summary>
public sealed class TitleScreensTests
{
    readonly TestHost host = ShowcaseHost.Scene("title-screens");
    readonly PresentationScreen presentation;
    readonly TitleScreen title;

    public TitleScreensTests()
    {
        presentation = host.Behaviour<PresentationScreen>();
        // The title starts inactive; Behaviour falls back to searching all objects when it finds
        // no live component.
        title = host.Behaviour<TitleScreen>();
    }

    /// <summary>
    /// Leaves the pointer where it is, as the tests press no particular spot; it uses up two
    /// frames.
    /// </summary>
    void Press()
    {
        host.Input.PrimaryDown = true;
        host.Step();
        host.Input.PrimaryDown = false;
        host.Step();
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_presentation_switches_to_the_title_at_three_point_four_seconds_without_input()
    {
        Assert.True(presentation.Object.ActiveSelf);
        Assert.False(title.Object.ActiveSelf);
        // The "from" slides put the logo and caption off to the sides at once.
        Near(new Vector3(-0.4f, 0.5f, 0.5f), presentation.logoGT.Position);
        Near(new Vector3(1.2f, 0.5f, 0.5f), presentation.presentsTextGT.Position);

        host.RunTo(3.4 - 0.05);
        Assert.True(presentation.Object.ActiveSelf);
        Assert.False(title.Object.ActiveSelf);

        host.RunTo(3.4 + 2 * ShowcaseHost.Frame);
        Assert.False(presentation.Object.ActiveSelf);
        Assert.True(title.Object.ActiveSelf);
    }

    [Fact]
    public void Two_title_presses_switch_back_once_two_seconds_after_the_first()
    {
        host.RunUntil(() => title.Object.ActiveSelf);
        double shown = host.Now();

        host.RunTo(shown + 0.5);
        Press();
        host.RunTo(shown + 1.0);
        Press();

        // The first press at 0.5 s sets the switch for 2.5 s. Had the second press restarted the
        // wait, the title would stay until about 3 s.
        host.RunTo(shown + 2.5 - 0.05);
        Assert.True(title.Object.ActiveSelf);
        host.RunTo(shown + 2.5 + 2 * ShowcaseHost.Frame);
        Assert.True(presentation.Object.ActiveSelf);
        Assert.False(title.Object.ActiveSelf);
        // Hiding the title stopped the second press's routine: nothing is left to switch again.
        Assert.Equal(0, host.Engine.RoutineCount);
    }

    [Fact]
    public void A_second_showing_of_the_presentation_starts_from_the_middle_and_fades_the_gradient_in_again()
    {
        var gradient = presentation.whiteDiagonalGradient.Get<ShapeRenderer>()!;
        const float restingAlpha = 1f; // the scene's gradient is opaque; the first fade-in has already made it clear
        Assert.Equal(0f, gradient.Color.A);
        host.RunUntil(() => title.Object.ActiveSelf);
        // The first showing ends with the logo slid out past the right edge, so the next one has
        // to put it back on the left by itself.
        Near(new Vector3(1.5f, 0.5f, 0.5f), presentation.logoGT.Position);
        Assert.Equal(0f, gradient.Color.A, 3);

        Press();
        host.RunUntil(() => presentation.Object.ActiveSelf);
        Near(new Vector3(-0.4f, 0.5f, 0.5f), presentation.logoGT.Position);

        // Halfway through the 3.4 s showing the logo rests in the centre and the gradient is fully
        // opaque, though the first showing left it clear.
        host.RunFor(1.7);
        Assert.Equal(restingAlpha, gradient.Color.A, 3);
        Near(new Vector3(0.5f, 0.5f, 0.5f), presentation.logoGT.Position, 0.02f);
    }
    [Fact]
    public void The_splat_comes_in_from_double_size_and_transparent_yellow()
    {
        var splat = title.splatTexture;
        // Read while the title is still hidden, as these are the values the animation has to come
        // back to.
        var sceneScale = splat.LocalScale;
        var sceneColour = splat.Get<ShapeRenderer>()!.Color;
        host.RunUntil(() => title.Object.ActiveSelf);
        double shown = host.Now();

        Assert.Equal(new Vector3(2, 2, 0), splat.LocalScale);
        Assert.Equal(new Color(1, 1, 0, 0), splat.Get<ShapeRenderer>()!.Color);
        // Scale and colour finish at different times, the scale by 0.6 s and the colour by 1.0 s.
        host.RunTo(shown + 0.6 + ShowcaseHost.Frame);
        Near(sceneScale, splat.LocalScale);
        host.RunTo(shown + 1.0 + ShowcaseHost.Frame);
        var c = splat.Get<ShapeRenderer>()!.Color;
        // Packs red, green and blue into vectors so that Near's tolerance can be used; alpha is
        // compared separately.
        Near(new Vector3(sceneColour.R, sceneColour.G, sceneColour.B), new Vector3(c.R, c.G, c.B));
        Assert.Equal(sceneColour.A, c.A, 3);
    }
    [Fact]
    public void A_title_cut_short_by_an_early_press_still_brings_its_buttons_to_rest_on_the_next_showing()
    {
        // The resting places are taken before any animation has moved the buttons.
        var one = title.onePlayerButton.Position;
        var two = title.twoPlayerButton.Position;
        host.RunUntil(() => title.Object.ActiveSelf);
        host.RunFor(0.1);
        Press(); // switches back at 2.1 s, while the second button is still rising
        host.RunUntil(() => presentation.Object.ActiveSelf);
        Assert.True(title.twoPlayerButton.Position.Y < two.Y - 1e-3f, "the second button was stopped on its way");

        host.RunUntil(() => title.Object.ActiveSelf);
        // Enough time for both buttons to finish rising. If a showing took its goal from where a
        // button was left, the second one would settle too low here.
        host.RunFor(2.6);
        Near(one, title.onePlayerButton.Position, 1e-4f);
        Near(two, title.twoPlayerButton.Position, 1e-4f);
    }
}
