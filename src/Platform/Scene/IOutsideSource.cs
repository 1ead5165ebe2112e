namespace SkyEscort.Platform.Scene;

/// <summary>Something outside that changes by itself rather than answering an operation (reachability): the door
/// asks it for its value at the start of every frame, and a replay sets it.</summary>
public interface IOutsideSource
{
    OutsideKind Kind { get; }

    /// <summary>The value now, as a result (for the start of a recording).</summary>
    OutsideResult Current { get; }

    /// <summary>Start of a frame: the source takes its value; true (with the value) when it changed.</summary>
    bool Sample(out OutsideResult changed);

    /// <summary>A replay: the value is this from now on.</summary>
    void Replay(OutsideResult value);
}
