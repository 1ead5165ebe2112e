/*
 * Selects a light's type; Directional, the zero value, is also Light's default.
 */
namespace SkyEscort.Platform.Rendering;

public enum LightKind { Directional, Point }
