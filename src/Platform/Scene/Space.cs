/*
 * Selects whether SceneObject moves and turns use its own or world axes.
 */
namespace SkyEscort.Platform.Scene;

public enum Space { Self, World }
