using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Game.Level;

/// <summary>
/// Paints its figure in the colour the player's colour-blind palette gives it (see <see cref="ColourSafety"/>):
/// when it starts, and again whenever the palette changes (the options screen of a paused level). The parts it
/// paints are those that wear the figure's own colour when it is made (an enemy's jacket, not its skin); an enemy
/// also gets an outline while a palette is on. The runner takes the colours of the level being played.
/// </summary>
public sealed class PaletteTint : Behaviour
{
    public PaletteRole Role;

    /// <summary>The level the figure belongs to; for the runner, null: the stored level.</summary>
    public LevelMap? Map;

    readonly List<ShapeRenderer> painted = [];
    readonly List<ShapeRenderer> outlined = [];
    ColourPalette? shown;

    protected override void OnCreate()
    {
        var own = Object.Get<ShapeRenderer>()?.Color ?? Object.FindChild("Body")?.Get<ShapeRenderer>()?.Color;
        if (own is not { } colour) return;
        Collect(Object, colour);
    }

    void Collect(SceneObject o, Color colour)
    {
        if (o.Get<ShapeRenderer>() is { } r)
        {
            if (r.Color == colour) painted.Add(r);
            outlined.Add(r);
        }
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), colour);
    }

    protected override void OnEnabled() => Apply();

    protected override void OnFrame()
    {
        if (shown != Engine.Preferences.Palette) Apply();
    }

    void Apply()
    {
        var palette = Engine.Preferences.Palette;
        shown = palette;
        var level = Map ?? Levels.Of(Settings.GetInt(pps.currLevel, 1));
        if (level is null) return;
        var c = ColourSafety.For(level, palette);
        var colour = Role switch
        {
            PaletteRole.Ground => c.Ground,
            PaletteRole.Enemy => c.Enemy,
            PaletteRole.Hunter => c.Hunter,
            _ => c.Runner,
        };
        foreach (var r in painted) if (Alive.Is(r)) r.Color = colour;
        if (Role is PaletteRole.Enemy or PaletteRole.Hunter)
        {
            var outline = palette == ColourPalette.Off ? default : ColourSafety.OutlineFor(colour, c.Ground, palette);
            foreach (var r in outlined) if (Alive.Is(r)) r.Outline = outline;
        }
    }
}
