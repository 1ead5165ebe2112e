/*
 * Checks how a UI button answers the pointer: hover, press, click, and what happens when it is
 * covered, disabled, hidden or run at time scale zero. A test builds a fixture, whose constructor
 * loads a one-canvas scene, then drives the scripted pointer through Press and Release. Both end
 * in one Host.Step, so the engine handles the change before the test reads the button's state or
 * the click counter. The counter goes up on the release, so a Press alone leaves it at zero.
 */
using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.UI;

/// <summary>Clicks through the real pointer path: scripted input, the frame's UI dispatch, the button.</summary>
public class ButtonClickTests
{
    sealed class Fixture
    {
        public TestHost Host = null!;
        public Button Button = null!;
        public SceneObject Cover = null!;
        public int Clicks;

        /// <summary>
        /// The scene callback has run by the time Load(0) returns, so Button and Cover are set for
        /// the tests. Cover is created after Play under the same canvas, which puts it on top; it
        /// stays inactive unless covered is true.
        /// </summary>
        public Fixture(bool covered = false)
        {
            Host = new TestHost(new SceneRegistry().Add(0, "ui", e =>
            {
                var canvas = e.CreateObject("Canvas");
                canvas.Add<Canvas>();
                var b = e.CreateObject("Play", canvas);
                b.Add<UiRect>(r => { r.Position = new(0, 0); r.Size = new(200, 80); });
                b.Add<UiImage>();
                Button = b.Add<Button>(x => x.OnClick = () => Clicks++);
                // The caption stretches over the whole button, so presses at the centre also prove
                // that a label on top does not swallow the click.
                var caption = e.CreateObject("Caption", b);
                caption.Add<UiRect>(UiRect.Stretch);
                caption.Add<TextLabel>(t => t.Text = "Play");
                Cover = e.CreateObject("Cover", canvas);
                Cover.Add<UiRect>(UiRect.Stretch);
                Cover.Add<UiImage>(i => i.Color = new Color(0, 0, 0, 0.5f));
                Cover.SetActive(covered);
            })).Load(0);
        }

        public Vector2 ButtonCentre => Host.Engine.Ui.ScreenRectOf(Button.Object).Center;

        public void Press(Vector2 at) { Host.Input.PointerPosition = at; Host.Input.PrimaryDown = true; Host.Step(); }
        public void Release(Vector2 at) { Host.Input.PointerPosition = at; Host.Input.PrimaryDown = false; Host.Step(); }
    }

    static readonly Vector2 Outside = new(20, 20);

    [Fact]
    public void Press_and_release_over_the_button_click_it_once_and_show_hover_and_pressed()
    {
        var f = new Fixture();
        // Hover is worked out during a frame, so the pointer is placed and a frame run before
        // anything is pressed.
        f.Host.Input.PointerPosition = f.ButtonCentre;
        f.Host.Step();
        Assert.True(f.Button.IsHovered);
        Assert.False(f.Button.IsPressed);
        f.Press(f.ButtonCentre);
        Assert.True(f.Button.IsPressed);
        Assert.True(f.Host.Engine.Input.PointerOverUi);
        Assert.Equal(0, f.Clicks);
        f.Release(f.ButtonCentre);
        Assert.Equal(1, f.Clicks);
        Assert.False(f.Button.IsPressed);
        // Idle frames after the release must not count the same click again.
        f.Host.Frames(3);
        Assert.Equal(1, f.Clicks);
    }

    [Theory]
    [InlineData(true, false)]  // pressed on the button, released outside
    [InlineData(false, true)]  // pressed outside, released on the button
    public void A_press_and_release_that_do_not_both_land_on_the_button_do_not_click(bool pressOn, bool releaseOn)
    {
        var f = new Fixture();
        f.Press(pressOn ? f.ButtonCentre : Outside);
        f.Release(releaseOn ? f.ButtonCentre : Outside);
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void A_panel_drawn_above_the_button_takes_the_pointer()
    {
        var f = new Fixture(covered: true);
        f.Press(f.ButtonCentre);
        f.Release(f.ButtonCentre);
        Assert.Equal(0, f.Clicks);
        Assert.True(f.Host.Engine.Input.PointerOverUi);
    }

    [Fact]
    public void Buttons_of_inactive_objects_and_not_interactable_buttons_do_not_click()
    {
        var f = new Fixture();
        // Two cases share one counter: first an active object that is not interactable, then an
        // interactable button on an inactive object. Zero at the end covers both.
        f.Button.Interactable = false;
        f.Press(f.ButtonCentre);
        f.Release(f.ButtonCentre);
        f.Button.Interactable = true;
        f.Button.Object.SetActive(false);
        f.Press(f.ButtonCentre);
        f.Release(f.ButtonCentre);
        Assert.Equal(0, f.Clicks);
        Assert.False(f.Host.Engine.Input.PointerOverUi);
    }

    [Fact]
    public void Buttons_click_while_the_time_scale_is_zero()
    {
        var f = new Fixture();
        f.Host.Engine.Time.Scale = 0;
        f.Press(f.ButtonCentre);
        f.Release(f.ButtonCentre);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void The_pointer_over_empty_screen_is_not_over_the_ui()
    {
        var f = new Fixture();
        f.Press(Outside);
        Assert.False(f.Host.Engine.Input.PointerOverUi);
    }
}
