namespace SkyEscort.Platform.Scene;

/// <summary>The kinds of result that come into a frame from outside the game.</summary>
public enum OutsideKind : byte
{
    /// <summary>The network's reachability changed (<see cref="OutsideResult.Code"/>: the new value).</summary>
    Reachability = 1,
    /// <summary>An HTTP form POST ended (code, body, error; flag 1: succeeded).</summary>
    HttpPost = 2,
    /// <summary>The remote configuration's dependency check ended (code: the status).</summary>
    DependencyCheck = 3,
    /// <summary>A remote-configuration fetch ended: its GET (code, body, error; flag 1: succeeded), or the cache
    /// was fresh enough (flag 2); time: the wall-clock time of the fetch.</summary>
    ConfigFetch = 4,
    /// <summary>A remote-configuration activation is due.</summary>
    ConfigActivate = 5,
    /// <summary>A simulated ad network raised an event (what: the event; code: 1 primary, 2 secondary). The networks
    /// run on the engine's real-time clock, so the recorded frame lengths bring their events about again: a replay
    /// checks that each comes in its recorded frame rather than feeding it.</summary>
    AdEvent = 6,
}
