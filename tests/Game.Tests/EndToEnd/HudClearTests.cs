/*
 * Plays each level by autopilot and, once a second for up to twelve seconds, checks that the level
 * and kill boxes do not overlap the helicopter or the runner on screen. OnScreen projects the
 * corners of an object's active shapes through the current main camera and returns the rectangle
 * round them, which is then compared with each box's rectangle from the UI.
 */
using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Tests.EndToEnd;

/// <summary>The HUD's boxes never lie over the helicopter or the runner in the gunner's view.</summary>
public class HudClearTests
{
    public static TheoryData<int> AllLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    /// <summary>Where an object's visible parts lie on the screen: the box round every part's corners.</summary>
    static ScreenRect? OnScreen(Camera cam, SceneObject o)
    {
        // The limits start inside out, so the first projected corner replaces all four. If no
        // corner counts, x0 stays above x1 and the result is null.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in o.GetInDescendants<ShapeRenderer>(includeInactive: false))
        {
            var half = r.Size * r.Object.LossyScale * 0.5f;
            for (int k = 0; k < 8; k++)
            {
                // The three low bits of k pick the sign on X, Y and Z: k = 5 is +X, -Y, +Z.
                var corner = r.Object.Position + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
                var p = cam.WorldToScreenPoint(corner);
                // A corner nearer than the near plane, or behind the camera, has no usable screen
                // position and would stretch the box.
                if (p.Z <= cam.Near) continue;
                (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
            }
        }
        return x0 > x1 ? null : new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }


    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_level_and_kill_boxes_stay_clear_of_the_helicopter_and_the_runner(int level)
    {
        var play = new PlayHost(level, autoplay: true);
        var boxes = new[] { "LevelBadge", "KillBadge" }.Select(n => play.Engine.AllObjects().First(o => o.Name == n)).ToList();
        var heli = play.Engine.Find("PlayerShooter")!.FindChild("Helicopter1")!;
        var runner = play.Engine.Find("Player")!;
        for (int second = 1; second <= 12; second++)
        {
            play.Host.Seconds(1);
            // The check covers play in the gunner's view only, so it ends once a result panel is
            // up or the runner is swinging aboard.
            if (play.FailPanel.ActiveSelf || play.FinishPanel.ActiveSelf || PlayerController_isswing()) break;
            var cam = play.Engine.MainCamera!;
            foreach (var (name, o) in new[] { ("helicopter", heli), ("runner", runner) })
            {
                if (OnScreen(cam, o) is not { } seen) continue;
                foreach (var box in boxes)
                {
                    var r = play.Engine.Ui.ScreenRectOf(box);
                    Assert.False(r.Overlaps(seen), $"level {level} at {second} s: {box.Name} {r} lies over the {name} {seen}");
                }
            }
        }
    }

    static bool PlayerController_isswing() => SkyEscort.Game.Level.PlayerController.isswing;
}
