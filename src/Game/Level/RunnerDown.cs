using System.Collections;
using SkyEscort.Game.Ads;
using SkyEscort.Game.Sound;
using SkyEscort.Platform;
using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Level;

/// <summary>What brought the runner down.</summary>
public enum RunnerDown
{
    None,

    /// <summary>An enemy reached it.</summary>
    Caught,

    /// <summary>One of the gunner's bullets touched it.</summary>
    Shot,
}
