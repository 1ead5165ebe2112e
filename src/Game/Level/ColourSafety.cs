using SkyEscort.Platform.Core;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Game.Level;

/// <summary>
/// Keeps enemies, the runner and the ground apart by lightness, not only by hue, for every kind of colour vision.
/// With the palette off a level shows its own colours, which are chosen so that under simulated deuteranopia,
/// protanopia and tritanopia every pair of them differs by <see cref="MinimumApart"/> (CIEDE2000) or more. A
/// colour-blind palette keeps the level's ground and paints the enemies and the runner in the pair of
/// <see cref="Candidates"/> that lies furthest from the ground and from each other for that kind of vision
/// (at least <see cref="MinimumApartWithPalette"/>), and the enemies get an outline.
/// </summary>
public static class ColourSafety
{
    /// <summary>The least difference of any two of a level's figures, palette off (any dichromacy).</summary>
    public const float MinimumApart = 25;

    /// <summary>The least difference with the palette for the player's kind of vision on.</summary>
    public const float MinimumApartWithPalette = 35;

    /// <summary>The runner's jacket.</summary>
    public static readonly Color RunnerJacket = new(0.15f, 0.4f, 0.85f);

    /// <summary>Colours a palette may paint the enemies and the runner in: light, dark and strong ones of every hue.</summary>
    public static readonly Color[] Candidates =
    [
        new(0.02f, 0.02f, 0.04f), new(0.1f, 0.08f, 0.3f), new(0.25f, 0.02f, 0.02f), new(0.02f, 0.2f, 0.25f),
        new(0.45f, 0.05f, 0.5f), new(0.05f, 0.25f, 0.85f), new(0.85f, 0.1f, 0.05f), new(1f, 0.5f, 0f),
        new(1f, 0.85f, 0.05f), new(1f, 1f, 0.6f), new(0.97f, 0.97f, 0.97f), new(0.3f, 0.9f, 1f),
        new(1f, 0.45f, 0.8f), new(0.6f, 1f, 0.3f), new(0.55f, 0.55f, 0.6f),
    ];

    public static Dichromacy VisionOf(ColourPalette p) => p switch
    {
        ColourPalette.Deuteranopia => Dichromacy.Deuteranopia,
        ColourPalette.Protanopia => Dichromacy.Protanopia,
        ColourPalette.Tritanopia => Dichromacy.Tritanopia,
        _ => Dichromacy.None,
    };

    static readonly Dictionary<(int, ColourPalette), SafeColours> chosen = [];

    /// <summary>The colours of a level under a palette.</summary>
    public static SafeColours For(LevelMap map, ColourPalette palette)
    {
        lock (chosen)
        {
            if (chosen.TryGetValue((map.Number, palette), out var c)) return c;
            var look = map.Look;
            c = palette == ColourPalette.Off
                ? new SafeColours(look.Ground, look.Enemy, LevelLook.HunterColor(look.Ground, look.Enemy), RunnerJacket)
                : Choose(look.Ground, VisionOf(palette));
            chosen[(map.Number, palette)] = c;
            return c;
        }
    }

    /// <summary>The least difference among a level's figures for one kind of vision.</summary>
    public static float LeastApart(in SafeColours c, Dichromacy d) =>
        Min(ColourVision.DeltaE(c.Enemy, c.Ground, d), ColourVision.DeltaE(c.Enemy, c.Runner, d), ColourVision.DeltaE(c.Runner, c.Ground, d),
            ColourVision.DeltaE(c.Hunter, c.Ground, d), ColourVision.DeltaE(c.Hunter, c.Runner, d));

    static float Min(params ReadOnlySpan<float> v)
    {
        float m = float.MaxValue;
        foreach (var x in v) m = MathF.Min(m, x);
        return m;
    }

    /// <summary>Lightness (L*) the enemies and the runner keep apart under a palette where the ground allows it, so
    /// that they differ in more than hue.</summary>
    public const float LightnessApart = 25;

    // The pair furthest apart for this kind of vision among those whose enemy and runner differ in lightness too;
    // any pair when no such pair reaches the floor.
    static SafeColours Choose(Color ground, Dichromacy d)
    {
        SafeColours best = default, bestLight = default;
        float bestScore = -1, bestLightScore = -1;
        foreach (var enemy in Candidates)
            foreach (var runner in Candidates)
            {
                if (enemy == runner) continue;
                var c = new SafeColours(ground, enemy, LevelLook.HunterColor(ground, enemy), runner);
                float s = LeastApart(c, d);
                if (s > bestScore) { bestScore = s; best = c; }
                if (MathF.Abs(ColourVision.Lab(enemy, d).X - ColourVision.Lab(runner, d).X) >= LightnessApart && s > bestLightScore)
                {
                    bestLightScore = s;
                    bestLight = c;
                }
            }
        return bestLightScore >= MinimumApartWithPalette ? bestLight : best;
    }

    static readonly Color[] OutlineColours = [new(0.02f, 0.02f, 0.03f), new(1f, 1f, 1f), new(1f, 0.9f, 0.1f), new(1f, 0.2f, 0.9f), new(0.1f, 0.9f, 1f)];

    /// <summary>The outline drawn round an enemy under a palette: the colour that stands furthest from both the enemy
    /// and the ground for that kind of vision.</summary>
    public static Color OutlineFor(Color enemy, Color ground, ColourPalette palette)
    {
        var d = VisionOf(palette);
        Color best = OutlineColours[0];
        float bestScore = -1;
        foreach (var o in OutlineColours)
        {
            float s = MathF.Min(ColourVision.DeltaE(o, enemy, d), ColourVision.DeltaE(o, ground, d));
            if (s > bestScore) { bestScore = s; best = o; }
        }
        return best;
    }
}
