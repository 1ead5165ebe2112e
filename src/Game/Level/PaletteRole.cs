using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Game.Level;

/// <summary>Which of a level's colour-safe figures an object is.</summary>
public enum PaletteRole { Ground, Enemy, Hunter, Runner }
