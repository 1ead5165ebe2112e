/*
 * Runs the game in its real window for a few frames, has it save a screenshot, and measures the
 * pixels. What the picture should show comes from the scene's constants and, for the camera test,
 * from a headless TestHost that loads the same scene at the same size. Screen points from the
 * camera count y from the bottom while picture rows count from the top, so the code flips y
 * wherever the two meet. The class shares one VirtualDisplay, and each test works in a temporary
 * folder it deletes at the end.
 */
using System.Numerics;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Rendering;
using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>Opens every registered scene in the real window on a (virtual) display.</summary>
public sealed class WindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// Reads the names from the catalogue, so a newly registered scene is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var s in SceneCatalog.Create().All) data.Add(s.Name);
        return data;
    }

    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_opens_runs_30_frames_and_draws_a_picture(string scene)
    {
        Assert.True(display.Display is not null, display.Why);
        var dir = GameProcess.TempFolder();
        try
        {
            // The test does not create the shots folder, so the game has to make it before it
            // writes the picture.
            var shot = Path.Combine(dir, "shots", scene + ".png");
            var r = GameProcess.Run(display.Display, Timeout, "--scene", scene, "--frames", "30", "--screenshot", shot,
                "--data-dir", Path.Combine(dir, "data"), "--ad-services", "off", "--seed", "3");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{Tail(r.Stderr)}");
            Assert.DoesNotContain("could not be", r.Stderr); // the embedded font and icon loaded
            Assert.True(File.Exists(shot), "no screenshot was written");
            var png = PngImage.Read(shot);
            // No --size was given, so this also pins the window's default size, which the tests
            // below rely on.
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 1, "the screenshot is one flat colour");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [WindowFact]
    public void A_world_point_lands_on_the_pixel_the_main_camera_gives_for_it()
    {
        Assert.True(display.Display is not null, display.Why);
        var host = new TestHost(SceneCatalog.Create(), width: 1280, height: 720).Load("render-check");
        var camera = host.Engine.MainCamera!;
        var expected = camera.WorldToScreenPoint(StressScene.CheckPoint);
        // A step of half the diameter along the camera's right stays square to its view, so the
        // distance between the two screen points is the ball's radius in pixels.
        var edge = camera.WorldToScreenPoint(StressScene.CheckPoint + camera.Object.Right * (StressScene.CheckDiameter / 2));
        float expectedRadius = Vector2.Distance(new(expected.X, expected.Y), new(edge.X, edge.Y));

        var dir = GameProcess.TempFolder();
        try
        {
            var shot = Path.Combine(dir, "check.png");
            var r = GameProcess.Run(display.Display, Timeout, "--scene", "render-check", "--frames", "5", "--screenshot", shot,
                "--data-dir", dir, "--ad-services", "off");
            Assert.True(r.ExitCode == 0, Tail(r.Stderr));
            var png = PngImage.Read(shot);
            // The start values lie outside the picture, so the first red pixel replaces both. The
            // check on n must stay ahead of the divisions by it.
            double sx = 0, sy = 0; int n = 0, minX = int.MaxValue, maxX = -1;
            for (int y = 0; y < png.Height; y++)
                for (int x = 0; x < png.Width; x++)
                {
                    var (R, G, B, _) = png[x, y];
                    if (R < 200 || G > 60 || B > 60) continue;
                    // In a picture 720 high, row 0 counts as 719.5 and row 719 as 0.5.
                    sx += x + 0.5; sy += png.Height - (y + 0.5); n++;   // pixel centre, origin bottom-left
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                }
            Assert.True(n > 20, $"the red ball is not in the picture ({n} red pixels)");
            var centre = new Vector2((float)(sx / n), (float)(sy / n));
            Assert.True(Vector2.Distance(centre, new Vector2(expected.X, expected.Y)) < 1.5f,
                $"ball drawn at {centre}, camera says {expected}");
            // Both end columns belong to the ball, hence the + 1: columns 600 to 639 are 40
            // pixels, a radius of 20.
            float radius = (maxX - minX + 1) / 2f;
            Assert.InRange(radius, expectedRadius * 0.85f, expectedRadius * 1.15f);

            // The half-transparent pane blends with the background: alpha survives the lighting shader.
            var veil = camera.WorldToScreenPoint(StressScene.VeilPoint);
            var (vr, vg, vb, _) = png[(int)veil.X, png.Height - 1 - (int)veil.Y];
            var a = StressScene.VeilColor.A;
            var bg = StressScene.CheckBackground;
            // The calls pass 1 as the pane's colour in all three channels. With a = 0.5 over a
            // background of 0.2 the result is 255 × 0.6 = 153.
            int Blend(float fg, float back) => (int)MathF.Round(255 * (fg * a + back * (1 - a)));
            Assert.InRange(vr, Blend(1, bg.R) - 12, Blend(1, bg.R) + 12);
            Assert.InRange(vg, Blend(1, bg.G) - 12, Blend(1, bg.G) + 12);
            Assert.InRange(vb, Blend(1, bg.B) - 12, Blend(1, bg.B) + 12);

            // The floor is lit by the sun: colour × (ambient + cosine of the light's angle to its normal).
            var floorPoint = camera.WorldToScreenPoint(new Vector3(-1, 0, 1));
            var (fr, _, fb, _) = png[(int)floorPoint.X, png.Height - 1 - (int)floorPoint.Y];
            var light = host.Engine.Find("Sun")!.Get<Light>()!;
            // The floor's normal points straight up, so the cosine of the angle to it is the sine
            // of the sun's pitch: 30° gives 0.5 and 90° gives 1.
            float cos = MathF.Sin(StressScene.CheckSunPitch * MathF.PI / 180);
            // Min stops at full brightness as a pixel does. A colour of 0.5 with ambient 0.3 and
            // cosine 0.5 gives 255 × 0.4 = 102.
            int Lit(float c, float ambient) => (int)MathF.Round(255 * MathF.Min(1, c * (ambient + cos)));
            Assert.InRange(fr, Lit(StressScene.CheckFloor.R, light.Ambient.R) - 8, Lit(StressScene.CheckFloor.R, light.Ambient.R) + 8);
            Assert.InRange(fb, Lit(StressScene.CheckFloor.B, light.Ambient.B) - 8, Lit(StressScene.CheckFloor.B, light.Ambient.B) + 8);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [WindowFact]
    public void A_gui_button_turned_about_its_centre_is_drawn_turned_clockwise_by_its_angle()
    {
        // The stress scene's GUI-pass button: 200 × 44 at (1050, 24) from the top-left, turned 15° about its centre.
        Assert.True(display.Display is not null, display.Why);
        var dir = GameProcess.TempFolder();
        try
        {
            var shot = Path.Combine(dir, "gui.png");
            var r = GameProcess.Run(display.Display, Timeout, "--scene", "stress", "--frames", "5", "--screenshot", shot,
                "--data-dir", dir, "--ad-services", "off");
            Assert.True(r.ExitCode == 0, Tail(r.Stderr));
            var png = PngImage.Read(shot);
            double n = 0, sx = 0, sy = 0, sxx = 0, syy = 0, sxy = 0;
            // Turned by 15°, the button spans about columns 1048 to 1252 and reaches down to about
            // row 93, so this corner of the picture holds it with room to spare.
            for (int y = 0; y < 140; y++)
                for (int x = 960; x < png.Width; x++)
                {
                    var (R, G, B, _) = png[x, y];
                    if (R < 190 || G < 70 || G > 130 || B > 100) continue; // the button's orange
                    n++; sx += x; sy += y; sxx += (double)x * x; syy += (double)y * y; sxy += (double)x * y;
                }
            Assert.True(n > 2000, $"the button is not in the picture ({n} pixels)");
            double mx = sx / n, my = sy / n;
            double cxx = sxx / n - mx * mx, cyy = syy / n - my * my, cxy = sxy / n - mx * my;
            // This is the direction in which the orange pixels spread the most, found from their
            // variances and covariance. A 200 × 44 rectangle at 15° gives about atan2(1586, 2747)
            // = 30°, and half of that is 15°.
            double angle = 0.5 * Math.Atan2(2 * cxy, cxx - cyy) * 180 / Math.PI; // y down: positive is clockwise
            Assert.InRange(angle, 12, 18);
            // Turning about the centre leaves the centre in place: 1050 + 100 = 1150 here and 24 +
            // 22 = 46 below, each within 4 pixels.
            Assert.InRange(mx, 1146, 1154);
            Assert.InRange(my, 42, 50);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Keeps the end of a long error output, where the last messages are: of 5000 characters, those
    /// from 2000 on.
    /// </summary>
    static string Tail(string s) => s.Length <= 3000 ? s : s[^3000..];
}
