/*
 * Checks what each kind of tween request does to its target: move, rotate, scale, colour, fade,
 * value, shake, punch, stab and stop. A test places objects on a TweenStage, hands a TweenRequest
 * to the tween system, runs the clock to a chosen moment and reads the object back. Frames last
 * 0.01 s, so checks just before and just after a deadline sit one frame to either side of it.
 * Callback tests read what a CallbackProbe component recorded, and sound tests read the clips the
 * host's audio played.
 */
using System.Numerics;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;
using SkyEscort.Platform.UI;

namespace SkyEscort.Platform.Tests.Tweens;

public class TweenKindTests
{
    /// <summary>
    /// Compares by distance, for values caught in mid-motion where rounding shows. End positions
    /// mostly use Assert.Equal instead, because a finished tween has to land on its goal exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    static void Near(Color expected, Color actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Halfway through the linear 0.5 s, y is 2 + 5 × 0.5 = 4.5, while x and z keep their values
    /// because the request left them out. A count of 0 shows that the finished tween was dropped.
    /// </summary>
    [Fact]
    public void Move_to_changes_only_the_axes_given_and_ends_on_the_goal()
    {
        var s = new TweenStage();
        var box = s.Object("box", new Vector3(1, 2, 3));
        s.Tweens.Run(TweenRequest.MoveTo(box, y: 7) with { Duration = 0.5f, Ease = Ease.Linear });
        s.Run(0.25);
        Near(new Vector3(1, 4.5f, 3), box.Position);
        s.Run(0.3);
        Assert.Equal(new Vector3(1, 7, 3), box.Position);
        Assert.Equal(0, s.Tweens.Count);
    }

    /// <summary>
    /// The motion runs from 0.5 s to 1.5 s, so at 1.0 s it is halfway from 4 to 10, which is 7. A
    /// start captured at the request would give 5.
    /// </summary>
    [Fact]
    public void Move_to_takes_its_start_when_its_delay_ends()
    {
        var s = new TweenStage();
        var box = s.Object("box");
        s.Tweens.Run(TweenRequest.MoveTo(box, x: 10) with { Duration = 1, Delay = 0.5f, Ease = Ease.Linear });
        s.Run(0.2);
        box.Position = new Vector3(4, 0, 0); // moved by something else during the delay
        s.RunTo(1.0);
        Near(new Vector3(7, 0, 0), box.Position);
    }

    /// <summary>
    /// The delay holds back only the return, not the jump, so the logo is already out of place
    /// while it waits. At 1.5 s half the motion time is gone; linear easing would give x = 0.05, so
    /// the range also shows that the default ease covers most of the way early. The end is at 1.2 +
    /// 0.6 = 1.8 s.
    /// </summary>
    [Fact]
    public void Move_from_jumps_at_the_request_whatever_the_delay_then_returns()
    {
        var s = new TweenStage();
        var logo = s.Object("logo", new Vector3(0.5f, 0.5f, 0.5f));
        s.Tweens.Run(TweenRequest.MoveFrom(logo, x: -0.4f) with { Duration = 0.6f, Delay = 1.2f });
        Assert.Equal(new Vector3(-0.4f, 0.5f, 0.5f), logo.Position);
        s.RunTo(1.19);
        Assert.Equal(new Vector3(-0.4f, 0.5f, 0.5f), logo.Position);
        s.RunTo(1.5);
        Assert.InRange(logo.Position.X, 0.3f, 0.5f);
        s.RunTo(1.81);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), logo.Position);
    }

    /// <summary>
    /// Object a goes 2 along its own z, which its 90° turn points at world +x, so x goes from 1 to
    /// 3. Object b is moved to 6 during its delay and ends at 6 + 3 = 9; a start taken at the
    /// request would end at 8.
    /// </summary>
    [Fact]
    public void Move_by_and_move_add_displace_along_the_own_axes_from_where_the_tween_starts()
    {
        var s = new TweenStage();
        var a = s.Object("a", new Vector3(1, 0, 0));
        a.EulerAngles = new Vector3(0, 90, 0); // own forward is world +x
        var b = s.Object("b", new Vector3(0, 5, 0));
        s.Tweens.Run(TweenRequest.MoveBy(a, z: 2) with { Duration = 0.2f });
        s.Tweens.Run(TweenRequest.MoveAdd(b, y: 3) with { Duration = 0.2f, Delay = 0.1f });
        s.Run(0.05);
        b.Position = new Vector3(0, 6, 0);
        s.Run(0.4);
        Near(new Vector3(3, 0, 0), a.Position);
        Near(new Vector3(0, 9, 0), b.Position);
    }

    /// <summary>
    /// The second tween has to read its start after the first has written its final 4. A start one
    /// frame old, 4 × (1 − 1/35²) ≈ 3.997, would land about 0.003 below zero and fail the last
    /// check.
    /// </summary>
    [Fact]
    public void Two_move_bys_in_a_row_make_an_arc_and_land_back_exactly()
    {
        // A lobbed core: up 4 with ease-out quadratic, then down 4 with ease-in cubic after the first ends.
        var s = new TweenStage();
        var core = s.Object("core");
        s.Tweens.Run(TweenRequest.MoveBy(core, y: 4) with { Duration = 0.35f, Ease = Ease.OutQuad });
        s.Tweens.Run(TweenRequest.MoveBy(core, y: -4) with { Duration = 0.35f, Delay = 0.35f, Ease = Ease.InCubic });
        var ys = s.Sample(0.8, () => core.Position.Y);
        Assert.InRange(ys.Max(v => v.Value), 3.99f, 4.0001f);
        Assert.Equal(0f, ys[^1].Value, 4);
    }

    /// <summary>
    /// From 350° to 10° is 20° through 0 but 340° the other way. Readings therefore stay in 350–360
    /// or 0–10, with 0.1° allowed for rounding.
    /// </summary>
    [Fact]
    public void Rotate_to_turns_each_axis_the_shorter_way()
    {
        var s = new TweenStage();
        var bat = s.Object("bat");
        bat.EulerAngles = new Vector3(0, 350, 0);
        s.Tweens.Run(TweenRequest.RotateTo(bat, y: 10) with { Duration = 1, Ease = Ease.Linear });
        var ys = s.Sample(1.0, () => bat.EulerAngles.Y);
        // Through 0, never through 180.
        Assert.All(ys, v => Assert.True(v.Value >= 349.9f || v.Value <= 10.1f, $"{v.Value} at {v.At}"));
        Assert.Equal(10f, bat.EulerAngles.Y, 3);
    }

    /// <summary>
    /// The goal of −30 reads back as 330 because the angles read here wrap into one turn. The x
    /// angle of 20 was not requested and must survive.
    /// </summary>
    [Fact]
    public void Rotate_to_keeps_the_axes_not_given_and_spring_overshoots_on_the_way()
    {
        var s = new TweenStage();
        var bat = s.Object("bat");
        bat.EulerAngles = new Vector3(20, 0, 0);
        s.Tweens.Run(TweenRequest.RotateTo(bat, y: 60, z: -30) with { Duration = 0.4f, Ease = Ease.Spring });
        var ys = s.Sample(0.4, () => bat.EulerAngles.Y);
        Assert.True(ys.Max(v => v.Value) > 60.5f);
        Near(new Vector3(20, 60, 330), bat.EulerAngles, 1e-2f);
    }

    /// <summary>
    /// The request replaces the scale at once, even the z of 0, so the tween must remember the old
    /// scale before overwriting it. That remembered 1.5, 1.5, 1 is the goal.
    /// </summary>
    [Fact]
    public void Scale_from_sets_the_scale_at_once_and_returns_to_the_scale_of_the_request()
    {
        var s = new TweenStage();
        var splat = s.Object("splat");
        splat.LocalScale = new Vector3(1.5f, 1.5f, 1);
        s.Tweens.Run(TweenRequest.ScaleFrom(splat, new Vector3(2, 2, 0)) with { Duration = 0.6f });
        Assert.Equal(new Vector3(2, 2, 0), splat.LocalScale);
        s.Run(0.61);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), splat.LocalScale);
    }

    /// <summary>
    /// The label is a child of the box and the image a child of the label, so the tint has to reach
    /// deeper than direct children. The light sits on the box beside its renderer, so one object
    /// can hold several coloured components. In the second part red alone goes from 1 to 0.25, and
    /// halfway it is 0.625.
    /// </summary>
    [Fact]
    public void Colour_to_tints_the_object_and_all_its_descendants_and_keeps_components_not_given()
    {
        var s = new TweenStage();
        var box = s.Box("box", new Color(0.2f, 0.4f, 0.6f, 0.8f));
        var label = s.Object("label", default, box).Add<TextLabel>();
        label.Color = new Color(0, 0, 0, 1);
        var image = s.Object("image", default, box.Children[0]).Add<UiImage>();
        image.Color = new Color(0, 1, 0, 0.5f);
        var light = box.Add<Light>();
        light.Color = new Color(0.5f, 0.5f, 0.5f, 1);

        s.Tweens.Run(TweenRequest.ColorTo(box, Color.White) with { Duration = 0.2f });
        s.Run(0.2);

        Assert.Equal(Color.White, box.Get<ShapeRenderer>()!.Material.Color);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(Color.White, light.Color);

        // Components: red only, the rest kept.
        s.Tweens.Run(new TweenRequest(box, TweenKind.ColorTo) { R = 0.25f, Duration = 0.2f, Ease = Ease.Linear });
        s.Run(0.1);
        Near(new Color(0.625f, 1, 1, 1), label.Color);
        s.Run(0.15);
        Near(new Color(0.25f, 1, 1, 1), image.Color);
    }

    /// <summary>
    /// As with MoveFrom, the delay does not postpone the first change: the block is transparent
    /// from the request until its fade starts at 0.4 s. FadeFrom replaces only alpha, so red stays
    /// 1. The tweens end at 1.0 s and 1.2 s, both before the check at 1.25 s.
    /// </summary>
    [Fact]
    public void Colour_from_and_fade_from_set_at_once_and_return_to_the_colour_of_the_request()
    {
        var s = new TweenStage();
        var splat = s.Box("splat", new Color(0.1f, 0.2f, 0.3f, 0.9f));
        var block = s.Box("block", new Color(1, 0, 0, 0.7f));
        s.Tweens.Run(TweenRequest.ColorFrom(splat, new Color(1, 1, 0, 0)) with { Duration = 1 });
        s.Tweens.Run(TweenRequest.FadeFrom(block, 0) with { Duration = 0.8f, Delay = 0.4f });
        Assert.Equal(new Color(1, 1, 0, 0), splat.Get<ShapeRenderer>()!.Color);
        Assert.Equal(new Color(1, 0, 0, 0), block.Get<ShapeRenderer>()!.Color);
        s.Run(0.3);
        Assert.Equal(new Color(1, 0, 0, 0), block.Get<ShapeRenderer>()!.Color); // still waiting
        s.RunTo(1.25);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), splat.Get<ShapeRenderer>()!.Color);
        Assert.Equal(new Color(1, 0, 0, 0.7f), block.Get<ShapeRenderer>()!.Color);
    }

    /// <summary>
    /// The request also carries a red colour, which a fade must ignore: the blue-ish components
    /// stay as they were while alpha is 0.5 at half time. The core is a child and fades with its
    /// parent.
    /// </summary>
    [Fact]
    public void Fade_to_changes_alpha_alone()
    {
        var s = new TweenStage();
        var bomb = s.Box("bomb", new Color(0.3f, 0.6f, 0.9f, 1));
        var core = s.Box("core", new Color(1, 1, 1, 1), bomb);
        s.Tweens.Run(TweenRequest.FadeTo(bomb, 0) with { Duration = 0.5f, Ease = Ease.Linear, Color = Color.Red });
        s.Run(0.25);
        Near(new Color(0.3f, 0.6f, 0.9f, 0.5f), bomb.Get<ShapeRenderer>()!.Color);
        s.Run(0.3);
        Assert.Equal(new Color(1, 1, 1, 0), core.Get<ShapeRenderer>()!.Color);
    }

    /// <summary>
    /// No value arrives during the 0.5 s delay. The 1.4 s motion then spans about 140 frames, with
    /// room in the count for the first and last one. The final value has to be the exact goal, and
    /// completion comes at 0.5 + 1.4 = 1.9 s. Position is checked because a value tween reports
    /// numbers without touching its object.
    /// </summary>
    [Fact]
    public void Value_calls_back_every_frame_with_the_number_and_completes_once_with_its_argument()
    {
        var s = new TweenStage();
        var bolt = s.Object("bolt", new Vector3(1, 1, 1));
        var probe = bolt.Add<CallbackProbe>();
        s.Tweens.Run(TweenRequest.Value(bolt, -128.4426f, 78.1041f, "Changed") with
        {
            Duration = 1.4f,
            Delay = 0.5f,
            Ease = Ease.InExpo,
            OnComplete = "DoneWith",
            OnCompleteArgument = "right",
        });
        s.RunTo(0.49);
        Assert.Empty(probe.Values);
        s.RunTo(2.0);
        Assert.InRange(probe.Values.Count, 139, 142); // one per frame of the 1.4 s motion
        Assert.Equal(78.1041f, probe.Values[^1]);
        Assert.True(probe.Values.Zip(probe.Values.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal(new object?[] { "right" }, probe.Completions);
        Assert.Equal(1.9, probe.CompletedAt[0], 3);
        Assert.Equal(new Vector3(1, 1, 1), bolt.Position);
    }

    /// <summary>
    /// Both objects carry a probe, so a callback sent to the tweened object would show up there.
    /// Completion falls at 2.8 + 0.6 = 3.4 s, between the two checks.
    /// </summary>
    [Fact]
    public void Callbacks_go_to_the_callback_target_when_one_is_given()
    {
        var s = new TweenStage();
        var screen = s.Object("screen");
        var probe = screen.Add<CallbackProbe>();
        var gradient = s.Box("gradient", Color.White, screen);
        gradient.Add<CallbackProbe>();
        s.Tweens.Run(TweenRequest.FadeTo(gradient, 0) with { Duration = 0.6f, Delay = 2.8f, OnComplete = "Done", CallbackTarget = screen });
        s.RunTo(3.39);
        Assert.Empty(probe.Completions);
        s.RunTo(3.41);
        Assert.Single(probe.Completions);
        Assert.Empty(gradient.Get<CallbackProbe>()!.Completions);
    }

    /// <summary>
    /// The limit falls linearly from 0.4 to 0; a quarter of the way through, x may stray by 0.3 at
    /// most. The last sample is left out of the range check because by then the camera is back,
    /// which the final line tests exactly. Axes with an amount of 0 must not move.
    /// </summary>
    [Fact]
    public void Shake_stays_within_the_shrinking_amount_and_ends_where_it_started()
    {
        var s = new TweenStage();
        var cam = s.Object("camera", new Vector3(0, 1, -10));
        s.Tweens.Run(TweenRequest.ShakePosition(cam, new Vector3(-0.4f, 0, 0)) with { Duration = 0.4f });
        var xs = s.Sample(0.4, () => (cam.Position, Now: s.Now));
        Assert.All(xs.Take(xs.Count - 1), v =>
        {
            float t = (float)(v.At / 0.4);
            Assert.InRange(v.Value.Position.X, -0.4f * (1 - t) - 1e-4f, 0.4f * (1 - t) + 1e-4f);
            Assert.Equal(1f, v.Value.Position.Y);
            Assert.Equal(-10f, v.Value.Position.Z);
        });
        Assert.Contains(xs, v => v.Value.Position.X > 0.05f); // the sign of the amount does not matter
        Assert.Contains(xs, v => v.Value.Position.X < -0.05f);
        Assert.Equal(new Vector3(0, 1, -10), cam.Position);
    }

    /// <summary>
    /// At 0.1 s of 2 s, t is 0.05: 30 − 25 × 2^−0.5 × sin(60°) ≈ 14.7°. The offset is added to the
    /// 30° the object started with, and it has to vanish at the end.
    /// </summary>
    [Fact]
    public void Punch_rotation_follows_its_formula_about_the_own_axis_and_ends_where_it_started()
    {
        var s = new TweenStage();
        var ticker = s.Object("ticker");
        ticker.EulerAngles = new Vector3(0, 30, 0);
        s.Tweens.Run(TweenRequest.PunchRotation(ticker, y: -25) with { Duration = 2 });
        s.RunTo(0.1);
        float t = 0.05f;
        float expected = 30 + -25 * MathF.Pow(2, -10 * t) * MathF.Sin(2 * MathF.PI * t / 0.3f);
        Assert.Equal(Euler.Wrap(expected), ticker.EulerAngles.Y, 2);
        s.RunTo(2.01);
        Assert.Equal(30f, ticker.EulerAngles.Y, 3);
    }

    /// <summary>
    /// When the second punch arrives, the first has the object turned by about 24°. Taking that as
    /// the new rest would leave it there for good, so the end must be the rotation from before the
    /// first punch. DeltaAngle is used because a tiny negative angle could read as nearly 360.
    /// </summary>
    [Fact]
    public void A_punch_that_cuts_another_short_still_ends_at_the_rest_rotation()
    {
        var s = new TweenStage();
        var ticker = s.Object("ticker");
        s.Tweens.Run(TweenRequest.PunchRotation(ticker, y: 45) with { Duration = 2 });
        s.RunTo(0.07); // near the first swing's peak
        Assert.True(MathF.Abs(Euler.DeltaAngle(0, ticker.EulerAngles.Y)) > 10);
        s.Tweens.Run(TweenRequest.PunchRotation(ticker, y: -25) with { Duration = 2 });
        s.Run(2.01);
        Assert.Equal(0f, Euler.DeltaAngle(0, ticker.EulerAngles.Y), 3);
    }

    /// <summary>
    /// For a stab the delay is the time until the sound starts, so nothing has played at 1.84 s.
    /// The request gave no pitch or volume, and both come out as 1.
    /// </summary>
    [Fact]
    public void Stab_adds_a_source_when_missing_and_plays_after_its_delay()
    {
        var s = new TweenStage();
        var bolt = s.Object("bolt");
        var clip = new SoundClip("impact", new float[100]);
        s.Tweens.Run(TweenRequest.Stab(bolt, clip) with { Delay = 1.85f });
        s.RunTo(1.84);
        Assert.Empty(s.Host.Audio.Played);
        s.RunTo(1.86);
        var played = Assert.Single(s.Host.Audio.Played);
        Assert.Equal(("impact", 1f, 1f), (played.Clip, played.Pitch, played.Volume));
        Assert.Equal(1.85, played.At, 3);
        Assert.NotNull(bolt.Get<SoundSource>());
    }

    /// <summary>
    /// The played record already has the new pitch and volume, so they must be set before the clip
    /// starts. The existing source is reused, not joined by a second one.
    /// </summary>
    [Fact]
    public void Stab_pitch_and_volume_are_set_on_the_source_first_and_stay_set()
    {
        var s = new TweenStage();
        var ticker = s.Object("ticker");
        var source = ticker.Add<SoundSource>();
        var squeak = new SoundClip("squeak", new float[100]);
        s.Tweens.Run(TweenRequest.Stab(ticker, squeak) with { Pitch = 0.93f, Volume = 0.6f });
        s.Run(0.05);
        var played = Assert.Single(s.Host.Audio.Played);
        Assert.Equal((0.93f, 0.6f), (played.Pitch, played.Volume));
        Assert.Equal((0.93f, 0.6f), (source.Pitch, source.Volume));
        Assert.Single(ticker.GetAll<SoundSource>());
    }

    /// <summary>
    /// At 0.1 s the first move is halfway, while the second move and the colour change still wait
    /// for 0.2 s. The count is read without stepping a frame, so Stop has to act inside Run. The
    /// box keeps its half-way height, and the colour change never gets to start.
    /// </summary>
    [Fact]
    public void Stop_removes_running_and_waiting_tweens_at_once_and_leaves_their_effect()
    {
        var s = new TweenStage();
        var box = s.Box("box", Color.Blue);
        s.Tweens.Run(TweenRequest.MoveTo(box, y: -0.3f) with { Duration = 0.2f, Ease = Ease.OutCubic });
        s.Tweens.Run(TweenRequest.MoveTo(box, y: 0) with { Duration = 0.2f, Delay = 0.2f, Ease = Ease.InCubic });
        s.Tweens.Run(TweenRequest.ColorTo(box, Color.Red) with { Duration = 0.4f, Delay = 0.2f });
        s.Run(0.1);
        var y = box.Position.Y;
        s.Tweens.Run(TweenRequest.Stop(box));
        Assert.Equal(0, s.Tweens.CountOn(box));
        s.Run(1);
        Assert.Equal(y, box.Position.Y);
        Assert.Equal(Color.Blue, box.Get<ShapeRenderer>()!.Color);
    }

    /// <summary>
    /// The object dies while one tween runs and the other still waits, so both states are covered.
    /// Running 1.5 s more passes both planned ends, and an error logged by a late callback would be
    /// caught.
    /// </summary>
    [Fact]
    public void A_destroyed_target_ends_its_tweens_silently()
    {
        var s = new TweenStage();
        var bomb = s.Box("bomb", Color.White);
        bomb.Add<CallbackProbe>();
        s.Tweens.Run(TweenRequest.MoveTo(bomb, x: 5) with { Duration = 1, OnComplete = "Done" });
        s.Tweens.Run(TweenRequest.FadeTo(bomb, 0) with { Duration = 0.5f, Delay = 0.2f, OnComplete = "Done" });
        s.Run(0.1);
        bomb.Destroy();
        s.Run(1.5);
        Assert.Equal(0, s.Tweens.Count);
        Assert.Empty(s.Host.LogLines.Errors);
        s.Tweens.Run(TweenRequest.MoveTo(bomb, x: 1)); // a request on a dead object is ignored
        Assert.Equal(0, s.Tweens.Count);
    }

    /// <summary>
    /// Halfway through the linear return from −0.5 to 0.5, y is about 0. Had the tween gone on for
    /// the next 0.1 s, y would be about 0.1 and outside the range. Only the parent is switched off,
    /// so the tween system must react to a child that is inactive through its parent.
    /// </summary>
    [Fact]
    public void Deactivating_an_object_or_its_parent_ends_its_tweens_and_leaves_what_they_changed()
    {
        var s = new TweenStage();
        var screen = s.Object("screen");
        var button = s.Object("button", new Vector3(0, 0.5f, 0), screen);
        s.Tweens.Run(TweenRequest.MoveFrom(button, y: -0.5f) with { Duration = 1, Ease = Ease.Linear });
        s.Run(0.5);
        screen.SetActive(false);
        s.Run(0.1);
        Assert.Equal(0, s.Tweens.CountOn(button));
        var y = button.Position.Y;
        Assert.InRange(y, -0.05f, 0.05f);
        screen.SetActive(true);
        s.Run(1);
        Assert.Equal(y, button.Position.Y); // not resumed
    }
}
