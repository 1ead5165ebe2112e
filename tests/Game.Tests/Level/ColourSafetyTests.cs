/*
 * Checks that the colours chosen for enemies, runner and ground can be told apart, both as
 * computed values and on a running level. ColourSafety picks the colours for a level and palette,
 * and ColourVision simulates a kind of colour blindness and measures the difference between two
 * colours. The pair test relies on both, so separate tests pin the difference formula to known
 * values and the simulation to expected behaviour. The last test changes the palette in a paused
 * level and reads the renderers' colours.
 */
using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Game.Tests.EndToEnd;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Game.Tests.Level;

/// <summary>Enemies, the runner and the ground stay apart for every kind of colour vision, on every level.</summary>
public class ColourSafetyTests
{
    /// <summary>
    /// Crosses the level table with the palette enum, so an added level or palette is tested
    /// without editing this list.
    /// </summary>
    public static TheoryData<int, ColourPalette> LevelsAndPalettes()
    {
        var d = new TheoryData<int, ColourPalette>();
        foreach (var m in Levels.All)
            foreach (var p in Enum.GetValues<ColourPalette>())
                d.Add(m.Number, p);
        return d;
    }

    static readonly Dichromacy[] Kinds = [Dichromacy.Deuteranopia, Dichromacy.Protanopia, Dichromacy.Tritanopia];

    [Theory]
    [MemberData(nameof(LevelsAndPalettes))]
    public void Every_pair_of_figures_differs_enough_under_simulated_colour_blindness(int level, ColourPalette palette)
    {
        // Levels are numbered from 1 and the table is indexed from 0, so this lookup needs the
        // table to stay in level order.
        var c = ColourSafety.For(Levels.All[level - 1], palette);
        var pairs = new (string, Color, Color)[]
        {
            ("enemy-ground", c.Enemy, c.Ground), ("enemy-runner", c.Enemy, c.Runner), ("runner-ground", c.Runner, c.Ground),
            ("hunter-ground", c.Hunter, c.Ground), ("hunter-runner", c.Hunter, c.Runner),
        };
        // Off: every kind of vision, at the lower bound; a palette: its own kind, at the higher one.
        var kinds = palette == ColourPalette.Off ? Kinds : [ColourSafety.VisionOf(palette)];
        // A palette is tuned for one kind of vision and is held to its own minimum, while the
        // level's own colours must pass for all three kinds.
        float floor = palette == ColourPalette.Off ? ColourSafety.MinimumApart : ColourSafety.MinimumApartWithPalette;
        foreach (var kind in kinds)
            foreach (var (what, a, b) in pairs)
            {
                // The difference is measured after both colours pass through the simulation, so a
                // pair that is distinct to normal sight can still fail here.
                float de = ColourVision.DeltaE(a, b, kind);
                Assert.True(de >= floor, $"level {level}, palette {palette}, {kind}: {what} ΔE {de:0.0} < {floor}");
            }
        if (palette != ColourPalette.Off)
        {
            // Apart by lightness, not only by hue.
            var d = ColourSafety.VisionOf(palette);
            // X of the Lab vector is L*, the lightness. Comparing it alone stops a palette from
            // passing on hue while enemy and runner look equally bright.
            float gap = MathF.Abs(ColourVision.Lab(c.Enemy, d).X - ColourVision.Lab(c.Runner, d).X);
            Assert.True(gap >= ColourSafety.LightnessApart, $"level {level}, palette {palette}: enemy and runner only {gap:0} apart in L*");
        }
    }

    [Fact]
    public void With_the_palette_off_a_level_shows_its_own_colours()
    {
        foreach (var m in Levels.All)
        {
            var c = ColourSafety.For(m, ColourPalette.Off);
            // Ground and enemy come from the level's own look, but the runner's colour is one
            // constant shared by the levels.
            Assert.Equal((m.Look.Ground, m.Look.Enemy, ColourSafety.RunnerJacket), (c.Ground, c.Enemy, c.Runner));
        }
    }

    // CIEDE2000 pairs from Sharma, Wu and Dalal's test data.
    [Theory]
    [InlineData(50, 2.6772f, -79.7751f, 50, 0, -82.7485f, 2.0425f)]
    [InlineData(50, -1.3802f, -84.2814f, 50, 0, -82.7485f, 1.0000f)]
    [InlineData(50, 2.5f, 0, 50, 0, -2.5f, 4.3065f)]
    [InlineData(50, 2.5f, 0, 73, 25, -18, 27.1492f)]
    [InlineData(2.0776f, 0.0795f, -1.135f, 0.9033f, -0.0636f, -0.5514f, 0.9082f)]
    [InlineData(90.8027f, -2.0831f, 1.441f, 91.1528f, -1.6435f, 0.0447f, 1.4441f)]
    public void The_colour_difference_is_ciede2000(float l1, float a1, float b1, float l2, float a2, float b2, float expected)
    {
        // The weighting matters: the third row lies 5 apart by plain distance, yet CIEDE2000 gives
        // 4.3065. Thresholds elsewhere in these tests are in this unit, so a change to the formula
        // would shift their meaning.
        Assert.Equal(expected, ColourVision.DeltaE2000(new Vector3(l1, a1, b1), new Vector3(l2, a2, b2)), 0.001f);
    }

    [Fact]
    public void The_simulations_keep_greys_and_fold_reds_and_greens_together_for_red_green_blindness()
    {
        foreach (var kind in Kinds)
        {
            // Grey has no hue to lose, so each simulation must return it unchanged to two
            // decimals.
            var grey = ColourVision.Simulate(new Color(0.5f, 0.5f, 0.5f), kind);
            Assert.Equal(0.5f, grey.R, 2); Assert.Equal(0.5f, grey.G, 2); Assert.Equal(0.5f, grey.B, 2);
        }
        var red = new Color(0.8f, 0.3f, 0.2f);
        var green = new Color(0.45f, 0.52f, 0.15f);
        // The same pair is clearly apart in normal sight (over 25), nearly merges for deuteranopia
        // (under 12) and stays apart for tritanopia (over 20), which catches simulations that are
        // swapped or have no effect.
        Assert.True(ColourVision.DeltaE(red, green) > 25);
        Assert.True(ColourVision.DeltaE(red, green, Dichromacy.Deuteranopia) < 12);
        Assert.True(ColourVision.DeltaE(red, green, Dichromacy.Tritanopia) > 20);
    }

    [Fact]
    public void A_palette_chosen_in_a_paused_level_repaints_the_runner_the_ground_and_the_enemies_and_outlines_the_enemies()
    {
        var play = new PlayHost(level: 9, autoplay: false);
        var e = play.Engine;
        // An enemy must already exist, because the test is about repainting live figures, not
        // about colouring new ones. The wait allows up to 1800 frames.
        Assert.True(play.Host.Until(() => e.FindWithTag("Enemy") is not null, 60 * 30), "an enemy comes");
        var level = Levels.All[8];
        var jacket = e.Find("Player")!.FindChild("Body")!.Get<ShapeRenderer>()!;
        var ground = e.Find("Level9")!.GetChild(0).FindChild("Ground")!.Get<ShapeRenderer>()!;
        var enemyBody = e.FindWithTag("Enemy")!.FindChild("Body")!.Get<ShapeRenderer>()!;
        Assert.Equal(ColourSafety.RunnerJacket, jacket.Color);
        Assert.Equal(0, enemyBody.Outline.A);

        // Pausing first proves that the repaint does not depend on game time advancing; one frame
        // after the change has to be enough.
        play.Hud.onclickPause();
        e.Preferences.Palette = ColourPalette.Protanopia;
        play.Host.Step();
        var c = ColourSafety.For(level, ColourPalette.Protanopia);
        Assert.Equal(c.Runner, jacket.Color);
        Assert.Equal(c.Ground, ground.Color);
        // The "Enemy" tag does not tell which of the two enemy colours this one wears, so either
        // is accepted. The outline is then computed from the colour actually found.
        Assert.True(enemyBody.Color == c.Enemy || enemyBody.Color == c.Hunter, $"enemy in {enemyBody.Color}");
        Assert.True(enemyBody.Outline.A > 0);
        Assert.Equal(ColourSafety.OutlineFor(enemyBody.Color, c.Ground, ColourPalette.Protanopia), enemyBody.Outline);

        // Going back to Off must undo the repaint on the same renderers, including making the
        // outline fully transparent again.
        e.Preferences.Palette = ColourPalette.Off;
        play.Host.Step();
        Assert.Equal(ColourSafety.RunnerJacket, jacket.Color);
        Assert.Equal(0, enemyBody.Outline.A);
    }
}
