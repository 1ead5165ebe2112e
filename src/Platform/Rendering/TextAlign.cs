/*
 * Names a text's alignment; Left is the zero value, but TextLabel starts at Center.
 */
namespace SkyEscort.Platform.Rendering;

public enum TextAlign { Left, Center, Right }
