namespace SkyEscort.Platform.Core;

/// <summary>A kind of colour vision that lacks one of the three cone types.</summary>
public enum Dichromacy { None, Deuteranopia, Protanopia, Tritanopia }
