namespace SkyEscort.Game.Level;

/// <summary>What a level's map is made of.</summary>
public enum Scenery { Pines, Cacti, SnowPines, AutumnTrees, Mesas, Blocks, Basalt, Jungle, Towers, Crystals }
