namespace SkyEscort.Platform.Settings;

/// <summary>A colour-blind palette: the kind of colour vision the game's colours are chosen for.</summary>
public enum ColourPalette { Off, Deuteranopia, Protanopia, Tritanopia }
