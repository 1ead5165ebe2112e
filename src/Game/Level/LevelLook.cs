using SkyEscort.Platform.Core;

namespace SkyEscort.Game.Level;

/// <summary>A level's colours and props.</summary>
public sealed record LevelLook(string Name, Color Ground, Color Track, Color Obstacle, Color PropMain, Color PropAccent, Color Enemy, Scenery Scenery)
{
    /// <summary>The navigation enemies' body colour in this look.</summary>
    public Color Hunter => HunterColor(Ground, Enemy);

    /// <summary>The navigation enemies' body colour beside chasers of <paramref name="enemy"/> on a ground.</summary>
    public static Color HunterColor(Color ground, Color enemy) =>
        Luminance(ground) > 0.4f ? new Color(enemy.R * 0.75f, enemy.G * 0.75f, enemy.B * 0.75f) : Color.Lerp(enemy, Color.White, 0.3f);

    /// <summary>Relative brightness of a colour, 0 to 1.</summary>
    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
