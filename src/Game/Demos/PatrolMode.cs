namespace SkyEscort.Game.Demos;

/// <summary>How a patrol goes on after its last point.</summary>
public enum PatrolMode
{
    /// <summary>On from the last point to the first: A B C D A B …</summary>
    Loop,
    /// <summary>Back the way it came: A B C D C B A B …</summary>
    PingPong,
}
