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
