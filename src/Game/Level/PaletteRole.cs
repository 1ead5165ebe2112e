namespace SkyEscort.Game.Level;

/// <summary>Which of a level's colour-safe figures an object is.</summary>
public enum PaletteRole { Ground, Enemy, Hunter, Runner }
